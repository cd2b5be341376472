using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Rewards;

/// <summary>
/// One reward choice. The containers of an offer coordinate through the class-level
/// <see cref="OnGemPicked"/>: a pick in one of them destroys the gems of the others.
/// </summary>
public sealed class RewardContainer : Component
{
    public Picture? NFrame;
    public Picture? RFrame;
    public Picture? SRFrame;
    public Picture? SSRFrame;
    internal Image? _frame;
    internal Image? _icon;
    internal Label? _detailText;
    internal Label? _nameText;
    private Gem? _gem;

    /// <summary>Raised with the picked gem, or with none when the offer is withdrawn.</summary>
    public static event Action<Gem?>? OnGemPicked;

    internal static void ResetClassState() => OnGemPicked = null;

    /// <summary>The gem offered here; kept after the panel closes until the next offer.</summary>
    public Gem? OfferedGem => _gem;

    public void Init(Gem gem)
    {
        _gem = gem;
        if (_icon != null)
        {
            _icon.Picture = gem.Icon;
        }

        if (_frame != null)
        {
            _frame.Picture = gem.Rarity switch
            {
                Rarity.R => RFrame,
                Rarity.SR => SRFrame,
                Rarity.SSR => SSRFrame,
                _ => NFrame,
            };
        }

        if (_detailText != null)
        {
            _detailText.Text = gem.ToDetail();
        }

        if (_nameText != null)
        {
            _nameText.Text = gem.GemName;
        }

        // Never twice: a container offers one gem at a time.
        OnGemPicked -= GemPicked;
        OnGemPicked += GemPicked;
    }

    /// <summary>The container's button.</summary>
    public void Pick()
    {
        if (!_gem.Exists())
        {
            return;
        }

        RunActions.Note(RunAction.Pick, IndexIn(RewardList.Ins.OrNone()?.Rewards));
        OnGemPicked?.Invoke(_gem);
        SoundEffectManager.Ins.OrNone()?.PlaySound("Click");
        WorkingTable.Ins.OrNone()?.PutInNewComponent(_gem);
        RewardList.Ins.OrNone()?.SceneObject.SetActive(false);
        Time.TimeScale = 1;
    }

    private int IndexIn(IReadOnlyList<RewardContainer>? containers)
    {
        for (var i = 0; i < (containers?.Count ?? 0); i++)
        {
            if (ReferenceEquals(containers![i], this))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Withdraws the pending offer: every container still offering destroys its gem.</summary>
    public static void Clear() => OnGemPicked?.Invoke(null);

    private void GemPicked(Gem? gem)
    {
        if (!ReferenceEquals(_gem, gem) && _gem.Exists())
        {
            _gem.SceneObject.Destroy();
        }

        OnGemPicked -= GemPicked;
    }

    protected override void OnDestroy()
    {
        // A container of an unloaded scene must not hear the next scene's offers.
        OnGemPicked -= GemPicked;
    }
}
