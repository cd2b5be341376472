namespace Manaweave.Server.Settings;

/// <summary>The password hashers: threads of their own, at a lower priority than the request threads.</summary>
public sealed class PasswordHashingSettings
{
    /// <summary>Hashing threads; 0: one per core.</summary>
    public int Workers { get; set; }

    /// <summary>A sign-up or log-in that would wait longer than this for a hasher gets 503 with Retry-After.</summary>
    public double MaxWaitSeconds { get; set; } = 2;

    /// <summary>
    /// The hashers run at the lowest scheduling priority, so a burst of log-ins on a shared service
    /// takes only idle cores. The game's own service has one player, whose log-in is what the menu
    /// waits for: there they hash at the priority of the rest of the game.
    /// </summary>
    public bool LowerPriority { get; set; } = true;

    /// <summary>
    /// On Linux, lowered hashers run under SCHED_IDLE: any other thread that wakes takes their core
    /// at once, which keeps the other routes' latency nearest to idle on a machine of its own. False:
    /// nice 19 instead, which shares cores out, so that log-ins still get a part of a machine that
    /// other busy work keeps loaded (bench/README.md, "The log-in burst on a quiet machine").
    /// </summary>
    public bool IdleScheduling { get; set; } = true;
}
