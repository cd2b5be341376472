namespace Manaweave.Contracts.Wire;

/// <summary>Body of every refusal: a stable code from <see cref="ErrorCodes"/> and a readable message.</summary>
public sealed record ApiError(string Error, string Message);
