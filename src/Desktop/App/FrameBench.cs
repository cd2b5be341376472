/*
 * Measures what a game frame costs against a bare Raylib frame and prints the averages to the
 * console. Run warms up both kinds of frame, then alternates timed blocks of them, one stopwatch
 * per kind, and divides each total by the frame count. The host's own running totals split the
 * scene's time into parts.
 */
using System.Diagnostics;
using System.Globalization;
using Manaweave.Desktop.Drawing;
using Manaweave.Desktop.Window;
using Manaweave.Engine;
using Raylib_cs;

namespace Manaweave.Desktop.App;

/// <summary>
/// Times the game's frame (input, step, draw, swap) against an empty Raylib frame (clear, swap) in
/// the same window, uncapped. Both run in alternating blocks so that a change of machine load
/// during the run falls on both alike.
/// </summary>
public static class FrameBench
{
    private const int Block = 50;
    private const int WarmUpFrames = 120;

    public static void Run(WindowHost host, Runtime runtime, int frames)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.Frame(runtime);
            EmptyFrame();
        }
        // Taken after the warm-up, so that subtracting it from the later totals leaves the warm-up
        // frames out.
        var before = host.Spent;
        var empty = new Stopwatch();
        var scene = new Stopwatch();
        var done = 0;
        while (done < frames)
        {
            // The last block is cut short so that both kinds run exactly the requested count: 120
            // frames go as 50, 50 and 20.
            var n = Math.Min(Block, frames - done);
            // Start resumes without resetting, so each stopwatch sums its own blocks and stands
            // still during the other's.
            empty.Start();
            for (var i = 0; i < n; i++)
            {
                EmptyFrame();
            }
            empty.Stop();
            scene.Start();
            for (var i = 0; i < n; i++)
            {
                host.Frame(runtime);
            }
            scene.Stop();
            done += n;
        }
        var emptyMs = empty.Elapsed.TotalMilliseconds / frames;
        var sceneMs = scene.Elapsed.TotalMilliseconds / frames;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "bench: {0} frames of each at {1}x{2}, scene {3}",
            frames, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), SceneManager.CurrentName ?? "(none)"));
        Console.WriteLine(string.Format(inv, "empty frame: {0:F3} ms", emptyMs));
        Console.WriteLine(string.Format(inv, "scene frame: {0:F3} ms ({1} world renderers, {2} screen controls)",
            sceneMs, runtime.DrawList.World.Length, runtime.DrawList.Screen.Length));
        // The totals are scaled from seconds to milliseconds per frame: 0.6 s of Step over 300
        // frames prints 2.000 ms.
        var spent = host.Spent;
        Console.WriteLine(string.Format(inv, "scene frame parts: step {0:F3} ms, draw calls {1:F3} ms, present {2:F3} ms",
            (spent.Step - before.Step) * 1000 / frames, (spent.Draw - before.Draw) * 1000 / frames, (spent.Present - before.Present) * 1000 / frames));
        Console.WriteLine(string.Format(inv, "ratio: {0:F2}", sceneMs / emptyMs));
    }

    private static void EmptyFrame()
    {
        // EndDrawing swaps the buffers, so the baseline carries the cost of presenting too.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Shapes.BackdropTop);
        Raylib.EndDrawing();
    }
}
