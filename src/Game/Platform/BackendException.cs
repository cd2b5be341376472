using Manaweave.Contracts.Wire;

namespace Manaweave.Game.Platform;

/// <summary>A failed backend call. <see cref="Code"/> is the service's error code for a refusal.</summary>
public sealed class BackendException(BackendFailure failure, string message, string? code = null, Exception? inner = null, TimeSpan? retryAfter = null)
    : Exception(message, inner)
{
    public BackendFailure Failure { get; } = failure;

    public string? Code { get; } = code;

    /// <summary>How long the service asked to wait before the same request (a rate limit's or a quota's refusal).</summary>
    public TimeSpan? RetryAfter { get; } = retryAfter;

    /// <summary>The service said the user name or password is wrong (or there were none to send).</summary>
    public bool CredentialsRejected =>
        Failure == BackendFailure.Refused && Code is ErrorCodes.InvalidCredentials or ErrorCodes.InvalidInput;

    public bool UsernameTaken => Failure == BackendFailure.Refused && Code == ErrorCodes.UsernameTaken;
}
