using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Services;

public static class ScreenCapture
{
    /// <summary>The host writes the next drawn frame to <paramref name="path"/> as PNG.</summary>
    public static void Save(string path) => Runtime.Require().Host.RequestScreenshot(path);
}
