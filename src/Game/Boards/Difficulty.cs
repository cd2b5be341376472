namespace Manaweave.Game.Boards;

/// <summary>A difficulty parameter set; three are authored as game data, one per tier.</summary>
public sealed class Difficulty
{
    public Tier Tier { get; set; }
    public float StartingMana { get; set; }
    public float DurabilityLost { get; set; }
    public float CondenseCostMultiplier { get; set; }
    public float CondenseFamiliarity { get; set; }

    /// <summary>The description the difficulty menu shows.</summary>
    public override string ToString() =>
        "耐久消耗: " + NumberText.F0(DurabilityLost * 100) + "%"
        + "\n凝结花费增长: " + NumberText.F0(CondenseCostMultiplier * 100) + "%"
        + "\n凝结熟练度: " + NumberText.F0(CondenseFamiliarity * 100) + "%"
        + "\n起始法力: " + NumberText.General(StartingMana);
}
