using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>The screenshot key of a scene.</summary>
public static class ScreenCaptureBuilder
{
    public static ScreenCaptureHelper Build() => new SceneObject("ScreenCapture").AddComponent<ScreenCaptureHelper>();
}
