using System.Diagnostics;
using System.Globalization;
using Manaweave.Desktop.App;
using Manaweave.Desktop.Window;
using Manaweave.Engine.Frame;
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
        // What each frame allocates on the main thread (a frame is the time between two afterFrame calls).
        long allocated = 0, most = 0, framesAllocating = 0, framesOver = 0, frames = 0;
        var mark = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        void Count()
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            var bytes = now - mark;
            mark = now;
            frames++;
            allocated += bytes;
            most = Math.Max(most, bytes);
            framesAllocating += bytes > 0 ? 1 : 0;
            framesOver += bytes > 1024 ? 1 : 0;
        }
        var (gameCores, gameWall) = Measure(() => host.Run(runtime, TimeSpan.FromSeconds(seconds), Count));
        collections = GC.CollectionCount(0) - collections;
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
        Console.WriteLine(string.Format(inv, "allocated: {0:F1} B per frame on the main thread, {1} of {2} frames allocated anything, {3} over 1 KB, the most {4} B; {5} gen-0 collections in the process",
            frames > 0 ? allocated / (double)frames : 0, framesAllocating, frames, framesOver, most, collections));
        PrintResident();

        static void PrintResident()
        {
            var status = File.Exists("/proc/self/status") ? File.ReadAllLines("/proc/self/status") : [];
            var rss = status.FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
            if (rss is not null)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "resident: {0:F0} MB", long.Parse(rss, CultureInfo.InvariantCulture) / 1024.0));
            }
        }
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
