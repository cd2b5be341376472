using System.Security.Cryptography;

namespace Manaweave.Game.Online;

/// <summary>Random strings for the account's credentials.</summary>
/// <remarks>
/// Drawn from the operating system's cryptographic source, not from the game's seedable one: a
/// password that a known seed could reproduce would be no password at all.
/// </remarks>
public static class RandomGenerator
{
    private const string GLYPHS = "abcdefghijklmnopqrstuvwxyz0123456789";

    public static string Glyphs => GLYPHS;

    /// <summary>Draws an integer from 0 up to (not including) the bound; a test may script it.</summary>
    public static Func<int, int> Draw { get; set; } = RandomNumberGenerator.GetInt32;

    internal static void ResetClassState() => Draw = RandomNumberGenerator.GetInt32;

    public static string RandomString(int charNum)
    {
        if (charNum <= 0)
        {
            return string.Empty;
        }

        var chars = new char[charNum];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = GLYPHS[Draw(GLYPHS.Length)];
        }

        return new string(chars);
    }
}
