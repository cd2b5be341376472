namespace Manaweave.Engine;

/// <summary>
/// A one-line text entry. A press focuses it; typed characters go in up to
/// <see cref="CharacterLimit"/> code units; Backspace deletes; Enter, Escape or a press elsewhere
/// ends the edit and runs <see cref="OnEndEdit"/> with the text.
/// </summary>
public class TextField : ScreenControl, IPressDownHandler
{
    private string _text = "";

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
            var next = Limit(value ?? "");
            if (next == _text)
            {
                return;
            }
            _text = next;
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Most code units the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public Color PlaceholderColor { get; set; } = Color.FromHex("#A9B3D6");

    public Color BackgroundColor { get; set; } = Color.FromHex("#1B2447");

    public Color BorderColor { get; set; } = Color.FromHex("#E8C872");

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Whether a caret is drawn now (blinks on real time while focused).</summary>
    public bool CaretVisible => IsFocused && ((int)(Runtime.Require().Clock.RealTime * 2.0) & 1) == 0;

    public ControlEvent<string> OnEndEdit { get; } = new();

    public ControlEvent<string> OnValueChanged { get; } = new();

    public void Focus()
    {
        if (!Interactable || IsFocused)
        {
            return;
        }
        IsFocused = true;
        SceneObject._runtime.InputRouter.Focus(this);
    }

    public void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        SceneObject._runtime.InputRouter.Unfocus(this);
        OnEndEdit.Invoke(_text);
    }

    void IPressDownHandler.OnPressDown(PointerEvent e) => Focus();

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
    }

    internal void Backspace()
    {
        if (_text.Length == 0)
        {
            return;
        }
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
        if (char.IsHighSurrogate(value[cut - 1]))
        {
            cut--;
        }
        return value[..cut];
    }
}
