using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>The built game in a real window under X (Xvfb in CI).</summary>
public class WindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void The_window_opens_draws_and_saves_a_screenshot_without_errors()
    {
        using var run = GameProcess.Start(["--screenshot-after", "1.5", "{scratch}/first.png", "--quit-after-screenshot"]);
        var shot = Path.Combine(run.Scratch, "first.png");

        Assert.True(run.WaitForExit(Patience), "the game did not quit after its screenshot\n" + run.Describe());
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(shot), "no screenshot\n" + run.Describe());
        var png = PngInfo.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours >= 16, $"the picture looks blank: {png}");
        var log = run.ReadLog();
        Assert.Contains("Screenshot saved", log);
        Assert.DoesNotContain("[Error]", log);
    }

    [WindowFact]
    public void A_resized_window_keeps_drawing_at_its_new_size()
    {
        using var run = GameProcess.Start(["--screenshot-after", "4", "{scratch}/resized.png", "--quit-after-screenshot"]);
        var window = X11.WaitForWindow(run, Patience);
        Assert.True(run.WaitForLog("Runtime started", Patience), run.Describe());
        X11.Resize(window, 960, 600);

        Assert.True(run.WaitForExit(Patience), run.Describe());
        Assert.True(run.ExitCode == 0, run.Describe());
        var png = PngInfo.Read(Path.Combine(run.Scratch, "resized.png"));
        Assert.Equal((960, 600), (png.Width, png.Height));
        Assert.DoesNotContain("[Error]", run.ReadLog());
    }
}
