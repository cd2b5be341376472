namespace Manaweave.Contracts.Accounts;

/// <summary>
/// Answer of sign-up and log-in. Send <see cref="SessionToken"/> in the session header until
/// <see cref="ExpiresAt"/>; each log-in hands out a new token.
/// </summary>
public sealed record SessionAnswer(UserAnswer User, string SessionToken, DateTimeOffset ExpiresAt);
