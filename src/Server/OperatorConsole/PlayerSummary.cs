namespace Manaweave.Server.OperatorConsole;

/// <summary>A player as the console lists them. The display name is shown without the name entry's end marker (U+200B).</summary>
public sealed record PlayerSummary(long Id, string Username, string DisplayName, DateTimeOffset Created);
