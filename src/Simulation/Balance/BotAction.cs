namespace Manaweave.Simulation.Balance;

/// <summary>One action of the bot: when (minutes on the player's clock), what, where and with which gem.</summary>
internal sealed record BotAction(double Minutes, BotActionKind Kind, string? Gem = null, int Row = 0, int Column = 0, int Choice = -1);
