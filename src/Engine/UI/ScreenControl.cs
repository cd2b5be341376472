using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Tweening;

namespace Manaweave.Engine.UI;

/// <summary>
/// Base of the screen controls. Placement lives on the object's <see cref="RectTransform"/>
/// (added with the first control); the properties here read and write it. Controls of hidden
/// objects draw nothing and catch nothing.
/// </summary>
public abstract class ScreenControl : Component, IColorTarget
{
    private RectTransform? _rect;
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>
    /// Counts the changes to how this control is drawn, other than where (the host reads
    /// <see cref="ScreenRect"/> itself): a host that keeps its last picture draws the control
    /// again only when the count moved. Every property a host draws with moves it when its value
    /// changes, and so do what layout works out: <see cref="DrawColor"/> (a button's hover and
    /// press), <see cref="UiScale"/>, a label's lines, a text field's caret.
    /// </summary>
    public int DrawVersion { get; private set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Vector2 Anchor
    {
        get => RectTransform.Anchor;
        set => RectTransform.Anchor = value;
    }

    public Vector2 AnchorMin
    {
        get => RectTransform.AnchorMin;
        set => RectTransform.AnchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => RectTransform.AnchorMax;
        set => RectTransform.AnchorMax = value;
    }

    public Vector2 Pivot
    {
        get => RectTransform.Pivot;
        set => RectTransform.Pivot = value;
    }

    public Vector2 Offset
    {
        get => RectTransform.Offset;
        set => RectTransform.Offset = value;
    }

    public Vector2 Size
    {
        get => RectTransform.Size;
        set => RectTransform.Size = value;
    }

    /// <summary>Whether presses stop at this control (and go to its object).</summary>
    public virtual bool CatchesPresses { get; set; }

    /// <summary>The rectangle on screen in pixels, as laid out at the end of the last frame.</summary>
    public Rect ScreenRect => RectTransform.ScreenRect;

    /// <summary>Screen pixels per reference pixel when laid out: multiply font sizes and borders by it.</summary>
    public float UiScale { get; private set; } = 1f;

    /// <summary>
    /// The colour to draw with: <see cref="Color"/> tinted by a <see cref="Button"/> on the same
    /// object (hover, press, not interactable).
    /// </summary>
    public Color DrawColor { get; private set; } = Color.White;

    /// <summary>The tint of a <see cref="Button"/> on the same object at the last layout (white for
    /// none): what a host multiplies the control's other colours by, so that they agree with
    /// <see cref="DrawColor"/> in every frame.</summary>
    public Color DrawTint { get; private set; } = Color.White;

    internal override void EngineAttached() => _ = RectTransform;

    /// <summary>Whether the control belongs to a button that takes no presses (its image and border,
    /// or its caption: a label on an object just under the button's), and is drawn dimmed.</summary>
    public bool Dimmed { get; private set; }

    internal virtual void LaidOut(Rect rect, float uiScale)
    {
        var button = this is Button self ? self : GetComponent<Button>();
        var tint = button == null ? Color.White : button.Tint;
        var dimmed = button is { Interactable: false };
        // A button's caption is dimmed with it: a button that takes no presses must not read as one that does.
        if (button == null && this is Label && Transform.Parent?.SceneObject.GetComponent<Button>() is { Interactable: false } owner)
        {
            tint = owner.DisabledTint;
            dimmed = true;
        }
        Dimmed = dimmed;
        var drawColor = Color * tint;
        if (uiScale != UiScale || drawColor != DrawColor || tint != DrawTint)
        {
            UiScale = uiScale;
            DrawColor = drawColor;
            DrawTint = tint;
            DrawChanged();
        }
    }

    /// <summary>Sets a drawn property; a new value counts as a change of the drawing.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            DrawVersion++;
        }
    }

    private protected void DrawChanged() => DrawVersion++;
}
