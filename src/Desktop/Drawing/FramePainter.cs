using System.Runtime.InteropServices;
using Manaweave.Desktop.Text;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Raylib_cs;
using UiImage = Manaweave.Engine.UI.Image;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// Turns the runtime's draw list into the window's picture: the backdrop, the world, the screen
/// controls. Every frame it lists what would be drawn (<see cref="Track"/>) and keeps what changed
/// since the picture on screen (<see cref="Damage"/>), so the window draws only when something did.
/// </summary>
/// <remarks>
/// How the picture is kept (<see cref="PaintMode"/>): on a software renderer, where every pixel
/// costs, a frame draws only the damaged rectangles, each cut to itself, over the last picture,
/// so a bar that fills or a decoration that floats costs its own pixels, not three screenfuls.
/// The last picture is the window's back buffer where that keeps it after a swap (Mesa's software
/// renderers do; it is checked once), otherwise a canvas the size of the window that is copied to
/// it. With multisampling (a GPU, where pixels are nearly free) a changed frame is drawn whole:
/// a render texture here has no multisampling. Either way, within what is drawn, nothing is drawn
/// that a later opaque picture or fill covers completely.
/// </remarks>
public sealed class FramePainter : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColourBuffer = 0x4000;

    private readonly TextRenderer _text;
    private readonly TextureCache _textures;
    private readonly WorldDrawer _world;
    private readonly ScreenDrawer _screen;
    private readonly Damage _damage = new();
    private readonly BackBufferCheck _backBuffer = new();
    private RenderTexture2D _canvas;
    private int _width;
    private int _height;

    public FramePainter(TextureCache textures, TextRenderer text)
    {
        _text = text;
        _textures = textures;
        _world = new WorldDrawer(textures, text);
        _screen = new ScreenDrawer(textures, text);
    }

    public Damage Damage => _damage;

    /// <summary>
    /// Lists what this frame draws; true when any of it differs from the picture on screen. The
    /// glyphs its texts need are made first: a text whose glyph texture was built anew counts as
    /// changed, since what was drawn from the old one may differ in its last bits.
    /// </summary>
    /// <param name="seconds">Real time now (unused glyph atlases go after a while).</param>
    public bool Track(DrawList list, int width, int height, double seconds)
    {
        var hasWorld = WorldDrawer.TryView(list, width, height, out var view);
        var worldCount = hasWorld ? list.World.Length : 0;
        // Text under something that covers the whole window (a loading screen) is not drawn:
        // its glyphs wait until it shows.
        var visible = Math.Max(0, LastCover(list, view, worldCount, new Rectangle(0, 0, width, height)));
        _text.BeginFrame(seconds);
        foreach (var control in list.Overlay)
        {
            _screen.RequestGlyphs(control);
        }
        for (var i = visible; i < worldCount + list.Screen.Length; i++)
        {
            if (i < worldCount)
            {
                _world.RequestGlyphs(list.World[i], view);
            }
            else
            {
                _screen.RequestGlyphs(list.Screen[i - worldCount]);
            }
        }
        _text.Commit();
        KeepShownPictures(list, seconds);
        var overlay = OverlayVersion(list);
        var overlayChanged = overlay != _overlayVersion;
        _overlayVersion = overlay;
        return ListDamage(list, width, height) || overlayChanged;
    }

    private long _overlayVersion;
    private double _picturesCheckedAt;

    // Tells the texture cache which pictures this frame shows (in the list and not fully
    // transparent: a hidden loading screen is neither), and once a second lets the large ones
    // that nothing showed for a while go.
    private void KeepShownPictures(DrawList list, double seconds)
    {
        foreach (var renderer in list.World)
        {
            if (renderer is SpriteRenderer { Picture: { } picture } sprite && sprite.Color.A > 0f)
            {
                _textures.Shown(picture, seconds);
            }
        }
        foreach (var control in list.Screen)
        {
            if (control is UiImage { Picture: { } picture } image && image.DrawColor.A > 0f)
            {
                _textures.Shown(picture, seconds);
            }
        }
        foreach (var control in list.Overlay)
        {
            if (control is UiImage { Picture: { } picture } image && image.DrawColor.A > 0f)
            {
                _textures.Shown(picture, seconds);
            }
        }
        if (seconds - _picturesCheckedAt >= 1)
        {
            _picturesCheckedAt = seconds;
            _textures.LetGoUnshown(seconds);
        }
    }

    // What the overlay shows, as one number: its controls' draw versions and rectangles.
    private static long OverlayVersion(DrawList list)
    {
        var hash = new HashCode();
        foreach (var control in list.Overlay)
        {
            hash.Add(control.Id);
            hash.Add(control.DrawVersion);
            hash.Add(control.ScreenRect);
        }
        return hash.ToHashCode();
    }

    /// <summary>Draws the overlay's controls (in window pixels) over whatever is drawn already.</summary>
    public void PaintOverlay(DrawList list)
    {
        foreach (var control in list.Overlay)
        {
            _screen.Draw(control);
        }
    }

    /// <summary>Lists what this frame draws into <see cref="Damage"/> (no GL: the glyphs were made
    /// before); true when any of it differs from the picture on screen.</summary>
    public bool ListDamage(DrawList list, int width, int height)
    {
        var hasWorld = WorldDrawer.TryView(list, width, height, out var view);
        _damage.Begin(width, height);
        if (hasWorld)
        {
            foreach (var renderer in list.World)
            {
                var bounds = _world.Bounds(renderer, view, out var pixels);
                _damage.Add(renderer, renderer.DrawVersion, bounds, pixels, pixels > 0 ? _text.SheetFor(pixels) : 0);
            }
        }
        foreach (var control in list.Screen)
        {
            var fontSize = control switch
            {
                Label label => label.FontSize,
                TextField field => field.FontSize,
                _ => 0,
            };
            _damage.Add(control, control.DrawVersion, _screen.Bounds(control), 0, fontSize > 0 ? _text.SheetFor(fontSize * control.UiScale) : 0);
        }
        _damage.End();
        return !_damage.IsEmpty;
    }

    /// <summary>How the picture is kept between frames; the window sets it once it knows its renderer.</summary>
    public PaintMode Mode { get; set; } = PaintMode.Whole;

    /// <summary>Draws the list last tracked into the window (between BeginDrawing and the swap).</summary>
    public void Paint(DrawList list, int width, int height)
    {
        (_width, _height) = (width, height);
        var hasWorld = WorldDrawer.TryView(list, width, height, out var view);
        var worldCount = hasWorld ? list.World.Length : 0;

        if (Mode != PaintMode.Whole)
        {
            // First, before anything touches the window's buffer: whether the picture kept is
            // still in it (see BackBufferCheck: this read is also where a new window size is taken).
            var kept = _backBuffer.Check();
            if (Mode == PaintMode.BackBuffer && _backBuffer.Kept == false)
            {
                Log.Info("The window's back buffer does not keep its picture: the picture is kept in a canvas");
                Mode = PaintMode.Canvas;
            }
            else if (Mode == PaintMode.BackBuffer && !kept)
            {
                // Not known yet, or lost (a new buffer after a resize): only a whole picture may go in.
                _damage.Everything();
            }
        }
        switch (Mode)
        {
            case PaintMode.Whole:
                DrawRegion(list, view, worldCount, new Rectangle(0, 0, width, height));
                break;
            case PaintMode.BackBuffer:
                DrawDamage(list, view, worldCount);
                break;
            case PaintMode.Canvas:
                if (_canvas.Texture.Width != width || _canvas.Texture.Height != height)
                {
                    UnloadCanvas();
                    _canvas = Raylib.LoadRenderTexture(width, height);
                    _damage.Everything();
                }
                Raylib.BeginTextureMode(_canvas);
                DrawDamage(list, view, worldCount);
                Raylib.EndTextureMode();
                Blit(_canvas);
                break;
        }
        _damage.Drawn();
    }

    /// <summary>Call with the frame finished (screenshots taken), just before the swap: the picture
    /// kept in the back buffer is remembered, to be checked before the next frame draws over it.</summary>
    public void BeforeSwap()
    {
        if (Mode == PaintMode.BackBuffer)
        {
            Rlgl.DrawRenderBatchActive();
            _backBuffer.Remember(_width, _height);
        }
    }

    /// <summary>The window shows a picture the painter did not keep (a letterboxed one): the frame about to be painted is drawn whole.</summary>
    public void PictureReplaced()
    {
        _backBuffer.Forget();
        _damage.Everything();
    }

    /// <summary>Draws the damaged rectangles, each cut to itself, over the picture kept.</summary>
    private void DrawDamage(DrawList list, in WorldDrawer.View view, int worldCount)
    {
        // Alpha as "over" (the destination's alpha grows towards 1), so the kept picture stays
        // opaque where translucent things are drawn over the opaque backdrop, and a screenshot with it.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (_damage.IsEverything)
        {
            DrawRegion(list, view, worldCount, new Rectangle(0, 0, _width, _height));
        }
        else
        {
            var regions = _damage.Regions;
            for (var i = 0; i < regions.Count; i++)
            {
                var region = regions[i];
                Raylib.BeginScissorMode((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
                DrawRegion(list, view, worldCount, region);
                Raylib.EndScissorMode();
            }
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws, in order, what of the list touches <paramref name="region"/>, from the last thing
    /// that covers all of it opaquely on (or from the backdrop when nothing does); that first thing
    /// is drawn without blending.
    /// </summary>
    private void DrawRegion(DrawList list, in WorldDrawer.View view, int worldCount, Rectangle region)
    {
        var count = worldCount + list.Screen.Length;
        var first = LastCover(list, view, worldCount, region);
        if (first < 0)
        {
            Blending.Off();
            Shapes.Backdrop(_width, _height);
            Blending.On();
        }
        for (var i = Math.Max(first, 0); i < count; i++)
        {
            if (!Pixels.Overlap(_damage.BoundsAt(i), region))
            {
                continue;
            }
            if (i < worldCount)
            {
                _world.Draw(list.World[i], view, opaque: i == first);
            }
            else
            {
                _screen.Draw(list.Screen[i - worldCount], opaque: i == first);
            }
        }
    }

    /// <summary>The canvas to the window as it is: a framebuffer copy, no blending, no scaling.</summary>
    public static void Blit(RenderTexture2D canvas)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, canvas.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, canvas.Texture.Width, canvas.Texture.Height, 0, 0, canvas.Texture.Width, canvas.Texture.Height, ColourBuffer);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    /// <summary>The last thing in drawing order that covers all of <paramref name="region"/> opaquely, or -1.</summary>
    private int LastCover(DrawList list, in WorldDrawer.View view, int worldCount, Rectangle region)
    {
        for (var i = worldCount + list.Screen.Length - 1; i >= 0; i--)
        {
            var covers = i < worldCount
                ? _world.Covers(list.World[i], view, out var cover)
                : _screen.Covers(list.Screen[i - worldCount], out cover);
            if (covers && Contains(cover, region))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool Contains(Rectangle outer, Rectangle inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;

    private void UnloadCanvas()
    {
        if (_canvas.Id != 0)
        {
            Raylib.UnloadRenderTexture(_canvas);
            _canvas = default;
        }
    }

    public void Dispose() => UnloadCanvas();

    // Raylib-cs binds this one without its arguments.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
