using System.Security.Cryptography;
using System.Text;

namespace Manaweave.Server.Security;

public static class SecretCompare
{
    /// <summary>Constant-time equality of two secrets; hashing first hides their lengths too.</summary>
    public static bool AreEqual(string? given, string expected)
    {
        if (given is null || expected.Length == 0)
        {
            return false;
        }
        var a = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        var b = SHA256.HashData(Encoding.UTF8.GetBytes(expected));
        return CryptographicOperations.FixedTimeEquals(a, b);
    }
}
