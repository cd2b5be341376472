namespace Manaweave.Server.Settings;

/// <summary>
/// Sign-ups and log-ins allowed per client address, each with a budget of its own, and failed
/// log-ins allowed per account. A budget refills evenly over the window, one permit at a time.
/// </summary>
public sealed class RateLimitSettings
{
    public int PermitsPerWindow { get; set; } = 20;

    public int WindowSeconds { get; set; } = 60;

    /// <summary>Wrong passwords for one account in a window, from any address, before its log-ins wait.</summary>
    public int FailedLogInsPerAccount { get; set; } = 10;
}
