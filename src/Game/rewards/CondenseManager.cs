/*
 * Keeps the condensing cost multiplier, which starts from the run's difficulty and is moved by
 * signed changes. Awake also registers the component with the conjure manager, so that manager has
 * to exist first.
 */
using Manaweave.Engine;
using Manaweave.Game.Board;

namespace Manaweave.Game.Rewards;

/// <summary>The price of condensing; Saving gems slow its growth.</summary>
public sealed class CondenseManager : Component, IConjure
{
    public static CondenseManager? Ins;

    public int Priority { get; set; }

    private float _condenseCostMultiplier;

    /// <summary>
    /// Clamped only when read: a stored -0.2 reads as 0, yet a later +0.5 gives 0.3.
    /// </summary>
    public float CostMultiplier => Math.Max(_condenseCostMultiplier, 0f);

    public float CondenseFamiliarity { get; set; }

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
        }
        else
        {
            Ins = this;
        }

        _condenseCostMultiplier = GameManager.Ins.OrNone()?.Difficulty?.CondenseCostMultiplier ?? 0f;
        ConjureManager.Ins.OrNone()?.RegisterConjureListeners(this);
    }

    public void ChangeMultiplier(float change) => _condenseCostMultiplier += change;

    public void OnConjure()
    {
    }
}
