namespace Manaweave.Server.OperatorConsole.GameData;

/// <summary>A problem with one field (or with the whole set when <see cref="Field"/> is null). Errors stop a publish; warnings do not.</summary>
public sealed record GameDataFinding(string? Field, string Message, bool IsError);
