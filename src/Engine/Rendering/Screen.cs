using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Rendering;

/// <summary>The window (or headless screen) size in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Require().ScreenWidth;

    public static int Height => Runtime.Require().ScreenHeight;

    /// <summary>Screen pixels per reference pixel of the 1280 × 720 layout.</summary>
    public static float UiScale => Runtime.Require().UiScale;
}
