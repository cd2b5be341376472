using System.Numerics;
using Manaweave.Desktop.Text;
using Manaweave.Engine.UI;
using Raylib_cs;
using EngineColor = Manaweave.Engine.Rendering.Color;
using EngineImage = Manaweave.Engine.UI.Image;
using RayColor = Raylib_cs.Color;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// Draws the screen controls in the runtime's draw order, each in the screen rectangle the runtime
/// laid out for it (so what is drawn is exactly what catches presses). Sizes given in reference
/// pixels (corner radii, borders, font sizes) are multiplied by the frame's UI scale.
/// </summary>
public sealed class ScreenDrawer
{
    private const float FieldPadding = 10f;

    private static readonly RayColor ButtonFill = new(0x2A, 0x35, 0x66, 0xFF);
    private static readonly RayColor Gold = new(0xE8, 0xC8, 0x72, 0xFF);

    private readonly TextureCache _textures;
    private readonly TextRenderer _text;

    public ScreenDrawer(TextureCache textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Asks the text renderer for every character the control will draw.</summary>
    public void RequestGlyphs(ScreenControl control)
    {
        var scale = control.UiScale;
        switch (control)
        {
            case Label label:
                var lines = label.Lines;
                for (var i = 0; i < lines.Count; i++)
                {
                    _text.Request(label.TextSpan, lines[i].Start, lines[i].Length, label.FontSize * scale);
                }
                break;
            case TextField field:
                _text.Request(field.Text.Length > 0 ? field.Text : field.Placeholder, field.FontSize * scale);
                break;
        }
    }

    /// <summary>The pixels a control may touch: its rectangle on whole pixels, or for a label the
    /// block of its lines (which may be wider or taller than the label) with room for glyphs that
    /// reach past their advance.</summary>
    public Rectangle Bounds(ScreenControl control)
    {
        var rect = Rect(control);
        if (control is not Label label || label.Lines.Count == 0)
        {
            // Raylib draws a rounded outline outside the rectangle it is given (half the border
            // width past the control's own edge), and edges may round a pixel either way.
            var border = control switch
            {
                EngineImage image => image.BorderWidth,
                ProgressBar bar => bar.BorderWidth,
                _ => 2f,
            };
            var grow = (border * control.UiScale) + 1;
            return new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + (2 * grow), rect.Height + (2 * grow));
        }
        var scale = control.UiScale;
        var pixels = label.FontSize * scale;
        var widest = 0f;
        var lines = label.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            widest = MathF.Max(widest, lines[i].Width * scale);
        }
        var blockHeight = lines.Count * pixels * label.LineSpacing;
        var (h, v) = TextAnchors.Split(label.Alignment);
        var margin = pixels * 0.25f;
        return new Rectangle(
            rect.X + ((rect.Width - widest) * h) - margin,
            rect.Y + ((rect.Height - blockHeight) * v) - margin,
            widest + (2 * margin),
            blockHeight + (2 * margin));
    }

    /// <summary>Whether the control paints every pixel of <paramref name="cover"/> opaquely (then
    /// nothing drawn before it shows there): a picture with no transparent pixel, or a square fill,
    /// in a fully opaque colour.</summary>
    public bool Covers(ScreenControl control, out Rectangle cover)
    {
        cover = Rect(control);
        if (control is not EngineImage image || image.DrawColor.A < 1f)
        {
            return false;
        }
        if (image.Picture is { } picture)
        {
            return _textures.TryGet(picture, out var texture) && _textures.IsOpaque(texture);
        }
        return image.CornerRadius * image.UiScale < 0.5f && (image.GradientBottom is not { } bottom || bottom.A >= 1f);
    }

    /// <param name="opaque">The control is the first thing drawn where it is drawn and <see cref="Covers"/>
    /// it: a picture is then copied without blending, which costs a software renderer far less.</param>
    public void Draw(ScreenControl control, bool opaque = false)
    {
        var rect = Rect(control);
        var scale = control.UiScale;
        switch (control)
        {
            case EngineImage { Picture: not null, BorderWidth: <= 0 } image when opaque:
                Blending.Off();
                DrawImage(image, rect, scale);
                Blending.On();
                break;
            case EngineImage image:
                DrawImage(image, rect, scale);
                break;
            case Label label:
                DrawLabel(label, rect, scale);
                break;
            case Button button:
                // A button with an image on its object is drawn by that image (tinted by the button).
                if (button.GetComponent<EngineImage>() == null)
                {
                    var tint = button.DrawTint;
                    Shapes.RoundedRect(rect, 10 * scale, ButtonFill.Tinted(tint), Gold.Tinted(tint), 2 * scale);
                }
                break;
            case ProgressBar bar:
                DrawBar(bar, rect, scale);
                break;
            case TextField field:
                DrawField(field, rect, scale);
                break;
        }
    }

    private static Rectangle Rect(ScreenControl control)
    {
        var r = control.ScreenRect;
        return Pixels.Snap(new Rectangle(r.X, r.Y, r.Width, r.Height));
    }

    private void DrawImage(EngineImage image, Rectangle rect, float scale)
    {
        var colour = image.DrawColor.ToRay();
        if (image.Picture is { } picture)
        {
            if (colour.A > 0 && _textures.TryGet(picture, out var texture))
            {
                var source = picture.Region is { } p
                    ? new Rectangle(p.X, p.Y, p.Width, p.Height)
                    : new Rectangle(0, 0, texture.Width, texture.Height);
                Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0, colour);
            }
            if (image.BorderWidth > 0)
            {
                Shapes.RoundedRect(rect, image.CornerRadius * scale, default, Border(image), image.BorderWidth * scale);
            }
            return;
        }
        var radius = image.CornerRadius * scale;
        if (image.GradientBottom is { } bottom)
        {
            Gradient(rect, radius, colour, (bottom * image.DrawTint).ToRay());
            Shapes.RoundedRect(rect, radius, default, Border(image), image.BorderWidth * scale);
            return;
        }
        Shapes.RoundedRect(rect, radius, colour, Border(image), image.BorderWidth * scale);
    }

    /// <summary>The border of an image, dimmed with a button of its object that takes no presses (a
    /// hovered or pressed button keeps its border as it is).</summary>
    private static RayColor Border(EngineImage image) =>
        (image.Dimmed ? image.BorderColor * image.DrawTint : image.BorderColor).ToRay();

    private static void Gradient(Rectangle rect, float radius, RayColor top, RayColor bottom)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, top, bottom);
            return;
        }
        // Rounded caps in the end colours, the band between them blends.
        Shapes.RoundedRect(rect, radius, bottom, default, 0);
        Shapes.RoundedRect(new Rectangle(rect.X, rect.Y, rect.Width, radius * 2), radius, top, default, 0);
        Raylib.DrawRectangleGradientV((int)rect.X, (int)(rect.Y + radius), (int)rect.Width, (int)(rect.Height - (2 * radius)), top, bottom);
    }

    private void DrawLabel(Label label, Rectangle rect, float scale)
    {
        var lines = label.Lines;
        if (lines.Count == 0)
        {
            return;
        }
        var colour = label.DrawColor.ToRay();
        if (colour.A == 0)
        {
            return;
        }
        var pixels = label.FontSize * scale;
        var lineHeight = pixels * label.LineSpacing;
        var (h, v) = TextAnchors.Split(label.Alignment);
        var blockHeight = lines.Count * lineHeight;
        var top = rect.Y + ((rect.Height - blockHeight) * v);
        // Centre the font's own line inside the label's (usually taller) line.
        var inset = (lineHeight - _text.LineHeight(pixels)) / 2;
        var text = label.TextSpan;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var left = rect.X + ((rect.Width - (line.Width * scale)) * h);
            _text.DrawLine(text, line.Start, line.Length, new Vector2(left, top + inset), pixels, colour);
            top += lineHeight;
        }
    }

    private static void DrawBar(ProgressBar bar, Rectangle rect, float scale)
    {
        var radius = bar.CornerRadius * scale;
        Shapes.RoundedRect(rect, radius, bar.BackgroundColor.ToRay(), default, 0);
        var fill = Pixels.Snap(rect with { Width = rect.Width * bar.Value });
        if (fill.Width > 0.5f)
        {
            Shapes.RoundedRect(fill, MathF.Min(radius, fill.Width / 2), bar.DrawColor.ToRay(), default, 0);
        }
        Shapes.RoundedRect(rect, radius, default, bar.BorderColor.ToRay(), bar.BorderWidth * scale);
    }

    private void DrawField(TextField field, Rectangle rect, float scale)
    {
        var radius = 8 * scale;
        var border = field.IsFocused ? field.BorderColor : field.BorderColor.WithAlpha(field.BorderColor.A * 0.6f);
        Shapes.RoundedRect(rect, radius, field.BackgroundColor.ToRay(), border.ToRay(), (field.IsFocused ? 2 : 1.5f) * scale);

        var pixels = field.FontSize * scale;
        var pad = FieldPadding * scale;
        var inner = new Rectangle(rect.X + pad, rect.Y, MathF.Max(0, rect.Width - (2 * pad)), rect.Height);
        var showing = field.Text.Length > 0 ? field.Text : field.Placeholder;
        var colour = field.Text.Length > 0 ? field.DrawColor : field.PlaceholderColor;
        var width = _text.LineWidth(showing, pixels);
        // A long text scrolls left so that its end, where the caret is, stays in view.
        var shift = field.Text.Length > 0 ? MathF.Max(0, width - inner.Width) : 0;
        var top = rect.Y + ((rect.Height - _text.LineHeight(pixels)) / 2);

        _text.DrawLine(showing, 0, showing.Length, new Vector2(inner.X - shift, top), pixels, colour.ToRay(), inner.X, inner.X + inner.Width + 1);
        if (field.CaretVisible)
        {
            var x = inner.X - shift + (field.Text.Length > 0 ? width : 0) + (1 * scale);
            Raylib.DrawRectangleRec(new Rectangle(x, top + (pixels * 0.1f), MathF.Max(1, 2 * scale), pixels * 1.05f), field.BorderColor.ToRay());
        }
    }
}
