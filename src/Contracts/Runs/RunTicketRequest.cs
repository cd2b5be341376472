namespace Manaweave.Contracts.Runs;

/// <summary>
/// Asks for a run ticket at the start of a Hard run: the game's version and the fingerprint of the
/// configuration it will play with (SHA-256 hex of the ten kinds and the three chances, as a run's
/// record writes them). The service issues tickets only for its own version and configuration.
/// </summary>
public sealed record RunTicketRequest(string GameVersion, string ConfigFingerprint);
