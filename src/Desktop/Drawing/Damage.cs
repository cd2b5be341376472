using Raylib_cs;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// What changed on screen since the picture was last drawn. Each thing drawn is kept with its draw
/// version and the pixels it covers; one that is new, gone, changed, moved, or drawn in another
/// order against the things before it, damages the pixels it covered and the pixels it covers now.
/// Damage gathers over frames that are not drawn and is let go by <see cref="Drawn"/>. It is held
/// as a few rectangles: those that overlap merge, and many merge into one.
/// </summary>
/// <remarks>
/// A thing has moved when its bounds moved at all, not only when the whole pixels they touch did:
/// glyphs are placed from a text's exact box (each rounded to a pixel of its own), so a text whose
/// box moves by a fraction inside the same pixels may still be drawn a pixel aside. What sits on
/// whole pixels gives bounds on whole pixels, and costs nothing until it reaches the next one.
/// </remarks>
public sealed class Damage
{
    private const int MaxRegions = 6;

    private readonly record struct Thing(object Item, int Version, Rectangle Exact, Rectangle Bounds, float Scale, int Sheet);

    private List<Thing> _last = [];
    private List<Thing> _now = [];
    private readonly Dictionary<object, int> _lastIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rectangle> _regions = [];
    private Rectangle _screen;

    /// <summary>The damaged rectangles, in screen pixels, none overlapping another.</summary>
    public IReadOnlyList<Rectangle> Regions => _regions;

    public bool IsEmpty => _regions.Count == 0;

    /// <summary>Whether the damage covers the whole screen.</summary>
    public bool IsEverything => _regions.Count == 1 && Pixels.Same(_regions[0], _screen);

    /// <summary>Starts the list of what the coming frame draws; a new screen size damages everything.</summary>
    public void Begin(int width, int height)
    {
        var screen = new Rectangle(0, 0, width, height);
        if (!Pixels.Same(screen, _screen))
        {
            _screen = screen;
            Everything();
        }
        _now.Clear();
    }

    /// <summary>The pixels the thing at <paramref name="index"/> of the frame last listed covers.</summary>
    public Rectangle BoundsAt(int index) => _last[index].Bounds;

    /// <summary>One thing the frame draws, in drawing order.</summary>
    /// <param name="bounds">The box it is drawn from, exactly as the drawing places it (the pixels it touches are worked out here).</param>
    /// <param name="scale">Any size the thing is drawn at that its version does not count (a world text's pixels).</param>
    /// <param name="sheet">The glyph texture a text is drawn from (<see cref="Text.TextRenderer.SheetFor"/>).</param>
    public void Add(object item, int version, Rectangle bounds, float scale = 0, int sheet = 0) =>
        _now.Add(new Thing(item, version, bounds, Pixels.Cover(bounds), scale, sheet));

    /// <summary>Compares the frame's list with the last one and adds what differs to the damage.</summary>
    public void End()
    {
        _lastIndex.Clear();
        for (var i = 0; i < _last.Count; i++)
        {
            _lastIndex[_last[i].Item] = i;
        }
        // Things whose earlier order is kept need nothing; one that comes after a thing it used to
        // come before is marked, so of any two that swapped, the later one's pixels are damaged.
        var latest = -1;
        for (var i = 0; i < _now.Count; i++)
        {
            var now = _now[i];
            if (!_lastIndex.Remove(now.Item, out var j))
            {
                Add(now.Bounds);
                continue;
            }
            var last = _last[j];
            var reordered = j < latest;
            latest = Math.Max(latest, j);
            if (reordered || last.Version != now.Version || !Pixels.Same(last.Exact, now.Exact) || last.Scale != now.Scale || last.Sheet != now.Sheet)
            {
                Add(last.Bounds);
                Add(now.Bounds);
            }
        }
        foreach (var gone in _lastIndex.Values)
        {
            Add(_last[gone].Bounds);
        }
        (_last, _now) = (_now, _last);
    }

    /// <summary>The whole screen is damaged (a forced redraw, a lost picture).</summary>
    public void Everything()
    {
        _regions.Clear();
        if (_screen.Width > 0 && _screen.Height > 0)
        {
            _regions.Add(_screen);
        }
    }

    /// <summary>The picture now shows the last frame listed.</summary>
    public void Drawn() => _regions.Clear();

    private void Add(Rectangle rect)
    {
        rect = Pixels.Intersect(rect, _screen);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        // Merging may make a rectangle that overlaps others: merge until none does.
        for (var i = 0; i < _regions.Count; i++)
        {
            if (Pixels.Overlap(_regions[i], rect))
            {
                rect = Pixels.Union(_regions[i], rect);
                _regions.RemoveAt(i);
                i = -1;
            }
        }
        _regions.Add(rect);
        if (_regions.Count > MaxRegions)
        {
            var all = _regions[0];
            for (var i = 1; i < _regions.Count; i++)
            {
                all = Pixels.Union(all, _regions[i]);
            }
            _regions.Clear();
            _regions.Add(all);
        }
    }
}
