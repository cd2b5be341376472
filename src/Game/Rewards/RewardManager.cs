using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Panels;

namespace Manaweave.Game.Rewards;

/// <summary>
/// Draws the three gems a condense offers. The chances are copied from the configuration when the
/// board scene starts and scaled by the luck multiplier; the third offer is always SR.
/// </summary>
public sealed class RewardManager : Component
{
    public static RewardManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    private float _luckMultiplier = 1f;
    private float _sSRProbability;
    private float _sRProbability;
    private float _rProbability;

    /// <summary>The gem templates the draw chooses from, each equally likely; set by the scene.</summary>
    public List<ObjectTemplate> AvailableGems = new();

    public float LuckMultiplier => _luckMultiplier;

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

        _rProbability = GameConfig.RProb;
        _sRProbability = GameConfig.SRProb;
        _sSRProbability = GameConfig.SSRProb;
    }

    /// <summary>Withdraws any pending offer, draws three gems and opens the reward panel.</summary>
    public void DisplayRewards()
    {
        RewardContainer.Clear();
        var list = RewardList.Ins.OrNone();
        list?.SceneObject.SetActive(true);
        var first = RandomComponent();
        var second = RandomComponent();
        var third = RandomComponent();
        if (first is null || second is null || third is null)
        {
            return;
        }

        third.Rarity = Rarity.SR;
        third.CalImpurity();
        list?.Init(first, second, third);
    }

    public void ChangeProbability(float change)
    {
        _luckMultiplier += change;
        InfoManager.Ins.OrNone()?.UpdateProbability();
    }

    /// <summary>The current chances, one line each, for the information panel.</summary>
    public string DisplayProbability()
    {
        var l = _luckMultiplier;
        return "SSR概率: " + General(_sSRProbability * l) + "%\n"
            + "SR概率: " + General(_sRProbability * l) + "%\n"
            + "R概率: " + General(_rProbability * l) + "%\n";
    }

    private Gem? RandomComponent()
    {
        if (AvailableGems.Count == 0)
        {
            Log.Error("RewardManager: no gem templates to draw from");
            return null;
        }

        var i = Rng.Range(0, AvailableGems.Count);
        var gem = AvailableGems[i].Instantiate(Transform.Position).GetComponent<Gem>();
        if (gem is null)
        {
            Log.Error("RewardManager: template " + AvailableGems[i].Name + " makes no gem");
            return null;
        }

        gem.Rarity = RandomRarity();
        gem.CalImpurity();
        return gem;
    }

    /// <summary>
    /// One draw: the chances are cut off in turn from u × 100, better rarity first, and not
    /// normalised, so once the scaled chances reach 100 no N is ever drawn.
    /// </summary>
    private Rarity RandomRarity() => RandomRarity(Rng.Value);

    internal Rarity RandomRarity(float u)
    {
        var l = _luckMultiplier;
        var v = u * 100 - _sSRProbability * l;
        if (v <= 0)
        {
            return Rarity.SSR;
        }

        v -= _sRProbability * l;
        if (v <= 0)
        {
            return Rarity.SR;
        }

        v -= _rProbability * l;
        if (v <= 0)
        {
            return Rarity.R;
        }

        return Rarity.N;
    }

    private static string General(float value) => NumberText.General(value);
}
