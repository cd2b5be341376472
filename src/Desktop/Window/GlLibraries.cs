using System.Runtime.InteropServices;
using Manaweave.Engine.Services;

namespace Manaweave.Desktop.Window;

/// <summary>
/// The OpenGL driver's libraries, loaded beside the window's opening. Opening the window loads the
/// driver (Mesa's, and LLVM with it for the software renderer: tens of MB to map and relocate, 15–20
/// ms of the opening here) on the main thread; a worker that loads the same libraries from the
/// start leaves the opening only to find them loaded. Which they are is known once a window is open:
/// the libraries of the last start's window are kept in the data folder.
/// </summary>
/// <remarks>
/// The list is a file anyone who can write the data folder can change, so it names nothing the game
/// takes on trust: a line is loaded only when it is a GL driver's library (by its name) under the
/// system's library folders, written as the system's own path (absolute, no links, no "." or ".."
/// steps, plain characters), and the file and every folder above it are owned by root and writable
/// by no one else (see <see cref="MayLoad"/>). A changed list can make the game load no library the
/// system's administrator did not install as a GL driver's. Linux only.
/// </remarks>
public static class GlLibraries
{
    public const string Name = "gl-libraries.txt";

    /// <summary>At most this many lines are read (the software renderer's stack is about ten).</summary>
    private const int MostLines = 32;

    private static readonly string[] Folders = ["/usr/lib/", "/usr/lib64/", "/usr/lib32/", "/lib/", "/lib64/"];

    // What the GL stack loads: the driver (Mesa's in a dri/ folder, or its gallium library), its
    // dispatch and GLX libraries, LLVM (the software renderer's compiler) and the DRM libraries.
    private static readonly string[] Names = ["libGLX_", "libEGL_", "libglapi.so", "libgallium", "libLLVM", "libdrm.so", "libdrm_"];

    /// <summary>Starts loading the libraries the last start's window loaded, on a thread of its own.</summary>
    public static void PreloadBeside(string dataRoot)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        new Thread(() => Preload(dataRoot)) { Name = "GL libraries", IsBackground = true }.Start();
    }

    /// <summary>Keeps, off the main thread, which GL libraries this window loaded (for the next start).</summary>
    public static void NoteLoaded(string dataRoot)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        Task.Run(() =>
        {
            try
            {
                var loaded = File.ReadLines("/proc/self/maps")
                    .Select(line => line.IndexOf('/') is var at and >= 0 ? line[at..].TrimEnd() : "")
                    .Where(IsGlLibraryPath)
                    .Distinct(StringComparer.Ordinal)
                    .Order(StringComparer.Ordinal)
                    .Take(MostLines)
                    .ToList();
                // The window may open before the rest of the start has made the data folder.
                Directory.CreateDirectory(dataRoot);
                var file = Path.Combine(dataRoot, Name);
                var text = string.Concat(loaded.Select(path => path + "\n"));
                if (!File.Exists(file) || File.ReadAllText(file) != text)
                {
                    File.WriteAllText(file, text);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The GL libraries could not be remembered: {e.Message}");
            }
        });
    }

    /// <summary>
    /// Whether a line of the list may be loaded: a GL driver's library, named by the system's own
    /// path under its library folders, that only root can have put there (the file and every folder
    /// above it owned by root, none of them writable by group or others, none of them a link).
    /// </summary>
    public static bool MayLoad(string path) => IsGlLibraryPath(path) && OnlyRootCouldPut(path);

    private static void Preload(string dataRoot)
    {
        try
        {
            var file = Path.Combine(dataRoot, Name);
            if (!File.Exists(file))
            {
                return;
            }
            foreach (var path in File.ReadLines(file).Take(MostLines))
            {
                if (MayLoad(path))
                {
                    NativeLibrary.TryLoad(path, out _);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing loaded ahead: the window's opening loads what it needs itself.
        }
    }

    /// <summary>The path's form: absolute, plain characters, no empty, "." or ".." steps, under a
    /// system library folder, a GL driver's library by its name.</summary>
    private static bool IsGlLibraryPath(string path)
    {
        if (path.Length is 0 or > 256 || path[0] != '/' || !path.All(IsPlain)
            || !Folders.Any(folder => path.StartsWith(folder, StringComparison.Ordinal)))
        {
            return false;
        }
        var steps = path[1..].Split('/');
        if (steps.Any(step => step is "" or "." or ".."))
        {
            return false;
        }
        var name = steps[^1];
        if (!name.Contains(".so", StringComparison.Ordinal))
        {
            return false;
        }
        var inDriverFolder = steps.Length >= 2 && steps[^2] == "dri" && name.EndsWith("_dri.so", StringComparison.Ordinal);
        return inDriverFolder || Names.Any(start => name.StartsWith(start, StringComparison.Ordinal));
    }

    private static bool IsPlain(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '/' or '.' or '_' or '-' or '+';

    private static bool OnlyRootCouldPut(string path)
    {
        try
        {
            // The file itself, then each folder above it up to "/".
            for (var at = path; at.Length > 0; at = at[..at.LastIndexOf('/')])
            {
                if (!Entry.Of(at, out var entry) || entry.Owner != 0 || (entry.Mode & WritableByOthers) != 0
                    || (entry.Kind != (at == path ? RegularFile : Folder)))
                {
                    return false;
                }
            }
            return Entry.Of("/", out var root) && root.Owner == 0 && (root.Mode & WritableByOthers) == 0 && root.Kind == Folder;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without statx: nothing is loaded ahead.
            return false;
        }
    }

    private const int WritableByOthers = 0x12; // group and others may write
    private const int KindMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;

    /// <summary>A file's owner and mode as the system has them, links not followed (statx).</summary>
    private readonly record struct Entry(uint Owner, int Mode)
    {
        public int Kind => Mode & KindMask;

        private const int AtCurrentFolder = -100;
        private const int AtNoFollow = 0x100;
        private const uint WantTypeModeOwner = 0x1 | 0x2 | 0x8;

        public static unsafe bool Of(string path, out Entry entry)
        {
            entry = default;
            // struct statx: stx_mask (u32) at 0, stx_uid (u32) at 20, stx_mode (u16) at 28; 256 bytes.
            var buffer = stackalloc byte[256];
            if (Statx(AtCurrentFolder, path, AtNoFollow, WantTypeModeOwner, buffer) != 0)
            {
                return false;
            }
            var got = *(uint*)buffer;
            if ((got & WantTypeModeOwner) != WantTypeModeOwner)
            {
                return false;
            }
            entry = new Entry(*(uint*)(buffer + 20), *(ushort*)(buffer + 28));
            return true;
        }

        [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
        private static extern unsafe int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
    }
}
