namespace Manaweave.Game.Runs;

/// <summary>What a record's entries add up to: its frames, their ticks, its entries (frames included), its steps and the end panel's values.</summary>
public readonly record struct RunTotals(int Frames, long Ticks, long Entries, int Steps, RunValues? Claimed)
{
    /// <summary>Real seconds the frames add up to.</summary>
    public double RealSeconds => Ticks / (double)Engine.Frame.FrameTicks.PerSecond;
}
