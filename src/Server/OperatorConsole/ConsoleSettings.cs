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
        return problems;
    }
}
