using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;

namespace Manaweave.Game.Theme;

/// <summary>
/// Sets the main camera's size so that the view keeps the same width (about 22.2 world units) on
/// every screen shape: taller screens see more height, never less width. A desktop window can be
/// resized at any time, so the fit is made again whenever the window's size changes.
/// </summary>
public sealed class ScreenFitter : Component
{
    /// <summary>The standard width-to-height ratio, 20 : 9.</summary>
    public const float STANDARD_SCREEN_SIZE = 2.2222223f;

    /// <summary>Half the visible height at the standard ratio, in world units.</summary>
    public const float STANDARD_CAMERA_SIZE = 5.0f;

    /// <summary>The standard screen ratio divided by the actual one.</summary>
    public static float ChangeRatio { get; private set; }

    internal static void ResetClassState() => ChangeRatio = 0f;

    private float _screenWidth;
    private float _screenHeight;

    protected override void Awake() => Fit();

    protected override void Update()
    {
        if (Screen.Width != (int)_screenWidth || Screen.Height != (int)_screenHeight)
        {
            Fit();
        }
    }

    private void Fit()
    {
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        ChangeRatio = STANDARD_SCREEN_SIZE / (_screenWidth / _screenHeight);
        // The fitter sits on the scene's camera, which is not yet the main one while the scene builds.
        var camera = GetComponent<Camera>() ?? Camera.Main;
        if (camera != null)
        {
            camera.OrthographicSize = ChangeRatio * STANDARD_CAMERA_SIZE;
        }
    }
}
