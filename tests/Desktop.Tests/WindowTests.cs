using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>The built game in a real window under X (Xvfb in CI).</summary>
public class WindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void The_window_opens_draws_and_its_screenshot_shows_the_whole_frame()
    {
        // The board: its backdrop covers the screen, which changes how the frame is drawn.
        using var run = GameProcess.Start(["--scene", "1", "--screenshot-after", "2", "{scratch}/first.png", "--quit-after", "30"]);
        var window = X11.WaitForWindow(run, Patience);
        var shot = Path.Combine(run.Scratch, "first.png");
        Assert.True(run.WaitForLog("Screenshot saved: " + shot, Patience), "no screenshot\n" + run.Describe());
        var seen = Path.Combine(run.Scratch, "seen.png");
        X11.Screenshot(window, seen);

        var png = PngInfo.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours >= 16, $"the picture looks blank: {png}");
        // What the game saved is what the window showed (a moment later: little moves in the menu).
        var difference = PngInfo.Difference(shot, seen);
        Assert.True(difference < 0.05, $"{difference:P1} of the saved frame differs from the window");
        Assert.DoesNotContain("[Error]", run.ReadLog());
    }

    [WindowFact]
    public void The_first_frame_is_the_loading_screen()
    {
        // The service starts beside the window: the window shows the loading picture the moment it
        // is open, and the game's first frame (the screenshot) shows its loading screen over the
        // menu, the same picture, never the bare menu.
        using var run = GameProcess.Start(["--screenshot-after", "0", "{scratch}/first.png", "--quit-after-screenshot"]);
        Assert.True(run.WaitForExit(Patience), run.Describe());
        var log = run.ReadLog();
        Assert.True(log.IndexOf("First frame shown", StringComparison.Ordinal) < log.IndexOf("Scene 0 (MenuScene) opened", StringComparison.Ordinal),
            "the window showed nothing before the menu was built\n" + log);

        var expected = Path.Combine(run.Scratch, "expected.png");
        var picture = Raylib_cs.Raylib.LoadImage(Path.Combine(AppContext.BaseDirectory, "assets", "Art", "UI", "Loading.png"));
        Raylib_cs.Raylib.ImageResize(ref picture, 1280, 720);
        Raylib_cs.Raylib.ExportImage(picture, expected);
        Raylib_cs.Raylib.UnloadImage(picture);
        var difference = PngInfo.Difference(Path.Combine(run.Scratch, "first.png"), expected);
        Assert.True(difference < 0.02, $"{difference:P1} of the first frame differs from the loading picture");
        Assert.DoesNotContain("[Error]", log);
    }

    [WindowFact]
    public void A_resized_window_keeps_drawing_at_its_new_size()
    {
        using var run = GameProcess.Start(["--picture-check", "0.5"]);
        var window = X11.WaitForWindow(run, Patience);
        Assert.True(run.WaitForLog("Runtime started", Patience), run.Describe());
        X11.Resize(window, 960, 600);
        // What the window kept and drew in parts, before and after the resize, is what a whole
        // frame shows; the game's own screenshot (the C key) is taken at the new size.
        Assert.True(run.WaitForLog("Window size 960 × 600", Patience), $"the game never saw the new size (window {window}: {X11.Geometry(window)})\n" + run.ReadLog());
        Assert.True(run.WaitForLog("of 576000 pixels differ", Patience), "no picture check at the new size\n" + run.ReadLog());
        X11.Focus(window);
        var shots = Path.Combine(run.DataDir, "screenshots");
        Assert.True(Retry.Until(() => X11.Key("c"), () => run.ReadLog().Contains("Screenshot saved: " + shots, StringComparison.Ordinal)),
            "the C key took no screenshot\n" + run.Describe());

        Assert.False(run.HasExited, run.Describe());
        var png = PngInfo.Read(Directory.GetFiles(shots, "*.png")[0]);
        Assert.Equal((960, 600), (png.Width, png.Height));
        var log = run.ReadLog();
        Assert.DoesNotContain("[Error]", log);
        Assert.DoesNotMatch(@"Picture check \(\w+\): [1-9]", log);
    }

    [WindowFact]
    public void Multisampling_follows_the_renderer_and_a_wrongly_remembered_one_opens_the_window_again()
    {
        // A GPU remembered from an earlier start: the window opens multisampled first.
        using var run = GameProcess.Start(["--quit-after", "3"], prepareData: data =>
            File.WriteAllText(Path.Combine(data, "gl-renderer.txt"), "NVIDIA GeForce RTX 3060/PCIe/SSE2\n"));
        Assert.True(run.WaitForExit(Patience), run.Describe());
        var renderer = File.ReadAllText(Path.Combine(run.DataDir, "gl-renderer.txt")).Trim();
        var software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        var log = run.ReadLog();
        Assert.Contains($"Renderer {renderer}, {(software ? "no multisampling" : "4x multisampling")}", log);
        Assert.Equal(software, log.Contains($"Renderer {renderer}: the window opens again without multisampling", StringComparison.Ordinal));
        Assert.DoesNotContain("[Error]", log);
    }

    [WindowFact]
    public void Real_keys_and_clicks_reach_the_game_wherever_the_window_sits()
    {
        using var run = GameProcess.Start([]);
        var window = X11.WaitForWindow(run, Patience);
        Assert.True(run.WaitForLog("Scene 0 (MenuScene) opened", Patience), run.Describe());
        X11.Focus(window);

        // The first seconds of a start can hold a frame for long (sign-up, loading): a press that
        // begins and ends inside one frame is lost, so each action is repeated until it shows.
        var shots = Path.Combine(run.DataDir, "screenshots");
        Assert.True(Retry.Until(() => X11.Key("c"), () => run.ReadLog().Contains("Screenshot saved: " + shots, StringComparison.Ordinal)),
            "the C key (the game's screenshot key) did not reach the game\n" + run.Describe());
        Assert.Equal(1280, PngInfo.Read(Directory.GetFiles(shots, "*.png")[0]).Width);

        // A first start greets the player with a message whose "知道了" button lies over the lower
        // part of the menu's "游戏教程" button (centre + 72 px, 64 px tall): one point presses both,
        // the message first. The window is not at the screen's corner (it opens centred), so this
        // also checks the offset is honoured.
        var tutorial = X11.FromReference(window, new(640, 456));
        Assert.True(Retry.Until(() => X11.Click(tutorial), () => run.ReadLog().Contains("Scene 2 (TutorialScene) opened", StringComparison.Ordinal)),
            "the click did not open the tutorial\n" + run.Describe());
        Assert.DoesNotContain("[Error]", run.ReadLog());
    }
}
