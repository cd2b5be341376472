namespace Manaweave.Server.Storage;

/// <summary>A session: only the SHA-256 of its token is stored.</summary>
public sealed class SessionRow
{
    public string TokenHash { get; set; } = "";

    public long UserId { get; set; }

    /// <summary>UTC ticks when the session was handed out: a user keeps the newest by this.</summary>
    public long Created { get; set; }

    /// <summary>UTC ticks after which the token is refused.</summary>
    public long Expires { get; set; }
}
