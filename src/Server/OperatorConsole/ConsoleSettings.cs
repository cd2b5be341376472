namespace Manaweave.Server.OperatorConsole;

/// <summary>The operator's console under /console (section "Manaweave:Console").</summary>
public sealed class ConsoleSettings
{
    /// <summary>Off unless turned on; the game's embedded service turns it on (it listens on 127.0.0.1 only).</summary>
    public bool Enabled { get; set; }

    /// <summary>A console session ends after this many minutes without a request.</summary>
    public double SessionMinutes { get; set; } = 30;

    /// <summary>However active, a console session ends this many hours after its sign-in.</summary>
    public double SessionMaxHours { get; set; } = 12;

    /// <summary>Wrong operator keys allowed per client address in each window before sign-in is refused.</summary>
    public int SignInFailuresPerWindow { get; set; } = 5;

    public int SignInWindowSeconds { get; set; } = 300;

    /// <summary>Balance bot runs per tier for each of the two data sets (proposed and live).</summary>
    public int BalanceRunsPerTier { get; set; } = 8;

    /// <summary>Wall-clock seconds after which a balance check starts no further run.</summary>
    public int BalanceSeconds { get; set; } = 90;

    /// <summary>Runs played at once by a balance check.</summary>
    public int BalanceWorkers { get; set; } = 2;

    /// <summary>The game's assets folder, which the balance bot plays with; empty: an "assets" folder beside or above the binary.</summary>
    public string GameAssets { get; set; } = "";

    /// <summary>The zone the console shows times in (an IANA name such as Asia/Shanghai); empty: the server's own.</summary>
    public string TimeZone { get; set; } = "";

    /// <summary>The reasons these settings cannot be used; empty when they can.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (!(SessionMinutes > 0 && double.IsFinite(SessionMinutes)) || !(SessionMaxHours > 0 && double.IsFinite(SessionMaxHours)))
        {
            problems.Add("Manaweave:Console:SessionMinutes and SessionMaxHours must be positive");
        }
        if (SignInFailuresPerWindow < 1 || SignInWindowSeconds < 1)
        {
            problems.Add("Manaweave:Console:SignInFailuresPerWindow and SignInWindowSeconds must be at least 1");
        }
        if (BalanceRunsPerTier is < 1 or > 100 || BalanceSeconds is < 1 or > 3600 || BalanceWorkers is < 1 or > 16)
        {
            problems.Add("Manaweave:Console:BalanceRunsPerTier must be 1-100, BalanceSeconds 1-3600, BalanceWorkers 1-16");
        }
        if (ConsoleTime.Find(TimeZone) is null)
        {
            problems.Add($"Manaweave:Console:TimeZone \"{TimeZone}\" is not a time zone this machine knows (such as Asia/Shanghai or UTC)");
        }
        return problems;
    }
}
