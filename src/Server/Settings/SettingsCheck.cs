/*
 * Walks a bound BackendSettings from top to bottom and gathers a message for each check that
 * fails, without stopping at the first, so one run can report several mistakes. Nothing here
 * throws on a failed check or changes a setting: the caller gets the list and must act on it.
 * Rules on a single value or a group of values are written out here, while connection strings,
 * proxies, console settings, board names and the metrics port are judged by the code that owns
 * them.
 */
namespace Manaweave.Server.Settings;

/// <summary>Refuses settings the service must not run with.</summary>
public static class SettingsCheck
{
    /// <summary>
    /// Counted after trimming, so spaces around a key do not help it reach the minimum.
    /// </summary>
    public const int MinOperatorKeyLength = 16;

    // Keys people type when they mean "fill this in later"; compared without case.
    // Keys shorter than the minimum are refused anyway.
    private static readonly string[] KnownDefaults =
    [
        "change-me-operator-key", "changemechangeme", "replace-with-a-secret", "your-operator-key-here",
        "operator-key-here", "0123456789abcdef", "1234567890123456", "passwordpassword", "secretsecretsecret",
    ];

    /// <summary>The reasons the settings cannot be used; empty when they can.</summary>
    public static List<string> Problems(BackendSettings settings)
    {
        var problems = new List<string>();
        // The trimmed copy serves these checks only; the setting itself keeps its spaces.
        var key = settings.OperatorKey.Trim();
        if (key.Length == 0)
        {
            problems.Add("Manaweave:OperatorKey is empty");
        }
        else if (KnownDefaults.Any(d => string.Equals(d, key, StringComparison.OrdinalIgnoreCase)) || key.Distinct().Count() == 1)
        {
            // Tested before the length, so "aaaa" is reported as a placeholder rather than as too
            // short. The list is still needed beside the minimum: "0123456789abcdef" has exactly
            // 16 characters and would pass on length.
            problems.Add("Manaweave:OperatorKey is a placeholder value");
        }
        else if (key.Length < MinOperatorKeyLength)
        {
            problems.Add($"Manaweave:OperatorKey is shorter than {MinOperatorKeyLength} characters");
        }
        if (string.IsNullOrWhiteSpace(settings.ApplicationId) || string.IsNullOrWhiteSpace(settings.ApplicationKey))
        {
            problems.Add("Manaweave:ApplicationId and Manaweave:ApplicationKey must be set");
        }
        if (!settings.Database.IsKnownProvider)
        {
            problems.Add($"Manaweave:Database:Provider is \"{settings.Database.Provider}\": it must be Sqlite or Postgres");
        }
        else if (settings.Database.Problem() is { } database)
        {
            // Reached only for a known provider, because Problem() reads the connection string as
            // SQLite's whenever the provider is not PostgreSQL, and its message would mislead
            // after a mistyped provider name.
            problems.Add(database);
        }
        // NaN is not <= 0, so the finite test is what catches it, along with infinity.
        if (settings.SessionLifetimeDays <= 0 || !double.IsFinite(settings.SessionLifetimeDays))
        {
            problems.Add("Manaweave:SessionLifetimeDays must be positive");
        }
        if (settings.RecordCacheSeconds < 0 || !double.IsFinite(settings.RecordCacheSeconds))
        {
            problems.Add("Manaweave:RecordCacheSeconds must be 0 or more");
        }
        if (settings.PasswordHashing.Workers < 0 || !(settings.PasswordHashing.MaxWaitSeconds > 0) || !double.IsFinite(settings.PasswordHashing.MaxWaitSeconds))
        {
            problems.Add("Manaweave:PasswordHashing:Workers must be 0 or more and MaxWaitSeconds positive");
        }
        if (settings.RateLimit.PermitsPerWindow < 1 || settings.RateLimit.WindowSeconds < 1 || settings.RateLimit.FailedLogInsPerAccount < 1)
        {
            problems.Add("Manaweave:RateLimit values must be at least 1");
        }
        // The pattern matches case exactly, unlike the provider's name: "memory" is refused,
        // "Memory" accepted. Empty passes and means the default store.
        if (settings.RateLimit.Store is not ("" or RateLimitSettings.DatabaseStore or RateLimitSettings.MemoryStore))
        {
            problems.Add($"Manaweave:RateLimit:Store must be {RateLimitSettings.DatabaseStore} or {RateLimitSettings.MemoryStore}");
        }
        var v = settings.Verification;
        if (v.Workers < 0 || v.MaxAttempts < 1 || v.RejectedKeptPerUser < 0 || v.ReplayMemoryMegabytes < 64 || v.ReplayProcessRuns < 1)
        {
            problems.Add("Manaweave:Verification: Workers must be 0 or more, MaxAttempts at least 1, ReplayMemoryMegabytes at least 64, ReplayProcessRuns at least 1");
        }
        // Written as !(x > 0) because every comparison with NaN is false, so NaN fails too. One
        // finite test on the sum covers all four: they are known to be non-negative by then, so an
        // infinity cannot be cancelled out.
        if (!(v.TicketLifetimeHours > 0) || !(v.ReplayTimeoutSeconds > 0) || !(v.PollSeconds > 0) || !(v.TimeToleranceSeconds >= 0)
            || !double.IsFinite(v.TicketLifetimeHours + v.ReplayTimeoutSeconds + v.PollSeconds + v.TimeToleranceSeconds))
        {
            problems.Add("Manaweave:Verification: the lifetimes, the time-out, the tolerance and the poll interval must be positive numbers");
        }
        // ReplaySeconds divides by ReplayFramesPerSecond, so zero would give a replay no finite
        // time limit.
        if (!(v.ReplayFramesPerSecond > 0) || !(v.BackOffSeconds > 0) || !double.IsFinite(v.ReplayFramesPerSecond + v.BackOffSeconds)
            || v.OpenTicketsPerPlayer < 1 || v.TicketsPerPlayerPerHour < 1 || v.TicketsPerAddressPerHour < 1
            || v.SubmissionsPerPlayerPerHour < 1 || v.SubmissionsPerAddressPerHour < 1 || v.QueuedFramesPerPlayer < 1)
        {
            problems.Add("Manaweave:Verification: ReplayFramesPerSecond and BackOffSeconds must be positive numbers, the quotas at least 1");
        }
        if (settings.Challenge.KeptDays is < 1 or > 3650)
        {
            problems.Add("Manaweave:Challenge:KeptDays must be 1-3650");
        }
        // With no boards configured this checks the default names.
        if (settings.EffectiveBoards.Any(b => !Api.InputRules.IsName(b, Contracts.Wire.ApiLimits.MaxStatisticNameLength)))
        {
            problems.Add("Manaweave:Boards holds an invalid statistic name");
        }
        // OfType drops the nulls of entries without a problem, so each bad proxy adds its own
        // message.
        problems.AddRange(settings.TrustedProxies.Select(Hosting.TrustedProxies.Problem).OfType<string>());
        problems.AddRange(settings.Console.Problems());
        // A blank address turns metrics off, and then neither the port nor the path is checked.
        if (settings.Metrics.Enabled && Metrics.MetricsSetup.PortOf(settings.Metrics.Address) is null)
        {
            problems.Add("Manaweave:Metrics:Address must be an http address with its port, such as http://127.0.0.1:9464");
        }
        if (settings.Metrics.Enabled && !settings.Metrics.Path.StartsWith('/'))
        {
            problems.Add("Manaweave:Metrics:Path must start with /");
        }
        return problems;
    }
}
