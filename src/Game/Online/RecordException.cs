namespace Manaweave.Game.Online;

/// <summary>A fetched record lacks a key the game reads, or a value does not parse.</summary>
public sealed class RecordException(string message) : Exception(message);
