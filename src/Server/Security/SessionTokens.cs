using System.Security.Cryptography;
using System.Text;

namespace Manaweave.Server.Security;

/// <summary>Session tokens: 256 random bits, handed out once, stored only as their SHA-256.</summary>
public static class SessionTokens
{
    public static string NewToken() => Base64UrlEncode(RandomNumberGenerator.GetBytes(32));

    /// <summary>The stored form of a token a client sent; null for one that cannot be a token (empty, or too long to bother).</summary>
    public static string? StoredFormOf(string token) => token.Length is 0 or > 128 ? null : HashOf(token);

    public static string HashOf(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64UrlEncode(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
