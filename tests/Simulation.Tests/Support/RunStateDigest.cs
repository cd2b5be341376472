using System.Globalization;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Panels;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;

namespace Manaweave.Simulation.Tests.Support;

/// <summary>
/// Everything of a run on the board that its rules read, one line each, floats to the bit: the
/// board with every gem's durability and power, the gems off the board, the pools, the price and
/// its familiarity, the rates, the counter, the clock, the random streams and what is open over
/// the run. Two runs in the same state give the same lines.
/// </summary>
public static class RunStateDigest
{
    /// <summary>The lines; <paramref name="except"/> leaves one gem's position out (the one a resume let go of).</summary>
    public static List<string> Capture(Gem? except = null)
    {
        var lines = new List<string>();
        void Add(string name, object value) => lines.Add(name + " " + Convert.ToString(value, CultureInfo.InvariantCulture));
        void Bits(string name, float value) => Add(name, value.ToString("R", CultureInfo.InvariantCulture) + " #" + BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture));

        var runtime = Runtime.Current!;
        Add("frame", runtime.Clock.FrameCount);
        Add("game time", runtime.Clock.GameTime.ToString("R", CultureInfo.InvariantCulture));
        Add("real time", runtime.Clock.RealTime.ToString("R", CultureInfo.InvariantCulture));
        Bits("time scale", runtime.Clock.TimeScale);
        Add("rules random", Rng.RulesState);
        Add("effects random", Rng.Effects.State);
        Add("tier", GameManager.Ins!.Difficulty?.Tier.ToString() ?? "none");
        Bits("durability loss", GameManager.Ins.RawDuraLost);
        Bits("mana", ManaManager.Ins!.TotalMana);
        Bits("impurity", ImpurityManager.Ins!.ImpurityLeaderboard);
        Bits("max impurity", ImpurityManager.Ins.MaxImpurity);
        var condense = CondenseManager.Ins!;
        Bits("price", condense.CondenseCost);
        Bits("reduction", condense.CostReduction);
        Bits("price growth", condense.CostMultiplier);
        Bits("familiarity", condense.CondenseFamiliarity);
        Bits("luck", RewardManager.Ins!.LuckMultiplier);
        Bits("per conjure", ConjureManager.Ins!.MaxManaPerConjureLeaderboard);
        Add("placements", Counter.Count);
        Add("reward panel open", RewardList.Ins!.SceneObject.ActiveSelf);
        Add("message open", ConfirmPanel.IsOpen);
        foreach (var cell in Board.GetAllCell())
        {
            if (cell.CellGem.OrNone() is { } gem)
            {
                lines.Add($"cell {cell.Row},{cell.Column} {Describe(gem)}");
            }
        }
        var loose = new List<string>();
        foreach (var root in runtime.Roots)
        {
            foreach (var gem in root.GetComponentsInChildren<Gem>(includeHidden: true))
            {
                if (!gem.IsPlaced && gem.Exists() && !gem.IsDestroying)
                {
                    var where = gem == except ? "(let go)" : string.Create(CultureInfo.InvariantCulture, $"at {gem.Transform.Position.X:R},{gem.Transform.Position.Y:R},{gem.Transform.Position.Z:R}");
                    loose.Add($"loose {Describe(gem)} {where} shown {gem.SceneObject.ActiveInHierarchy}");
                }
            }
        }
        lines.AddRange(loose.Order(StringComparer.Ordinal));
        Add("conjure listeners", ConjureManager.Ins.ConjureListeners.Count);
        Add("gem listeners", ConjureManager.Ins.GemListeners.Count);
        Add("checkpoint", RunCheckpoint.Hash());
        return lines;
    }

    private static string Describe(Gem gem) => string.Create(CultureInfo.InvariantCulture,
        $"{gem.GetType().Name} {gem.Rarity} durability {gem.Durability:R} power {gem.GemPower:R} impurity {gem.ImpurityValue:R} merging {gem.IsMerging}");
}
