using System.Diagnostics;
using System.Globalization;
using Manaweave.Desktop.App;
using Manaweave.Desktop.Window;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Routines;
using Raylib_cs;

namespace Manaweave.WindowBench;

/// <summary>
/// What a screen costs while the player only looks at it: the window runs paced as usual for some
/// seconds, then an empty Raylib window (clear, swap) at the same frame rate for as long; each line
/// gives the processor time used over the wall time (all the process's threads: the software
/// renderer's and the in-process service's too).
/// </summary>
public static class IdleBench
{
    public static void Run(WindowHost host, Runtime runtime, LaunchOptions options, BenchScenario scenario, float seconds)
    {
        if (!BenchScenes.Prepare(scenario, () => host.Frame(runtime)))
        {
            Console.WriteLine("idle bench: the screen to measure never came up");
            return;
        }
        host.Run(runtime, TimeSpan.FromSeconds(1));
        var inv = CultureInfo.InvariantCulture;
        var stepped = runtime.Clock.FrameCount;
        var drawn = host.FramesDrawn;
        var (gameCores, gameWall) = Measure(() => host.Run(runtime, TimeSpan.FromSeconds(seconds)));
        stepped = runtime.Clock.FrameCount - stepped;
        drawn = host.FramesDrawn - drawn;
        var (emptyCores, _) = Measure(() =>
        {
            var pacer = new FramePacer(options.Fps);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
            {
                FrameBench.EmptyFrame();
                pacer.Wait();
            }
        });
        Console.WriteLine(string.Format(inv, "idle: {0}, {1:F1} s at {2} fps, renderer {3}, msaa {4}, picture kept: {5}",
            scenario.ToString().ToLowerInvariant(), seconds, options.Fps, host.Renderer, host.Multisampled ? "on" : "off", host.PaintMode));
        Console.WriteLine(string.Format(inv, "scene: {0:F3} cores ({1} frames stepped, {2} drawn in {3:F1} s)", gameCores, stepped, drawn, gameWall));
        Console.WriteLine(string.Format(inv, "empty window: {0:F3} cores", emptyCores));
    }

    private static (double Cores, double Wall) Measure(Action run)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        run();
        var wall = clock.Elapsed.TotalSeconds;
        process.Refresh();
        return ((process.TotalProcessorTime - cpu).TotalSeconds / wall, wall);
    }
}
