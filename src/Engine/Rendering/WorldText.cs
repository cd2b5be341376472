using Manaweave.Engine.Core;

namespace Manaweave.Engine.Rendering;

/// <summary>A text label in the world, placed at the object's position by its alignment.</summary>
public class WorldText : Renderer
{
    private string _text = "";
    private float _fontSize = 0.4f;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Font size now, times the object's lossy scale.</summary>
    public float WorldFontSize => FontSize * MathF.Abs(Transform.LossyScale.Y);
}
