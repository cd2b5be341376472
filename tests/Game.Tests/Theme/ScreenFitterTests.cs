/*
 * Checks that ScreenFitter sizes an orthographic camera so that about 22.22 units of width stay
 * visible, at the start and after a resize. A UiHost must exist before NewFittedCamera, which
 * steps the current runtime.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Tests.Support;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Tests.Theme;

public sealed class ScreenFitterTests
{
    [Theory]
    [InlineData(2400, 1080, 5.0f)]
    [InlineData(1920, 1080, 6.25f)]
    [InlineData(1280, 720, 6.25f)]
    [InlineData(2048, 1536, 8.3333f)]
    public void The_camera_keeps_the_standard_width_on_every_screen_shape(int width, int height, float size)
    {
        using var ui = new UiHost(width, height);
        var camera = NewFittedCamera();

        Assert.Equal(size, camera.OrthographicSize, 3);
        // Twice the size is the visible height; times the aspect ratio it is the width: 2 * 5 *
        // 2400 / 1080 = 22.22.
        Assert.Equal(22.22f, 2f * camera.OrthographicSize * width / height, 2);
    }

    [Fact]
    public void A_resized_window_is_fitted_again()
    {
        using var ui = new UiHost(1280, 720);
        var camera = NewFittedCamera();

        ui.Host.SetScreenSize(2400, 1080);
        ui.Host.Step();
        Assert.Equal(5.0f, camera.OrthographicSize, 3);
    }

    private static Camera NewFittedCamera()
    {
        var obj = new SceneObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent<ScreenFitter>();
        Runtime.Current!.Step(FreshGame.FRAME);
        return camera;
    }
}
