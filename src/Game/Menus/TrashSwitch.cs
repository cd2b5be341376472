using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>
/// The 垃圾桶 button says whether the trash can is out: "垃圾桶: 开" lit gold while it is shown,
/// "垃圾桶: 关" plain while it is hidden.
/// </summary>
public sealed class TrashSwitch : Component
{
    public const string ON = "垃圾桶: 开";
    public const string OFF = "垃圾桶: 关";

    public SceneObject? TrashCan;

    private Image? _image;
    private Label? _caption;
    private Color _fill;
    private Color? _fillBottom;
    private bool? _shown;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _caption = GetComponent<Button>()?.Caption;
        _fill = _image?.Color ?? Color.Clear;
        _fillBottom = _image?.GradientBottom;
    }

    protected override void Update()
    {
        var shown = TrashCan.Exists() && TrashCan!.ActiveSelf;
        if (_shown == shown)
        {
            return;
        }

        _shown = shown;
        if (_caption is not null)
        {
            _caption.Text = shown ? ON : OFF;
            _caption.Color = shown ? Palette.Night : Palette.Secondary;
        }

        if (_image is not null)
        {
            _image.Color = shown ? Palette.Gold : _fill;
            _image.GradientBottom = shown ? Palette.Gold with { A = 0.8f } : _fillBottom;
        }
    }
}
