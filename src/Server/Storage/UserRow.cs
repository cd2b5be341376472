namespace Manaweave.Server.Storage;

public sealed class UserRow
{
    public long Id { get; set; }

    public string Username { get; set; } = "";

    public byte[] PasswordHash { get; set; } = [];

    public byte[] PasswordSalt { get; set; } = [];

    /// <summary>PBKDF2 iterations the hash was made with, so the count can rise without breaking old accounts.</summary>
    public int PasswordIterations { get; set; }

    public string KeysJson { get; set; } = "{}";

    /// <summary>UTC ticks.</summary>
    public long Created { get; set; }
}
