namespace Manaweave.Game.Runs;

/// <summary>A record that cannot be read or is not what it claims to be; the message is the reason an operator reads.</summary>
public sealed class RunRecordException(string message) : Exception(message);
