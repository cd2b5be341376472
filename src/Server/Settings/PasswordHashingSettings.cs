namespace Manaweave.Server.Settings;

/// <summary>The password hashers: threads of their own, at a lower priority than the request threads.</summary>
public sealed class PasswordHashingSettings
{
    /// <summary>Hashing threads; 0: one per core.</summary>
    public int Workers { get; set; }

    /// <summary>A sign-up or log-in that would wait longer than this for a hasher gets 503 with Retry-After.</summary>
    public double MaxWaitSeconds { get; set; } = 2;
}
