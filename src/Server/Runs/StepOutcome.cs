namespace Manaweave.Server.Runs;

/// <summary>What came of a step's commit: its draw (kept now, or the same commit again), or why it was not taken.</summary>
public sealed record StepOutcome(string? Draw, bool Taken, string? Problem, int? CommittedStep)
{
    public static StepOutcome Kept(string draw) => new(draw, true, null, null);

    public static StepOutcome Again(string draw) => new(draw, false, null, null);

    public static StepOutcome Committed(int step) => new(null, false, $"step {step} was committed already with another record", step);

    public static StepOutcome Refused(string problem) => new(null, false, problem, null);
}
