using System.Numerics;
using Manaweave.Desktop.Text;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Raylib_cs;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// Draws the world through the main camera: orthographic, y up, the camera's size is half the
/// visible height in world units. Renderers come sorted back to front from the runtime. Sprites
/// sit on whole pixels.
/// </summary>
public sealed class WorldDrawer
{
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly List<TextLine> _lines = [];

    public WorldDrawer(TextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Where the camera puts the world on a screen: its centre, the camera's eye, pixels per world unit.</summary>
    public readonly record struct View(Vector2 Centre, Vector3 Eye, float PixelsPerUnit)
    {
        public Vector2 ScreenPoint(Vector3 p) =>
            new(Centre.X + ((p.X - Eye.X) * PixelsPerUnit), Centre.Y - ((p.Y - Eye.Y) * PixelsPerUnit));
    }

    /// <summary>The main camera's view of a screen; false with no camera (then no world is drawn).</summary>
    public static bool TryView(DrawList list, int screenWidth, int screenHeight, out View view)
    {
        if (list.Camera is not { } camera)
        {
            view = default;
            return false;
        }
        view = new View(new Vector2(screenWidth / 2f, screenHeight / 2f), camera.Position, screenHeight / (2f * camera.OrthographicSize));
        return true;
    }

    /// <summary>Asks the text renderer for every character a world text will draw.</summary>
    public void RequestGlyphs(Renderer renderer, in View view)
    {
        if (renderer is WorldText text && text.TextSpan.Length > 0)
        {
            _text.Request(text.TextSpan, text.WorldFontSize * view.PixelsPerUnit);
        }
    }

    /// <summary>Whether the renderer paints every pixel of <paramref name="cover"/> opaquely (then
    /// nothing drawn before it shows there): a picture with no transparent pixel, or a plain
    /// rectangle, in a fully opaque colour.</summary>
    public bool Covers(Renderer renderer, in View view, out Rectangle cover)
    {
        cover = default;
        if (renderer is not SpriteRenderer sprite || sprite.Color.A < 1f)
        {
            return false;
        }
        cover = SpriteRect(sprite, view);
        if (sprite.Picture is { } picture)
        {
            return _textures.TryGet(picture, out var texture) && _textures.IsOpaque(texture);
        }
        return sprite.Shape == SpriteShape.Rectangle;
    }

    /// <summary>The pixels a renderer may touch; <paramref name="scale"/> is the pixel size of a world text (0 for sprites).</summary>
    public Rectangle Bounds(Renderer renderer, in View view, out float scale)
    {
        scale = 0;
        switch (renderer)
        {
            case SpriteRenderer sprite:
                // A pixel more on every side: a circle or a rounded edge may round outwards.
                var rect = SpriteRect(sprite, view);
                return new Rectangle(rect.X - 1, rect.Y - 1, rect.Width + 2, rect.Height + 2);
            case WorldText text when text.TextSpan.Length > 0:
                scale = text.WorldFontSize * view.PixelsPerUnit;
                return TextRect(text, TextAnchor(text, view), scale);
            default:
                return default;
        }
    }

    /// <param name="opaque">The renderer is the first thing drawn where it is drawn and
    /// <see cref="Covers"/> it: a picture is then copied without blending, which costs a software
    /// renderer far less.</param>
    public void Draw(Renderer renderer, in View view, bool opaque = false)
    {
        switch (renderer)
        {
            case SpriteRenderer { Picture: not null } sprite when opaque:
                Blending.Off();
                DrawSprite(sprite, view);
                Blending.On();
                break;
            case SpriteRenderer sprite:
                DrawSprite(sprite, view);
                break;
            case WorldText text:
                DrawText(text, view);
                break;
        }
    }

    private static Rectangle SpriteRect(SpriteRenderer sprite, in View view)
    {
        var at = view.ScreenPoint(sprite.Transform.Position);
        var size = sprite.WorldSize * view.PixelsPerUnit;
        return Pixels.Snap(new Rectangle(at.X - (size.X / 2), at.Y - (size.Y / 2), size.X, size.Y));
    }

    private void DrawSprite(SpriteRenderer sprite, in View view)
    {
        var dest = SpriteRect(sprite, view);
        var tint = sprite.Color.ToRay();
        if (tint.A == 0 || dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }
        if (sprite.Picture is { } picture)
        {
            if (_textures.TryGet(picture, out var texture))
            {
                var source = picture.Region is { } r
                    ? new Rectangle(r.X, r.Y, r.Width, r.Height)
                    : new Rectangle(0, 0, texture.Width, texture.Height);
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, tint);
            }
            return;
        }
        switch (sprite.Shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)(dest.X + (dest.Width / 2)), (int)(dest.Y + (dest.Height / 2)), dest.Width / 2, dest.Height / 2, tint);
                break;
            case SpriteShape.RoundedRectangle:
                Shapes.RoundedRect(dest, sprite.CornerRadius * view.PixelsPerUnit, tint, default, 0);
                break;
            default:
                Raylib.DrawRectangleRec(dest, tint);
                break;
        }
    }

    /// <summary>
    /// The pixel a world text is laid out from: its position on screen, on a whole pixel as pictures
    /// are. Its glyphs then keep their places relative to each other while it moves (no shimmer in
    /// a rising number), and a text that drifts by less than a pixel is not drawn again.
    /// </summary>
    public static Vector2 TextAnchor(WorldText text, in View view)
    {
        var at = view.ScreenPoint(text.Transform.Position);
        return new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
    }

    /// <summary>The box of a world text around its anchor point, with room for glyphs that reach past their advance.</summary>
    private Rectangle TextRect(WorldText text, Vector2 at, float pixels)
    {
        var size = _text.Measure(text.TextSpan, pixels, _lines);
        var (h, v) = TextAnchors.Split(text.Alignment);
        var margin = pixels * 0.25f;
        return new Rectangle(at.X - (size.X * h) - margin, at.Y - (size.Y * v) - margin, size.X + (2 * margin), size.Y + (2 * margin));
    }

    private void DrawText(WorldText text, in View view)
    {
        var pixels = text.WorldFontSize * view.PixelsPerUnit;
        if (text.TextSpan.Length == 0 || pixels < 1)
        {
            return;
        }
        var at = TextAnchor(text, view);
        var size = _text.Measure(text.TextSpan, pixels, _lines);
        var lineHeight = _text.LineHeight(pixels);
        var (h, v) = TextAnchors.Split(text.Alignment);
        // The position is the text's anchor point: its centre for MiddleCenter, its top-left for UpperLeft.
        var top = at.Y - (size.Y * v);
        var colour = text.Color.ToRay();
        foreach (var line in _lines)
        {
            var left = at.X - (size.X * h) + ((size.X - line.Width) * h);
            _text.DrawLine(text.TextSpan, line.Start, line.Length, new Vector2(left, top), pixels, colour);
            top += lineHeight;
        }
    }
}
