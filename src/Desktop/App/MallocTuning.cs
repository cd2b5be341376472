using System.Runtime.InteropServices;

namespace Manaweave.Desktop.App;

/// <summary>
/// glibc's malloc, set for a window that decodes large pictures on worker threads. By default a
/// freed block larger than 128 KB raises the size from which blocks get pages of their own (up to
/// 32 MB) and how much free space a heap keeps: after the first 8 MB picture every later one is
/// carved out of the heaps of the threads that decoded it and stays there once freed (some 30 MB
/// of the window process at the menu). Fixed thresholds keep large blocks in pages of their own,
/// returned when freed. (A malloc_trim once the start is over gave nothing more.) Elsewhere
/// (Windows, macOS, another C library) nothing is done.
/// </summary>
public static partial class MallocTuning
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;
    private const int THRESHOLD = 128 * 1024;

    /// <summary>Fixes the thresholds; first thing in the process, before anything large is allocated.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            mallopt(M_MMAP_THRESHOLD, THRESHOLD);
            mallopt(M_TRIM_THRESHOLD, THRESHOLD);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator decides.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
