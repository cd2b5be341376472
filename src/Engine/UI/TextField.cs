using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it; typed characters go in up to
/// <see cref="CharacterLimit"/> code units; Backspace deletes; Enter, Escape or a press elsewhere
/// ends the edit and runs <see cref="OnEndEdit"/> with the text.
/// </summary>
public class TextField : ScreenControl, IPressDownHandler
{
    private string _text = "";
    private string _placeholder = "";
    private float _fontSize = 24f;
    private Color _placeholderColor = Color.FromHex("#A9B3D6");
    private Color _backgroundColor = Color.FromHex("#1B2447");
    private Color _borderColor = Color.FromHex("#E8C872");
    private bool _caretShown;

    public TextField()
    {
        CatchesPresses = true;
        Color = Color.FromHex("#F4EEDC");
    }

    public string Text
    {
        get => _text;
        set
        {
            // Limiting comes before comparing, so typing into a full field changes nothing and
            // raises no event: with limit 3, "abc" plus "d" is cut back to "abc".
            var next = Limit(value ?? "");
            if (next == _text)
            {
                return;
            }
            // Stored before the event runs, so listeners that read the property see the new text.
            _text = next;
            DrawChanged();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Most code units the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder
    {
        get => _placeholder;
        set => Set(ref _placeholder, value ?? "");
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public Color PlaceholderColor
    {
        get => _placeholderColor;
        set => Set(ref _placeholderColor, value);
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

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Whether a caret is drawn now (blinks on real time while focused).</summary>
    public bool CaretVisible => IsFocused && ((int)(Runtime.Require().Clock.RealTime * 2.0) & 1) == 0;

    public ControlEvent<string> OnEndEdit { get; } = new();

    public ControlEvent<string> OnValueChanged { get; } = new();

    /// <summary>Typed or pasted characters went past <see cref="CharacterLimit"/> and were left out (the text kept is given).</summary>
    public ControlEvent<string> OnLimitReached { get; } = new();

    public void Focus()
    {
        if (!Interactable || IsFocused)
        {
            return;
        }
        IsFocused = true;
        DrawChanged();
        SceneObject._runtime.InputRouter.Focus(this);
    }

    public void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }
        // Cleared before the listeners run, so a listener that ends the edit again, say by
        // disabling the field, returns at the guard above and the event fires once.
        IsFocused = false;
        DrawChanged();
        SceneObject._runtime.InputRouter.Unfocus(this);
        OnEndEdit.Invoke(_text);
    }

    void IPressDownHandler.OnPressDown(PointerEvent e) => Focus();

    internal override void LaidOut(Rect rect, float uiScale)
    {
        base.LaidOut(rect, uiScale);
        // The caret blinks on the clock, with no setter to say so.
        var caret = CaretVisible;
        if (caret != _caretShown)
        {
            _caretShown = caret;
            DrawChanged();
        }
    }

    /// <summary>
    /// Disabling a focused field still delivers its text to the end-edit listeners.
    /// </summary>
    protected internal override void OnDisable() => EndEdit();

    internal void Type(string typed)
    {
        var text = _text;
        foreach (var c in typed)
        {
            if (!char.IsControl(c))
            {
                text += c;
            }
        }
        Text = text;
        if (Limit(text).Length < text.Length)
        {
            OnLimitReached.Invoke(_text);
        }
    }

    internal void Backspace()
    {
        if (_text.Length == 0)
        {
            return;
        }
        // A surrogate pair goes as a whole; removing one unit would leave a broken half behind.
        var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        Text = _text[..^cut];
    }

    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || value.Length <= CharacterLimit)
        {
            return value;
        }
        var cut = CharacterLimit;
        // A cut between the halves of a pair moves back by one: limit 3 on "ab" plus a pair keeps
        // just "ab".
        if (char.IsHighSurrogate(value[cut - 1]))
        {
            cut--;
        }
        return value[..cut];
    }
}
