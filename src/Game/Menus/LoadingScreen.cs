using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Menus;

/// <summary>
/// The full-screen picture that covers the menu scene while the board scene loads or the game waits
/// for the backend. It goes with the menu scene; a second one made while one is live removes itself.
/// </summary>
public sealed class LoadingScreen : Component
{
    public static LoadingScreen? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    private Image? _image;

    /// <summary>The line under the picture that says what the start waits on; set by the builder.</summary>
    internal Label? Status { get; set; }

    /// <summary>Whether the screen covers (and blocks) what lies behind it.</summary>
    public bool IsShown => _image is { CatchesPresses: true };

    public void SetScreen(bool onOrOff)
    {
        if (_image == null)
        {
            return;
        }

        _image.CatchesPresses = onOrOff;
        _image.Color = onOrOff ? new Color(1f, 1f, 1f, 1f) : new Color(1f, 1f, 1f, 0f);
        if (!onOrOff)
        {
            SetStatus(null);
        }
    }

    /// <summary>Shows <paramref name="text"/> under the loading picture while the screen is up; null takes it away.</summary>
    public void SetStatus(string? text)
    {
        if (Status == null)
        {
            return;
        }

        Status.Text = text ?? "";
        Status.SceneObject.SetActive(text != null && IsShown);
    }

    /// <summary>The line shown under the loading picture; null when there is none.</summary>
    public string? StatusText => Status is { } s && s.SceneObject.ActiveSelf ? s.Text : null;

    protected override void Awake()
    {
        if (!Ins.Exists())
        {
            Ins = this;
        }
        else
        {
            SceneObject.Destroy();
        }

        _image = GetComponent<Image>();
    }
}
