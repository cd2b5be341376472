using System.Numerics;
using Manaweave.Desktop.Text;
using Manaweave.Engine;
using Raylib_cs;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// Draws the world through the main camera: orthographic, y up, the camera's size is half the
/// visible height in world units. Renderers come sorted back to front from the runtime.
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

    /// <summary>Asks the text renderer for every character world text will draw this frame.</summary>
    public void RequestGlyphs(DrawList list, int screenHeight)
    {
        if (list.Camera is not { } camera)
        {
            return;
        }
        var ppu = screenHeight / (2f * camera.OrthographicSize);
        foreach (var renderer in list.World)
        {
            if (renderer is WorldText text && text.Text.Length > 0)
            {
                _text.Request(text.Text, text.WorldFontSize * ppu);
            }
        }
    }

    /// <summary>Whether the back-most thing in the world is an opaque picture that covers the
    /// whole screen (then nothing drawn before it would show).</summary>
    public bool CoversScreen(DrawList list, int screenWidth, int screenHeight)
    {
        if (list.Camera is not { } camera || list.World.Length == 0 || list.World[0] is not SpriteRenderer { Picture: { Region: null } picture } sprite)
        {
            return false;
        }
        if (sprite.Color.A < 1f || !_textures.TryGet(picture, out var texture) || !_textures.IsOpaque(texture))
        {
            return false;
        }
        var dest = SpriteRect(sprite, camera, screenWidth, screenHeight);
        return dest.X <= 0 && dest.Y <= 0 && dest.X + dest.Width >= screenWidth && dest.Y + dest.Height >= screenHeight;
    }

    private static Rectangle SpriteRect(SpriteRenderer sprite, Camera camera, int screenWidth, int screenHeight)
    {
        var ppu = screenHeight / (2f * camera.OrthographicSize);
        var p = sprite.Transform.Position;
        var eye = camera.Position;
        var at = new Vector2((screenWidth / 2f) + ((p.X - eye.X) * ppu), (screenHeight / 2f) - ((p.Y - eye.Y) * ppu));
        var size = sprite.WorldSize * ppu;
        return new Rectangle(at.X - (size.X / 2), at.Y - (size.Y / 2), size.X, size.Y);
    }

    /// <param name="opaqueBackdrop">The first renderer covers the screen opaquely
    /// (<see cref="CoversScreen"/>): it is drawn without blending, which a software renderer
    /// does at a fraction of the cost.</param>
    public void Draw(DrawList list, int screenWidth, int screenHeight, bool opaqueBackdrop = false)
    {
        if (list.Camera is not { } camera)
        {
            return;
        }
        var ppu = screenHeight / (2f * camera.OrthographicSize);
        var eye = camera.Position;
        var centre = new Vector2(screenWidth / 2f, screenHeight / 2f);
        var first = true;
        foreach (var renderer in list.World)
        {
            var p = renderer.Transform.Position;
            var at = new Vector2(centre.X + ((p.X - eye.X) * ppu), centre.Y - ((p.Y - eye.Y) * ppu));
            if (first && opaqueBackdrop && renderer is SpriteRenderer backdrop)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                DrawSprite(backdrop, at, ppu);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                first = false;
                continue;
            }
            first = false;
            switch (renderer)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, at, ppu);
                    break;
                case WorldText text:
                    DrawText(text, at, ppu);
                    break;
            }
        }
    }

    private void DrawSprite(SpriteRenderer sprite, Vector2 at, float ppu)
    {
        var size = sprite.WorldSize * ppu;
        var dest = new Rectangle(at.X - (size.X / 2), at.Y - (size.Y / 2), size.X, size.Y);
        var tint = sprite.Color.ToRay();
        if (tint.A == 0 || size.X <= 0 || size.Y <= 0)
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
                Raylib.DrawEllipse((int)at.X, (int)at.Y, size.X / 2, size.Y / 2, tint);
                break;
            case SpriteShape.RoundedRectangle:
                Shapes.RoundedRect(dest, sprite.CornerRadius * ppu, tint, default, 0);
                break;
            default:
                Raylib.DrawRectangleRec(dest, tint);
                break;
        }
    }

    private void DrawText(WorldText text, Vector2 at, float ppu)
    {
        if (text.Text.Length == 0)
        {
            return;
        }
        var pixels = text.WorldFontSize * ppu;
        if (pixels < 1)
        {
            return;
        }
        var size = _text.Measure(text.Text, pixels, 0, _lines);
        var lineHeight = _text.LineHeight(pixels);
        var (h, v) = TextAnchors.Split(text.Alignment);
        // The position is the text's anchor point: its centre for MiddleCenter, its top-left for UpperLeft.
        var top = at.Y - (size.Y * v);
        var colour = text.Color.ToRay();
        foreach (var line in _lines)
        {
            var left = at.X - (size.X * h) + ((size.X - line.Width) * h);
            _text.DrawLine(text.Text, line.Start, line.Length, new Vector2(left, top), pixels, colour);
            top += lineHeight;
        }
    }
}
