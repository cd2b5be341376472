using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Rewards;

/// <summary>
/// The reward choice panel. It is active in the scene when it is created (so it can find its
/// containers and its cover), then hides itself until a condense opens it.
/// </summary>
public sealed class RewardList : Component
{
    public static RewardList? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    private RewardContainer[] _rewards = [];
    private AdCover? _adcover;

    public IReadOnlyList<RewardContainer> Rewards => _rewards;

    public AdCover? Cover => _adcover;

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

        _rewards = GetComponentsInChildren<RewardContainer>().ToArray();
        _adcover = GetComponentInChildren<AdCover>();
        SceneObject.SetActive(false);
    }

    /// <summary>Pauses the game and offers the three drawn gems; the cover is shown afresh for every offer.</summary>
    public void Init(Gem first, Gem second, Gem third)
    {
        Time.TimeScale = 0;
        _adcover?.SceneObject.SetActive(true);
        if (_rewards.Length < 3)
        {
            Log.Error("RewardList: the panel needs three containers, found " + _rewards.Length);
            return;
        }

        _rewards[0].Init(first);
        _rewards[1].Init(second);
        _rewards[2].Init(third);
    }
}
