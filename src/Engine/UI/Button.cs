using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.UI;

/// <summary>
/// A pressable area. <see cref="OnPress"/> runs when a press that began on the button is released
/// over it while it is interactable. Its look comes from the other controls of its object
/// (an <see cref="Image"/>, tinted by <see cref="Tint"/>) and its caption label child.
/// </summary>
public class Button : ScreenControl, IPressDownHandler, IPressUpHandler
{
    private bool _pressed;

    public Button() => CatchesPresses = true;

    public ControlEvent OnPress { get; } = new();

    public bool Interactable { get; set; } = true;

    public bool IsHovered { get; internal set; }

    public bool IsPressed => _pressed;

    /// <summary>The first label among the button's object and children (hidden ones included).</summary>
    public Label? Caption => GetComponentInChildren<Label>(includeHidden: true);

    public Color HoverTint { get; set; } = new(1.18f, 1.18f, 1.18f, 1f);

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Multiplier for the colours of the button's object, by state.</summary>
    public Color Tint => !Interactable ? DisabledTint : _pressed ? PressedTint : IsHovered ? HoverTint : Color.White;

    /// <summary>Runs the press actions as a real press would (if interactable).</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnPress.Invoke();
        }
    }

    void IPressDownHandler.OnPressDown(PointerEvent e) => _pressed = Interactable;

    void IPressUpHandler.OnPressUp(PointerEvent e)
    {
        var wasPressed = _pressed;
        _pressed = false;
        if (!wasPressed || !Interactable)
        {
            return;
        }
        for (var hit = Input.Raycast(e.ScreenPosition)?.Transform; hit != null; hit = hit.Parent)
        {
            if (hit == Transform)
            {
                OnPress.Invoke();
                return;
            }
        }
    }

    protected internal override void OnDisable() => _pressed = false;
}
