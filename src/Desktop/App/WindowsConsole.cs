using System.Runtime.InteropServices;

namespace Manaweave.Desktop.App;

/// <summary>
/// On Windows the game is a windowed program with no console of its own; started from a command
/// prompt it writes --help and command-line errors to that prompt's console instead.
/// </summary>
public static partial class WindowsConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(ATTACH_PARENT_PROCESS);
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
