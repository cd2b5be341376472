using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.UI;

/// <summary>A picture or a filled panel on screen; catches presses unless told otherwise.</summary>
public class Image : ScreenControl
{
    public Image() => CatchesPresses = true;

    private Picture? _picture;
    private float _cornerRadius;
    private Color _borderColor = Color.Clear;
    private float _borderWidth;
    private Color? _gradientBottom;

    public Picture? Picture
    {
        get => _picture;
        set => Set(ref _picture, value);
    }

    /// <summary>Rounded corners, in reference pixels (0: square).</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, value);
    }

    public Color BorderColor
    {
        get => _borderColor;
        set => Set(ref _borderColor, value);
    }

    /// <summary>Border width in reference pixels (0: none).</summary>
    public float BorderWidth
    {
        get => _borderWidth;
        set => Set(ref _borderWidth, value);
    }

    /// <summary>When set, the fill fades from <see cref="ScreenControl.Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom
    {
        get => _gradientBottom;
        set => Set(ref _gradientBottom, value);
    }
}
