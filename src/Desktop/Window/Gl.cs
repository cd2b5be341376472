using System.Runtime.InteropServices;

namespace Manaweave.Desktop.Window;

/// <summary>
/// The few OpenGL calls Raylib does not wrap: the renderer's name (a software renderer draws
/// differently) and, for the benches, counting the fragments a frame fills. Each is looked up in
/// the system's GL library on first use; where it is missing the call answers "unknown".
/// </summary>
internal static unsafe class Gl
{
    private const uint GlRenderer = 0x1F01;
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    private static readonly Lazy<nint> s_library = new(Open);
    private static uint s_query;

    /// <summary>GL_RENDERER of the current context ("llvmpipe (LLVM 15.0.6, 256 bits)", say), or null.</summary>
    public static string? Renderer()
    {
        if (Function("glGetString") is not { } address)
        {
            return null;
        }
        var text = ((delegate* unmanaged<uint, byte*>)address)(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Whether GL draws on the processor: Mesa's llvmpipe and softpipe (and the old swrast).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>Starts counting the samples drawn from here on; false when this GL cannot count.</summary>
    public static bool BeginCountingSamples()
    {
        if (Function("glGenQueries") is not { } gen || Function("glBeginQuery") is not { } begin)
        {
            return false;
        }
        if (s_query == 0)
        {
            uint id;
            ((delegate* unmanaged<int, uint*, void>)gen)(1, &id);
            s_query = id;
        }
        ((delegate* unmanaged<uint, uint, void>)begin)(SamplesPassed, s_query);
        return true;
    }

    /// <summary>Stops counting (after Raylib's batch is flushed) and waits for the count.</summary>
    public static long EndCountingSamples()
    {
        if (Function("glEndQuery") is not { } end || Function("glGetQueryObjectuiv") is not { } get)
        {
            return -1;
        }
        ((delegate* unmanaged<uint, void>)end)(SamplesPassed);
        uint count;
        ((delegate* unmanaged<uint, uint, uint*, void>)get)(s_query, QueryResult, &count);
        return count;
    }

    /// <summary>Reads RGBA bytes of a block of the framebuffer (GL's rows: from the bottom); false when this GL cannot.</summary>
    public static bool ReadPixels(int x, int y, int width, int height, Span<byte> into)
    {
        if (Function("glReadPixels") is not { } read || into.Length < width * height * 4)
        {
            return false;
        }
        fixed (byte* data = into)
        {
            ((delegate* unmanaged<int, int, int, int, uint, uint, byte*, void>)read)(x, y, width, height, Rgba, UnsignedByte, data);
        }
        return true;
    }

    private static nint? Function(string name) =>
        s_library.Value != 0 && NativeLibrary.TryGetExport(s_library.Value, name, out var address) ? address : null;

    private static nint Open()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var handle) ? handle : 0;
    }
}
