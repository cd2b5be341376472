using System.Globalization;
using BenchmarkDotNet.Attributes;
using Manaweave.Engine.Hosting;

namespace Manaweave.Bench;

/// <summary>
/// Conjures as a run has them: the real board scene (25 mixed gems) stepped at 60 frames a second,
/// a conjure every 3 s by the board's own clock. One operation is one conjure's interval
/// (180 frames: the conjure's frame, its numbers rising and fading, the frames between).
/// <c>-- conjure-frames [CONJURES]</c> instead steps that many intervals and prints what each frame
/// allocated: the mean per interval, the largest frame and how many frames went over 1 KB.
/// </summary>
[MemoryDiagnoser]
public class ConjureFramesBenchmark
{
    internal const int FRAMES_PER_CONJURE = 180;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BoardConjureBenchmark.FullBoard();
        // Let every list and buffer reach its size: a few conjures first.
        _host.Step(FRAMES_PER_CONJURE * 5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void ConjureInterval() => _host.Step(FRAMES_PER_CONJURE);

    internal static void Print(int conjures)
    {
        var bench = new ConjureFramesBenchmark();
        bench.Setup();
        long total = 0, most = 0, over = 0, allocating = 0;
        var frames = conjures * FRAMES_PER_CONJURE;
        var mark = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            bench._host.Step();
            var now = GC.GetAllocatedBytesForCurrentThread();
            var bytes = now - mark;
            mark = now;
            total += bytes;
            most = Math.Max(most, bytes);
            over += bytes > 1024 ? 1 : 0;
            allocating += bytes > 0 ? 1 : 0;
        }
        bench.Cleanup();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "conjure frames: {0} conjures, {1:F0} B per conjure interval, {2} of {3} frames allocated anything, {4} over 1 KB, the largest {5} B",
            conjures, total / (double)conjures, allocating, frames, over, most));
    }
}
