using System.Security.Cryptography;

namespace Manaweave.Game.Online;

/// <summary>Random strings for the account's credentials.</summary>
/// <remarks>
/// Drawn from the operating system's cryptographic source, not from the game's seedable one: a
/// password that a known seed could reproduce would be no password at all.
/// </remarks>
public static class RandomGenerator
{
    private const string _glyphs = "abcdefghijklmnopqrstuvwxyz0123456789";

    public static string Glyphs => _glyphs;

    public static string RandomString(int charNum)
    {
        if (charNum <= 0)
            return string.Empty;

        return string.Create(charNum, 0, static (span, _) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = _glyphs[RandomNumberGenerator.GetInt32(_glyphs.Length)];
        });
    }
}
