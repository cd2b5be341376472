using Manaweave.Desktop.Tests.Support;
using Manaweave.Game.Menus;

namespace Manaweave.Desktop.Tests;

/// <summary>The built game in a real window under X (Xvfb in CI).</summary>
public class WindowTests
{
    private static readonly TimeSpan Patience = GameProcess.WindowPatience;

    [WindowFact]
    public void The_window_opens_draws_and_its_screenshot_shows_the_whole_frame()
    {
        // The board: its backdrop covers the screen, which changes how the frame is drawn.
        using var run = GameProcess.Start(["--scene", "1", "--report-controls"]);
        var window = GameWindow.Of(run);
        window.WaitForScene("BoardScene");
        // The run's own loading screen (it waits for the service's ticket) gone, and the start's
        // announcement closed; then the question Esc asks pauses the run, so nothing moves
        // between the game's picture and the window's.
        window.WaitUntil(s => !s.Controls.Any(c => c.Name == "LoadingScreen" && c.Visible), "the board without its loading screen");
        window.Press("知道了");
        window.Key("Escape", "Escape");
        window.Button(ButtonManager.BACK_NO);
        // The question's panel opens in real time: the window's picture is taken once it is at rest.
        var seen = window.WaitUntilStill("seen");
        var shots = Path.Combine(run.DataDir, "screenshots");
        window.Key("c", "C");
        Assert.True(run.WaitForLog("Screenshot saved: " + shots, Patience), "no screenshot\n" + run.Describe());

        var shot = Directory.GetFiles(shots, "*.png")[0];
        var png = PngInfo.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours >= 16, $"the picture looks blank: {png}");
        // What the game saved is what the window showed.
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
            "the window showed nothing before the menu was built\n" + log + "\n" + run.Describe());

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
        using var run = GameProcess.Start(["--picture-check", "0.1", "--report-controls"]);
        var window = GameWindow.Of(run);
        window.WaitForScene("MenuScene");
        // A window dragged by its edge passes many sizes, some between two frames and some back to
        // the size it had; a software renderer gives it a new, empty buffer at each, which the
        // window may hear of only after it drew over it (the picture was black but for what
        // changed, and the picture check's read of it crashed the game).
        (int, int)[] sizes = [(1100, 700), (1280, 720), (1000, 650), (1280, 720), (1920, 1200), (1280, 800)];
        for (var i = 0; i < 60; i++)
        {
            X11.Resize(window.Id, sizes[i % sizes.Length].Item1, sizes[i % sizes.Length].Item2);
        }
        window.Resize(960, 600);
        // What the window kept and drew in parts, before, during and after the resizes, is what a
        // whole frame shows; the game's own screenshot (the C key) is taken at the new size.
        Assert.True(run.WaitForLog("Window size 960 × 600", Patience), "the game never logged the new size\n" + run.ReadLog());
        Assert.True(run.WaitForLog("of 576000 pixels differ", Patience), "no picture check at the new size\n" + run.ReadLog());
        var shots = Path.Combine(run.DataDir, "screenshots");
        window.Key("c", "C");
        Assert.True(run.WaitForLog("Screenshot saved: " + shots, Patience), "the C key took no screenshot\n" + run.Describe());

        Assert.False(run.HasExited, run.Describe());
        var png = PngInfo.Read(Directory.GetFiles(shots, "*.png")[0]);
        Assert.Equal((960, 600), (png.Width, png.Height));
        var log = run.ReadLog();
        Assert.DoesNotContain("[Error]", log);
        Assert.False(System.Text.RegularExpressions.Regex.IsMatch(log, @"Picture check \(\w+\): [1-9]"),
            "the kept picture differed from a whole frame:\n" + string.Join("\n", log.Split('\n').Where(l => l.Contains("Picture check", StringComparison.Ordinal) || l.Contains("Window size", StringComparison.Ordinal))));
    }

    [WindowFact]
    public void Multisampling_follows_the_renderer_and_a_wrongly_remembered_one_opens_the_window_again()
    {
        // A GPU remembered from an earlier start: the window opens multisampled first.
        using var run = GameProcess.Start(["--report-controls"], prepareData: data =>
            File.WriteAllText(Path.Combine(data, "gl-renderer.txt"), "NVIDIA GeForce RTX 3060/PCIe/SSE2\n"));
        GameWindow.Of(run);
        Assert.True(run.WaitForLog("picture kept: ", Patience), run.Describe());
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
        using var run = GameProcess.Start(["--report-controls"]);
        var window = GameWindow.Of(run);
        window.WaitForScene("MenuScene");

        var shots = Path.Combine(run.DataDir, "screenshots");
        window.Key("c", "C");
        Assert.True(run.WaitForLog("Screenshot saved: " + shots, Patience), "the C key (the game's screenshot key) did not reach the game\n" + run.Describe());
        Assert.Equal(1280, PngInfo.Read(Directory.GetFiles(shots, "*.png")[0]).Width);

        // A first start greets the player with a message; then the menu's "游戏教程" opens the
        // tutorial. The window is not at the screen's corner (it opens centred), so this also
        // checks the offset is honoured.
        var (left, top, _, _) = X11.Geometry(window.Id);
        Assert.True(left > 0 || top > 0, $"the window sits at the screen's corner ({left},{top})");
        window.Press("知道了");
        window.Press("游戏教程");
        window.WaitForScene("TutorialScene");
        Assert.DoesNotContain("[Error]", run.ReadLog());
    }
}
