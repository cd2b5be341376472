using Manaweave.Desktop.Window;

namespace Manaweave.Desktop.Drawing;

/// <summary>Reads RGBA bytes of a block of the window's framebuffer (GL's rows: from the bottom); false when it cannot.</summary>
public delegate bool PixelReader(int x, int y, int width, int height, Span<byte> into);

/// <summary>
/// Tells, at every frame drawn over the picture kept, whether the window's back buffer still
/// holds the picture the last swap showed. Three blocks of the picture (the corner at GL's
/// origin, the middle, the far corner) are read just before a swap and again before the next
/// frame draws: the same bytes mean the picture was kept. Mesa's software renderers keep it over a
/// swap, but not over a new window size: they take the window's size at the first call after a
/// swap that needs the buffer, and a window resized since the frame began (before the window
/// heard of it, or resized and back between two frames) gets a new, empty buffer then. Such a
/// frame must be drawn whole, or the window shows only what changed, over black.
/// </summary>
/// <remarks>
/// The first read after a swap is the small block at the origin, which every window size has:
/// when that read is the call at which the renderer takes the new size, its rectangle is cut to
/// the size before (Mesa 22 cuts a read before it takes the size), and a larger read of a window
/// just made smaller runs past its new buffer: the picture check's read of the whole window
/// crashed the game in a resize. After it, every read of the frame is cut to the buffer as it is.
/// </remarks>
public sealed class BackBufferCheck(PixelReader read)
{
    private const int Side = 16;
    private const int Block = Side * Side * 4;
    private const int FailuresToGiveUp = 3;

    private readonly byte[] _before = new byte[3 * Block];
    private readonly byte[] _after = new byte[Block];
    private readonly (int X, int Y)[] _at = new (int, int)[3];
    private bool _remembered;
    private int _failures;

    public BackBufferCheck()
        : this(Gl.ReadPixels)
    {
    }

    /// <summary>Whether this window's back buffer keeps its picture over a swap at all: null until a
    /// check settles it, false when it never did in the first checks (then a canvas keeps it).</summary>
    public bool? Kept { get; private set; }

    /// <summary>Call with the frame's picture finished, just before the swap.</summary>
    public void Remember(int width, int height)
    {
        _remembered = false;
        if (width < Side || height < Side)
        {
            return;
        }
        _at[0] = (0, 0);
        _at[1] = ((width - Side) / 2, (height - Side) / 2);
        _at[2] = (width - Side, height - Side);
        for (var i = 0; i < _at.Length; i++)
        {
            if (!read(_at[i].X, _at[i].Y, Side, Side, _before.AsSpan(i * Block, Block)))
            {
                Kept = false;
                return;
            }
        }
        _remembered = true;
    }

    /// <summary>Something else was shown since the last picture (the window drew a letterboxed picture): nothing kept is known.</summary>
    public void Forget() => _remembered = false;

    /// <summary>
    /// Call after a swap, as the frame's first call that touches the window's buffer: true when the
    /// picture remembered before the swap is still there (the frame may draw only what changed).
    /// False when nothing was remembered (the first frame, a picture shown in between) or the
    /// picture is gone; a buffer that never keeps it sets <see cref="Kept"/> false.
    /// </summary>
    public bool Check()
    {
        // Read even when nothing is remembered: this small read is where the renderer takes the window's size.
        var readable = Read(0);
        if (!_remembered)
        {
            return false;
        }
        _remembered = false;
        var same = readable && Same(0);
        for (var i = 1; i < _at.Length && same; i++)
        {
            same = Read(i) && Same(i);
        }
        if (same)
        {
            _failures = 0;
            Kept ??= true;
            return true;
        }
        if (Kept == null && ++_failures >= FailuresToGiveUp)
        {
            Kept = false;
        }
        return false;
    }

    // A read cut to a smaller buffer leaves the rest of the block as it was: cleared first, it differs.
    private bool Read(int block)
    {
        _after.AsSpan().Clear();
        return read(_at[block].X, _at[block].Y, Side, Side, _after);
    }

    private bool Same(int block) => _before.AsSpan(block * Block, Block).SequenceEqual(_after);
}
