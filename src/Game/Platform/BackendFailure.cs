namespace Manaweave.Game.Platform;

/// <summary>Why a backend call failed, as far as the game cares.</summary>
public enum BackendFailure
{
    /// <summary>The client was used before it was initialised, or with settings it cannot use.</summary>
    NotInitialized,

    /// <summary>No connection could be made (closed port, unknown host, connection dropped).</summary>
    Network,

    /// <summary>No answer within the time-out.</summary>
    Timeout,

    /// <summary>The service answered with a refusal; <see cref="BackendException.Code"/> says which.</summary>
    Refused,

    /// <summary>The answer could not be read (not JSON, a field missing, a value out of range).</summary>
    BadAnswer,
}
