using Manaweave.Desktop.Window;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// Finds out once whether the window's back buffer still holds the last picture after a swap
/// (Mesa's software renderers copy it to the window and keep it; GL promises nothing). A block
/// of the picture is read just before a swap and again just before the next frame draws: the
/// same bytes mean the picture was kept, and the window may then draw only what changed into it.
/// </summary>
internal sealed class BackBufferCheck
{
    private const int Side = 32;

    private readonly byte[] _before = new byte[Side * Side * 4];
    private readonly byte[] _after = new byte[Side * Side * 4];
    private (int X, int Y) _at;
    private bool _waiting;

    /// <summary>Null until known.</summary>
    public bool? Kept { get; private set; }

    /// <summary>Call with the whole picture drawn, before the swap.</summary>
    public void Remember(int width, int height)
    {
        if (Kept != null || _waiting || width < Side || height < Side)
        {
            return;
        }
        _at = ((width - Side) / 2, (height - Side) / 2);
        if (Gl.ReadPixels(_at.X, _at.Y, Side, Side, _before))
        {
            _waiting = true;
        }
        else
        {
            Kept = false;
        }
    }

    /// <summary>Call after a swap, before anything is drawn: settles <see cref="Kept"/> if a block was remembered.</summary>
    public void Check()
    {
        if (!_waiting)
        {
            return;
        }
        _waiting = false;
        Kept = Gl.ReadPixels(_at.X, _at.Y, Side, Side, _after) && _before.AsSpan().SequenceEqual(_after);
    }
}
