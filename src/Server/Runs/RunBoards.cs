using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>The three boards a run's values go to, and the values they take from a run.</summary>
public static class RunBoards
{
    public const string PerConjure = "HighestPerConjure";
    public const string TotalMana = "HighestTotalMana";
    public const string Impurity = "HighestImpurity";

    public static readonly IReadOnlyList<string> All = [PerConjure, TotalMana, Impurity];

    public static Dictionary<string, double> Values(EndPanelValues v) => new()
    {
        [PerConjure] = v.PerConjure,
        [TotalMana] = v.TotalMana,
        [Impurity] = v.Impurity,
    };
}
