using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Panels;

/// <summary>
/// The detail panel of the board scene: the description of the gem last pressed, framed by its
/// rarity, refreshed every frame while that gem exists. The panel does not own the gem.
/// </summary>
public sealed class DetailManager : Component
{
    public static DetailManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    public Label? Text;
    public Image? Frame;
    public Picture? NFrame;
    public Picture? RFrame;
    public Picture? SRFrame;
    public Picture? SSRFrame;

    private Gem? _gem;

    /// <summary>The gem on show, or none.</summary>
    public Gem? Shown => _gem.OrNone();

    public void Display(Gem gem)
    {
        _gem = gem;
        if (Text != null)
        {
            // Every frame: the description's characters, into the label's own (no string while
            // the durability falls at every conjure; the same characters change nothing).
            Text.SetText(gem.WriteDescription(stackalloc char[Gem.DESCRIPTION_ROOM]));
        }

        if (Frame != null)
        {
            Frame.Picture = FrameOf(gem.Rarity);
            Frame.Color = Color.White;
        }
    }

    public void Clear()
    {
        _gem = null;
        if (Text != null)
        {
            Text.Text = "";
        }
    }

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
            return;
        }

        Ins = this;
    }

    protected override void Update()
    {
        // A gem destroyed in an earlier frame reads as none: the panel keeps its last text.
        if (_gem.Exists())
        {
            Display(_gem);
        }
    }

    private Picture? FrameOf(Rarity rarity) => rarity switch
    {
        Rarity.R => RFrame,
        Rarity.SR => SRFrame,
        Rarity.SSR => SSRFrame,
        _ => NFrame,
    };
}
