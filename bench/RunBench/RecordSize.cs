/*
 * Decodes each given record file and prints its length, frame rate, size and event mix, so that
 * the cost of storing play can be compared between records of different length.
 */
using Manaweave.Game.Runs;

namespace Manaweave.RunBench;

/// <summary>What stored records hold: frames, entries by kind, and their size per minute of play before and after compression.</summary>
public static class RecordSize
{
    public static int Print(string[] files)
    {
        foreach (var file in files)
        {
            var stored = File.ReadAllBytes(file);
            var record = RunRecord.Decode(stored);
            var minutes = record.RealSeconds / 60;
            var kinds = string.Join(", ", record.Events.GroupBy(e => e.Kind).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));
            // Sizes are divided by 1024 and then by minutes: 30,720 stored bytes for 600 s of play
            // print as 30.0 KB and 3.00 KB/min.
            Console.WriteLine($"{Path.GetFileName(file)}: {record.FrameCount} frames, {record.RealSeconds:0.0} s ({record.FrameCount / record.RealSeconds:0} frames/s); "
                + $"{record.PayloadLength() / 1024.0:0.0} KB unpacked ({record.PayloadLength() / 1024.0 / minutes:0.0} KB/min), {stored.Length / 1024.0:0.0} KB stored ({stored.Length / 1024.0 / minutes:0.00} KB/min)");
            Console.WriteLine("  " + kinds);
        }
        return 0;
    }
}
