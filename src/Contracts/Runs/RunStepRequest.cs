namespace Manaweave.Contracts.Runs;

/// <summary>
/// A step's commit, made at a counted run's condense before its draw is known: the record stream's
/// first <paramref name="Length"/> bytes (the run's conditions, then its entries, ending with the
/// step's "step asked" entry) named by their SHA-256 (<paramref name="PrefixHash"/>, 64 hex
/// digits), the SHA-256 of the game-level actions so far (<paramref name="ActionsDigest"/>), and
/// the ticks of the frames so far (1/48000 s each).
/// </summary>
public sealed record RunStepRequest(int Step, int Length, string PrefixHash, string ActionsDigest, long Ticks);
