using Manaweave.Game.Runs;

namespace Manaweave.Simulation.Api;

/// <summary>The three values a run's end panel shows and the leaderboards take: what a record claims, and what its replay showed.</summary>
public readonly record struct EndPanelValues(float PerConjure, float TotalMana, float Impurity)
{
    /// <summary>Bit for bit: a replay must reproduce the floats themselves, not something near them.</summary>
    public bool SameAs(EndPanelValues other) => AsRunValues().SameAs(other.AsRunValues());

    /// <summary>"per conjure / total mana / impurity", in invariant form (the logs' and the refusals' words).</summary>
    public override string ToString() => AsRunValues().ToString();

    internal static EndPanelValues? Of(RunValues? values) => values is { } v ? new EndPanelValues(v.PerConjure, v.TotalMana, v.Impurity) : null;

    private RunValues AsRunValues() => new(PerConjure, TotalMana, Impurity);
}
