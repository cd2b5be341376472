namespace Manaweave.Contracts.Wire;

/// <summary>Request headers the backend reads.</summary>
public static class ApiHeaders
{
    /// <summary>Application id; required on every request except health and readiness.</summary>
    public const string ApplicationId = "X-Manaweave-Application-Id";

    /// <summary>Application key; required together with the id.</summary>
    public const string ApplicationKey = "X-Manaweave-Application-Key";

    /// <summary>Session token handed out by sign-up and log-in.</summary>
    public const string SessionToken = "X-Manaweave-Session";

    /// <summary>Operator key for writing records and removing statistics. Never shipped with the game.</summary>
    public const string OperatorKey = "X-Manaweave-Operator-Key";
}
