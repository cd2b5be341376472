using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>
/// Marks a difficulty button while its difficulty is the selected one: filled with its colour,
/// a thicker border and a light caption, so the player sees which one a second press starts.
/// </summary>
public sealed class TierHighlight : Component
{
    public Difficulty? Set;
    public Color Accent;

    private Image? _image;
    private Label? _caption;
    private Color _fill;
    private Color? _fillBottom;
    private float _border;
    private bool _shown;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _caption = GetComponent<Button>()?.Caption;
        _fill = _image?.Color ?? Color.Clear;
        _fillBottom = _image?.GradientBottom;
        _border = _image?.BorderWidth ?? 0f;
    }

    protected override void Update()
    {
        var selected = Set is not null && ReferenceEquals(GameManager.Ins.OrNone()?.Difficulty, Set);
        if (selected == _shown || _image is null)
        {
            return;
        }

        _shown = selected;
        _image.Color = selected ? Accent with { A = 0.5f } : _fill;
        _image.GradientBottom = selected ? Accent with { A = 0.22f } : _fillBottom;
        _image.BorderWidth = selected ? 5f : _border;
        if (_caption is not null)
        {
            _caption.Color = selected ? Palette.Body : Accent;
        }
    }
}
