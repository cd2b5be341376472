/*
 * Keeps the luck multiplier of the draw, starting at 1. Changes are added, not multiplied, so
 * +0.25 followed by -0.25 returns it to 1.
 */
using Manaweave.Engine;

namespace Manaweave.Game.Rewards;

/// <summary>The reward draw; LuckEnhancer gems raise its luck.</summary>
public sealed class RewardManager : Component
{
    public static RewardManager? Ins;

    private float _luckMultiplier = 1f;

    public float LuckMultiplier => _luckMultiplier;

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
    }

    public void ChangeProbability(float change) => _luckMultiplier += change;

    public string DisplayProbability() => "";
}
