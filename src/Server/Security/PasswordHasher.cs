using System.Security.Cryptography;
using System.Text;

namespace Manaweave.Server.Security;

/// <summary>PBKDF2-SHA256 with a 128-bit salt and a 256-bit hash.</summary>
public static class PasswordHasher
{
    /// <summary>OWASP's figure for PBKDF2-HMAC-SHA256.</summary>
    public const int Iterations = 600_000;

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Verified against when the user name is unknown, so that a miss costs as long as a wrong password.
    private static readonly byte[] DummySalt = RandomNumberGenerator.GetBytes(SaltBytes);
    private static readonly byte[] DummyHash = RandomNumberGenerator.GetBytes(HashBytes);

    public static (byte[] Hash, byte[] Salt, int Iterations) Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Derive(password, salt, Iterations), salt, Iterations);
    }

    public static bool Verify(string password, byte[] hash, byte[] salt, int iterations)
    {
        if (iterations < 1 || hash.Length == 0)
        {
            return false;
        }
        var candidate = Derive(password, salt, iterations, hash.Length);
        return CryptographicOperations.FixedTimeEquals(candidate, hash);
    }

    /// <summary>Spends the time of one verification and fails.</summary>
    public static bool VerifyNobody(string password)
    {
        Verify(password, DummyHash, DummySalt, Iterations);
        return false;
    }

    private static byte[] Derive(string password, byte[] salt, int iterations, int length = HashBytes) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, length);
}
