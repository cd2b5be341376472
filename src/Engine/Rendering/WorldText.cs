namespace Manaweave.Engine;

/// <summary>A text label in the world, placed at the object's position by its alignment.</summary>
public class WorldText : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize { get; set; } = 0.4f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Font size now, times the object's lossy scale.</summary>
    public float WorldFontSize => FontSize * MathF.Abs(Transform.LossyScale.Y);
}
