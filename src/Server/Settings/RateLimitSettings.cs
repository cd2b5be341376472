namespace Manaweave.Server.Settings;

/// <summary>Sign-ups and log-ins allowed per client address in each window.</summary>
public sealed class RateLimitSettings
{
    public int PermitsPerWindow { get; set; } = 20;

    public int WindowSeconds { get; set; } = 60;
}
