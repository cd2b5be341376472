namespace Manaweave.Server.OperatorConsole;

/// <summary>One row of a board in the console: place from 1, the player, the value.</summary>
public sealed record BoardLine(long Place, long UserId, string DisplayName, string Username, double Value);
