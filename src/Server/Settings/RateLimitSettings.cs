namespace Manaweave.Server.Settings;

/// <summary>
/// Sign-ups and log-ins allowed per client address, each with a budget of its own, and failed
/// log-ins allowed per address and account. A budget refills evenly over the window, one permit at a time.
/// </summary>
public sealed class RateLimitSettings
{
    public int PermitsPerWindow { get; set; } = 20;

    public int WindowSeconds { get; set; } = 60;

    /// <summary>Wrong passwords for one account from one address in a window before that address's log-ins to it wait.</summary>
    public int FailedLogInsPerAccount { get; set; } = 10;

    public const string DatabaseStore = "Database";
    public const string MemoryStore = "Memory";

    /// <summary>
    /// Where the budgets are kept: "Database" (shared by every instance; the default on
    /// PostgreSQL) or "Memory" (this process only; the default on SQLite, whose file one machine's
    /// instances share at most). Empty: the default.
    /// </summary>
    public string Store { get; set; } = "";
}
