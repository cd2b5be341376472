/*
 * Holds a bar's fill level and look, and derives its filled rectangle from the last layout. The
 * drawn properties go through Set, which raises DrawVersion only when a value really changes.
 */
using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.UI;

/// <summary>A bar filled from the left by <see cref="Value"/> (0–1).</summary>
public class ProgressBar : ScreenControl
{
    private float _value;
    private Color _backgroundColor = Color.FromHex("#222C55");
    private Color _borderColor = Color.Clear;
    private float _borderWidth;
    private float _cornerRadius;

    public ProgressBar() => Color = Color.FromHex("#E8C872");

    /// <summary>0–1, clamped.</summary>
    public float Value
    {
        get => _value;
        // NaN is tested first because Math.Clamp would let it through; 1.5 is stored as 1.
        set => Set(ref _value, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => Set(ref _backgroundColor, value);
    }

    public Color BorderColor
    {
        get => _borderColor;
        set => Set(ref _borderColor, value);
    }

    public float BorderWidth
    {
        get => _borderWidth;
        set => Set(ref _borderWidth, value);
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, value);
    }

    /// <summary>The filled part of <see cref="ScreenControl.ScreenRect"/>.</summary>
    public Rect FillRect
    {
        get
        {
            var r = ScreenRect;
            // X is kept, so the fill grows rightwards: a 200 pixel wide bar at 0.25 gives 50.
            return r with { Width = r.Width * _value };
        }
    }
}
