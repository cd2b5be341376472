/*
 * Measures what a frame of the chosen scenario costs and prints averages against plain Raylib
 * frames. Run brings the screen up through BenchScenes.Prepare, warms up, measures how many
 * screenfuls of pixels a whole redraw fills, then loops over blocks of four kinds of frame: empty,
 * the game's normal frame, Filler's quads, and the game's frame redrawn whole. Each kind has its
 * own stopwatch, running only during its blocks, and the totals are divided by the frame count at
 * the end. The drawing needs the host's window open, and Filler works from the screenful count
 * taken before the loop.
 */
using System.Diagnostics;
using System.Globalization;
using Manaweave.Desktop.App;
using Manaweave.Desktop.Drawing;
using Manaweave.Desktop.Window;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Manaweave.WindowBench;

/// <summary>
/// Times the game's frame (input, step, draw, swap) against two plain Raylib frames in the same
/// window, uncapped: an empty one (clear, swap) and one that fills as many pixels as the game's
/// frame does with blended, textured screen-sized quads. The three run in alternating blocks so
/// that a change of machine load during the run falls on all alike. Also counts what the game's
/// frame allocates on its thread.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// Frames of one kind run in a row before the next kind takes over; 120 requested frames go as
    /// 50, 50 and 20.
    /// </summary>
    private const int Block = 50;
    private const int WarmUpFrames = 120;

    public static void Run(WindowHost host, Runtime runtime, LaunchOptions options, BenchScenario scenario, int frames)
    {
        if (!BenchScenes.Prepare(scenario, () => host.Frame(runtime)))
        {
            Console.WriteLine("bench: the screen to measure never came up");
            return;
        }
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.Frame(runtime);
            EmptyFrame();
        }
        if (options.ScreenshotPath is { } shot)
        {
            // --screenshot-after's path: a picture of what is measured, to look at.
            host.RequestScreenshot(shot);
            host.Frame(runtime, redrawAll: true);
        }
        // Taken before the timed loop, so its own frame stays out of the timings; 0 when samples
        // cannot be counted, and then the filled frame only clears and swaps.
        var screenfuls = CountScreenfuls(host, runtime);
        using var filler = new Filler();
        (double Step, double Track, double Draw, double Present) parts = default;
        var empty = new Stopwatch();
        var scene = new Stopwatch();
        var filled = new Stopwatch();
        var full = new Stopwatch();
        var sceneDrawn = 0L;
        long allocated = 0;
        long mostAllocated = 0;
        var framesAllocating = 0;
        // Counted around the whole loop and for the whole process, so collections during empty,
        // filled and full-redraw blocks are included too.
        var collections = GC.CollectionCount(0);
        var done = 0;
        while (done < frames)
        {
            // The last block is cut short so that each kind runs exactly the requested number of
            // frames, which the divisions below rely on.
            var n = Math.Min(Block, frames - done);
            empty.Start();
            for (var i = 0; i < n; i++)
            {
                EmptyFrame();
            }
            empty.Stop();
            scene.Start();
            var drawn = host.FramesDrawn;
            // Spent and FramesDrawn are read before and after this block and only the differences
            // kept, because the full-redraw blocks go through the same host and would otherwise be
            // mixed in.
            var before = host.Spent;
            for (var i = 0; i < n; i++)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                host.Frame(runtime);
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                allocated += bytes;
                mostAllocated = Math.Max(mostAllocated, bytes);
                framesAllocating += bytes > 0 ? 1 : 0;
            }
            scene.Stop();
            sceneDrawn += host.FramesDrawn - drawn;
            var after = host.Spent;
            parts = (parts.Step + after.Step - before.Step, parts.Track + after.Track - before.Track,
                parts.Draw + after.Draw - before.Draw, parts.Present + after.Present - before.Present);
            filled.Start();
            for (var i = 0; i < n; i++)
            {
                filler.Frame(screenfuls);
            }
            filled.Stop();
            full.Start();
            for (var i = 0; i < n; i++)
            {
                host.Frame(runtime, redrawAll: true);
            }
            full.Stop();
            done += n;
        }
        collections = GC.CollectionCount(0) - collections;
        var emptyMs = empty.Elapsed.TotalMilliseconds / frames;
        var sceneMs = scene.Elapsed.TotalMilliseconds / frames;
        var filledMs = filled.Elapsed.TotalMilliseconds / frames;
        var fullMs = full.Elapsed.TotalMilliseconds / frames;
        Print("bench: {0}, {1} frames of each at {2}x{3}, scene {4}, renderer {5}, msaa {6}, picture kept: {7}",
            scenario.ToString().ToLowerInvariant(), frames, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            SceneManager.CurrentName ?? "(none)", host.Renderer, host.Multisampled ? "on" : "off", host.PaintMode);
        Print("empty frame: {0:F3} ms", emptyMs);
        // The average covers every scene frame, including any the host did not draw, so read it
        // together with the count of frames drawn.
        Print("scene frame: {0:F3} ms ({1} world renderers, {2} screen controls; {3} of {4} frames drawn)",
            sceneMs, runtime.DrawList.World.Length, runtime.DrawList.Screen.Length, sceneDrawn, frames);
        Print("full redraw: {0:F3} ms (the scene drawn whole every frame)", fullMs);
        Print("filled frame: {0:F3} ms (plain Raylib, {1:F2} screenfuls, as many as a whole frame of the scene)", filledMs, screenfuls);
        Print("scene frame parts: step {0:F3} ms, listing what changed {1:F3} ms, draw calls {2:F3} ms, present {3:F3} ms",
            parts.Step * 1000 / frames, parts.Track * 1000 / frames, parts.Draw * 1000 / frames, parts.Present * 1000 / frames);
        Print("allocated: {0:F1} B per scene frame on average, {1} of {2} frames allocated anything, the most {3} B ({4} gen-0 collections)",
            allocated / (double)frames, framesAllocating, frames, mostAllocated, collections);
        Print("ratio: {0:F2} (scene / empty), {1:F2} (full redraw / empty), {2:F2} (full redraw / filled)",
            sceneMs / emptyMs, fullMs / emptyMs, fullMs / filledMs);
    }

    /// <summary>Screenfuls of pixels a whole frame of the scene fills (samples counted by GL over one frame).</summary>
    private static double CountScreenfuls(WindowHost host, Runtime runtime)
    {
        if (!Gl.BeginCountingSamples())
        {
            host.Frame(runtime);
            return 0;
        }
        host.Frame(runtime, redrawAll: true);
        var samples = Gl.EndCountingSamples();
        // With multisampling a covered pixel is taken as 4 samples. At 1920x1080, 16,588,800
        // samples then make 4,147,200 pixels, or 2.0 screenfuls.
        var perPixel = host.Multisampled ? 4 : 1;
        return samples / (double)perPixel / (Raylib.GetScreenWidth() * (double)Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Also the baseline of IdleBench. EndDrawing does the swap; the clear colour is the one Filler
    /// uses, so the two differ only in the quads.
    /// </summary>
    internal static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Shapes.BackdropTop);
        Raylib.EndDrawing();
    }

    private static void Print(string format, params object[] args) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>The plain Raylib program: screen-sized quads of a translucent mipmapped texture, blended.</summary>
    private sealed class Filler : IDisposable
    {
        /// <summary>
        /// Owned by this object and released in Dispose; it lives in the GL context, so the window
        /// must still be open then.
        /// </summary>
        private readonly Texture2D _texture;

        public Filler()
        {
            var image = Raylib.GenImageGradientLinear(256, 256, 0, new Color(40, 60, 120, 230), new Color(90, 40, 110, 200));
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            // Passed by ref because Raylib writes the new mipmap count into the struct.
            Raylib.GenTextureMipmaps(ref _texture);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        }

        public void Frame(double screenfuls)
        {
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var source = new Rectangle(0, 0, _texture.Width, _texture.Height);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Shapes.BackdropTop);
            // 2.4 screenfuls draw two whole quads and a third over the top 0.4 of the window; the
            // quads overlap, so each blends over the last.
            for (var left = screenfuls; left > 0; left -= 1)
            {
                var part = (float)Math.Min(1, left);
                Raylib.DrawTexturePro(_texture, source, new Rectangle(0, 0, width, height * part), default, 0, Color.White);
            }
            Raylib.EndDrawing();
        }

        public void Dispose() => Raylib.UnloadTexture(_texture);
    }
}
