namespace Manaweave.Contracts.Runs;

/// <summary>A committed step's draw: 64 bits in 16 hex digits, the same for the same commit asked again.</summary>
public sealed record RunStepAnswer(int Step, string Draw);
