using Manaweave.Desktop.Text;
using Manaweave.Engine;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// Turns the runtime's draw list into the window's picture: the backdrop, the world, the screen
/// controls. Every frame it lists what would be drawn (<see cref="Track"/>) and keeps what changed
/// since the picture on screen (<see cref="Damage"/>), so the window draws only when something did.
/// </summary>
public sealed class FramePainter
{
    private readonly TextRenderer _text;
    private readonly WorldDrawer _world;
    private readonly ScreenDrawer _screen;
    private readonly Damage _damage = new();

    public FramePainter(TextureCache textures, TextRenderer text)
    {
        _text = text;
        _world = new WorldDrawer(textures, text);
        _screen = new ScreenDrawer(textures, text);
    }

    public Damage Damage => _damage;

    /// <summary>Lists what this frame draws; true when any of it differs from the picture on screen.</summary>
    public bool Track(DrawList list, int width, int height)
    {
        _damage.Begin(width, height);
        if (WorldDrawer.TryView(list, width, height, out var view))
        {
            foreach (var renderer in list.World)
            {
                var bounds = _world.Bounds(renderer, view, out var scale);
                _damage.Add(renderer, renderer.DrawVersion, bounds, scale);
            }
        }
        foreach (var control in list.Screen)
        {
            _damage.Add(control, control.DrawVersion, _screen.Bounds(control));
        }
        _damage.End();
        return !_damage.IsEmpty;
    }

    /// <summary>Draws the whole picture of the list last tracked (between BeginDrawing and the swap).</summary>
    /// <param name="seconds">Real time now (unused glyph atlases go after a while).</param>
    public void Paint(DrawList list, int width, int height, double seconds)
    {
        var hasWorld = WorldDrawer.TryView(list, width, height, out var view);
        _text.BeginFrame(seconds);
        if (hasWorld)
        {
            _world.RequestGlyphs(list, view);
        }
        _screen.RequestGlyphs(list);
        _text.Commit();

        var covered = hasWorld && _world.CoversScreen(list, view, width, height);
        if (!covered)
        {
            Shapes.Backdrop(width, height);
        }
        if (hasWorld)
        {
            _world.Draw(list, view, covered);
        }
        _screen.Draw(list);
        _damage.Drawn();
    }
}
