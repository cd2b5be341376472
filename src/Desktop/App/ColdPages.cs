using System.Globalization;
using System.Runtime.InteropServices;

namespace Manaweave.Desktop.App;

/// <summary>
/// Lets go of the pages of the game's files (its assemblies, the runtime's and the software
/// renderer's libraries) that the start read and nothing has touched since: the start runs through
/// code that a still menu never runs again (the service's start, the renderer's shader compiler),
/// and the process keeps every page it ever touched counted as its own. Only pages that are exactly
/// the file's contents go (read-only mappings, pages not copied for a change: the system's page
/// map says which): a later touch reads them back from the file's pages the system still holds.
/// Linux only; nothing happens elsewhere or when the page map cannot be read.
/// </summary>
public static partial class ColdPages
{
    private const int MADV_DONTNEED = 4;
    private const ulong PRESENT = 1UL << 63;
    private const ulong FILE_PAGE = 1UL << 61;

    /// <summary>Drops what it can; the bytes it let go of (0 when nothing could be done).</summary>
    public static long Drop()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        try
        {
            var page = Environment.SystemPageSize;
            long dropped = 0;
            using var pagemap = new FileStream("/proc/self/pagemap", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var entries = new byte[8 * 1024];
            foreach (var line in File.ReadAllLines("/proc/self/maps"))
            {
                if (!TryParse(line, out var start, out var end))
                {
                    continue;
                }
                dropped += DropRange(pagemap, entries, start, end, page);
            }
            return dropped;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    // A mapping of a file that nothing may write: "start-end perms offset dev inode path".
    private static bool TryParse(string line, out ulong start, out ulong end)
    {
        start = end = 0;
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 6 || fields[1].Length < 4 || fields[1][1] == 'w' || fields[4] == "0")
        {
            return false;
        }
        var path = fields[5].Trim();
        if (!path.StartsWith('/') || path.StartsWith("/dev/", StringComparison.Ordinal) || path.EndsWith("(deleted)", StringComparison.Ordinal))
        {
            return false;
        }
        var dash = fields[0].IndexOf('-');
        return dash > 0
            && ulong.TryParse(fields[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out start)
            && ulong.TryParse(fields[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out end);
    }

    // Pages of the file as the file has them go; a page copied for a change (a relocation) stays.
    private static long DropRange(FileStream pagemap, byte[] entries, ulong start, ulong end, int page)
    {
        long dropped = 0;
        var run = 0UL;
        var runPages = 0L;
        for (var at = start; at < end;)
        {
            var count = (int)Math.Min((end - at) / (ulong)page, (ulong)(entries.Length / 8));
            pagemap.Position = (long)(at / (ulong)page) * 8;
            var read = pagemap.Read(entries, 0, count * 8) / 8;
            if (read == 0)
            {
                break;
            }
            for (var i = 0; i < read; i++, at += (ulong)page)
            {
                var entry = BitConverter.ToUInt64(entries, i * 8);
                var copied = (entry & PRESENT) != 0 && (entry & FILE_PAGE) == 0;
                if (copied)
                {
                    dropped += Release(run, at, page, runPages);
                    run = at + (ulong)page;
                    runPages = 0;
                }
                else
                {
                    if (runPages == 0)
                    {
                        run = at;
                    }
                    runPages += (entry & PRESENT) != 0 ? 1 : 0;
                }
            }
        }
        dropped += Release(run, end, page, runPages);
        return dropped;
    }

    private static long Release(ulong from, ulong to, int page, long present)
    {
        if (present == 0 || to <= from)
        {
            return 0;
        }
        return madvise((nint)from, (nuint)(to - from), MADV_DONTNEED) == 0 ? present * page : 0;
    }

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int madvise(nint address, nuint length, int advice);
}
