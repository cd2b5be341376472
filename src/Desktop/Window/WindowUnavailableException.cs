using System.Runtime.InteropServices;

namespace Manaweave.Desktop.Window;

/// <summary>
/// The window cannot open here: no display, or none of the X11 and OpenGL libraries a bare
/// server lacks. Raylib's own opening crashes the process in that case (GLFW fails, and Raylib
/// goes on to set up OpenGL without a context), so this is looked at before it.
/// </summary>
public sealed class WindowUnavailableException(string problem) : Exception(problem
    + " The window needs a display and the X11 and OpenGL libraries; on a Debian/Ubuntu server: "
    + "sudo apt-get install libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 xvfb xauth, "
    + "then start the game under xvfb-run -a -s '-screen 0 1280x800x24'.")
{
    // What GLFW loads on X11 at run time, and OpenGL's GLX library.
    private static readonly string[] Libraries = ["libX11.so.6", "libXrandr.so.2", "libXinerama.so.1", "libXcursor.so.1", "libXi.so.6", "libGL.so.1"];

    /// <summary>
    /// Throws when the window cannot open on this Linux machine; elsewhere it looks at nothing.
    /// The connection to the display it opened is kept until the result is disposed, after the
    /// window has opened: an X server that loses its last client resets, and refuses the window's
    /// own connection meanwhile.
    /// </summary>
    public static IDisposable? ThrowIfNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        // Found ones stay loaded: the window's opening loads the same ones next, and unloading
        // them first (libGL with its dispatch libraries) would make it load them all again.
        var missing = Libraries.Where(library => !NativeLibrary.TryLoad(library, out _)).ToList();
        if (missing.Count > 0)
        {
            throw new WindowUnavailableException($"The window could not open: this machine lacks {string.Join(", ", missing)}.");
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new WindowUnavailableException("The window could not open: there is no display (DISPLAY is not set).");
        }
        var opened = XOpenDisplay(0);
        if (opened == 0)
        {
            throw new WindowUnavailableException($"The window could not open: the display {display} does not answer.");
        }
        return new HeldDisplay(opened);
    }

    private sealed class HeldDisplay(nint display) : IDisposable
    {
        private nint _display = display;

        public void Dispose()
        {
            if (_display != 0)
            {
                _ = XCloseDisplay(_display);
                _display = 0;
            }
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
