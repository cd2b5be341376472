using Manaweave.Engine.Core;

namespace Manaweave.Game.Capture;

/// <summary>The screenshot key of a scene.</summary>
public static class ScreenCaptureBuilder
{
    public static ScreenCaptureHelper Build() => new SceneObject("ScreenCapture").AddComponent<ScreenCaptureHelper>();
}
