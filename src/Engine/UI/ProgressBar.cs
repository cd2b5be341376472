namespace Manaweave.Engine;

/// <summary>A bar filled from the left by <see cref="Value"/> (0–1).</summary>
public class ProgressBar : ScreenControl
{
    private float _value;

    public ProgressBar() => Color = Color.FromHex("#E8C872");

    /// <summary>0–1, clamped.</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Color BackgroundColor { get; set; } = Color.FromHex("#222C55");

    public Color BorderColor { get; set; } = Color.Clear;

    public float BorderWidth { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>The filled part of <see cref="ScreenControl.ScreenRect"/>.</summary>
    public Rect FillRect
    {
        get
        {
            var r = ScreenRect;
            return r with { Width = r.Width * _value };
        }
    }
}
