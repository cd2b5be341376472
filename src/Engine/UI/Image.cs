namespace Manaweave.Engine;

/// <summary>A picture or a filled panel on screen; catches presses unless told otherwise.</summary>
public class Image : ScreenControl
{
    public Image() => CatchesPresses = true;

    public Picture? Picture { get; set; }

    /// <summary>Rounded corners, in reference pixels (0: square).</summary>
    public float CornerRadius { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Border width in reference pixels (0: none).</summary>
    public float BorderWidth { get; set; }

    /// <summary>When set, the fill fades from <see cref="ScreenControl.Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }
}
