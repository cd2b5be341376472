using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Panels;

/// <summary>
/// The game's one modal message box. Every reference is class-level and taken when a panel object
/// is created, so the panel of the scene built last is the one every call acts on. The scene must
/// hold the panel's elements hidden at start; the panel never hides them itself.
/// </summary>
public class ConfirmPanel : Component
{
    private static Label? _content;
    private static Label? _leftText;
    private static Label? _rightText;
    private static Label? _middleText;
    private static Button? _left;
    private static Button? _right;
    private static Button? _middle;
    private static Image? _background;
    private static Image? _block;
    private static Transform? _effects;
    private static readonly List<(RectTransform Rect, Vector2 Offset)> s_dialog = [];

    internal static void ResetClassState()
    {
        _content = _leftText = _rightText = _middleText = null;
        _left = _right = _middle = null;
        _background = _block = null;
        _effects = null;
        s_dialog.Clear();
    }

    // Hierarchy order decides the roles: the message label comes before the buttons, the blocker
    // and the backdrop come before every other image.
    protected override void Awake()
    {
        _content = GetComponentInChildren<Label>(true);
        var buttons = GetComponentsInChildren<Button>(true);
        _left = buttons.ElementAtOrDefault(0);
        _right = buttons.ElementAtOrDefault(1);
        _middle = buttons.ElementAtOrDefault(2);
        _leftText = _left?.SceneObject.GetComponentInChildren<Label>(true);
        _rightText = _right?.SceneObject.GetComponentInChildren<Label>(true);
        _middleText = _middle?.SceneObject.GetComponentInChildren<Label>(true);
        var images = GetComponentsInChildren<Image>(true);
        _block = images.ElementAtOrDefault(0);
        _background = images.ElementAtOrDefault(1);
        _effects = SceneObject.Transform.Find(EFFECTS);
        s_dialog.Clear();
        foreach (var element in new Component?[] { _background, _content, _left, _right, _middle })
        {
            if (element?.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                s_dialog.Add((rect, rect.Offset));
            }
        }
    }

    /// <summary>The name of the panel's layer for effects: over the blocker, under the dialog and everything on it.</summary>
    public const string EFFECTS = "Effects";

    /// <summary>The layer an effect that goes with a message is shown on (a finished run's stars), if the panel has one.</summary>
    public static Transform? EffectsLayer => _effects?.SceneObject.Exists() == true ? _effects : null;

    /// <summary>
    /// Moves the dialog (backdrop, message and buttons; the blocker stays over the whole screen)
    /// by <paramref name="offset"/> reference pixels from its place, to make room beside it. Every
    /// show puts it back in its place.
    /// </summary>
    public static void SetDialogOffset(Vector2 offset)
    {
        foreach (var (rect, home) in s_dialog)
        {
            if (rect.Exists())
            {
                rect.Offset = home + offset;
            }
        }
    }

    /// <summary>Whether a message is on show (the blocker of either mode is up).</summary>
    public static bool IsOpen => _block.Exists() && _block.SceneObject.ActiveInHierarchy;

    /// <summary>The text of the message on show; null when none is.</summary>
    public static string? OpenText => IsOpen && _content.Exists() ? _content.Text : null;

    /// <summary>Shows the one-button panel; the button runs <paramref name="middleAction"/> (if any), then closes.</summary>
    public static void InitOnceChoice(string content, string middle, Action? middleAction = null)
    {
        if (!_content.Exists() || !_middle.Exists())
        {
            Log.Warning("ConfirmPanel: no panel in this scene for \"" + content + "\"");
            return;
        }

        SetDialogOffset(Vector2.Zero);
        SetOneChoice(true);
        _content.Text = content;
        if (_middleText != null)
        {
            _middleText.Text = middle;
        }

        _middle.OnPress.RemoveAllListeners();
        if (middleAction != null)
        {
            _middle.OnPress.AddListener(middleAction);
        }

        _middle.OnPress.AddListener(() => SetOneChoice(false));
    }

    /// <summary>Shows the two-button panel; each button runs its action, then closes.</summary>
    public static void InitTwoChoices(string content, string left, string right, Action leftAction, Action rightAction)
    {
        if (!_content.Exists() || !_left.Exists() || !_right.Exists())
        {
            Log.Warning("ConfirmPanel: no panel in this scene for \"" + content + "\"");
            return;
        }

        SetDialogOffset(Vector2.Zero);
        SetTwoChoice(true);
        _content.Text = content;
        if (_leftText != null)
        {
            _leftText.Text = left;
        }

        if (_rightText != null)
        {
            _rightText.Text = right;
        }

        _left.OnPress.RemoveAllListeners();
        _right.OnPress.RemoveAllListeners();
        _left.OnPress.AddListener(leftAction);
        _left.OnPress.AddListener(() => SetTwoChoice(false));
        _right.OnPress.AddListener(rightAction);
        _right.OnPress.AddListener(() => SetTwoChoice(false));
    }

    /// <summary>Closes whichever mode is open, running no action (a scene change the message made pointless).</summary>
    public static void Close()
    {
        SetOneChoice(false);
        SetTwoChoice(false);
        SetDialogOffset(Vector2.Zero);
    }

    private static void SetOneChoice(bool onOrOff)
    {
        Show(_block, onOrOff);
        Show(_background, onOrOff);
        Show(_content, onOrOff);
        Show(_middle, onOrOff);
    }

    private static void SetTwoChoice(bool onOrOff)
    {
        Show(_block, onOrOff);
        Show(_background, onOrOff);
        Show(_content, onOrOff);
        Show(_left, onOrOff);
        Show(_right, onOrOff);
    }

    private static void Show(Component? element, bool onOrOff)
    {
        if (element.Exists())
        {
            element.SceneObject.SetActive(onOrOff);
        }
    }
}
