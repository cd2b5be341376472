using Manaweave.Contracts.Wire;

namespace Manaweave.Server.Api;

/// <summary>A refusal that reaches the client as <see cref="ApiError"/> with its status code (and Retry-After when it has a wait).</summary>
public sealed class ApiRefusal(int status, string code, string message, TimeSpan? retryAfter = null) : Exception(message)
{
    public int Status { get; } = status;

    public string Code { get; } = code;

    public TimeSpan? RetryAfter { get; } = retryAfter;

    public static ApiRefusal Invalid(string message) => new(StatusCodes.Status400BadRequest, ErrorCodes.InvalidInput, message);

    public static ApiRefusal NotFound(string message) => new(StatusCodes.Status404NotFound, ErrorCodes.NotFound, message);

    public static ApiRefusal Unavailable(string message, TimeSpan wait) =>
        new(StatusCodes.Status503ServiceUnavailable, ErrorCodes.Unavailable, message, wait);
}
