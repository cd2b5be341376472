using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Manaweave.Game.Runs;

/// <summary>
/// The draw of a counted run's step: the first 64 bits of HMAC-SHA256 under the ticket's scope
/// secret of "MWRS", the step (32 bits, little-endian) and the digest of the game-level actions
/// before it. Only the service holds the secret; the same secret and actions give the same draw,
/// which is what a day's challenge shares among its players. Step 0, with no actions, is the seed.
/// </summary>
public static class StepDraws
{
    public const int SECRET_BYTES = 32;

    /// <summary>The digest of a run's actions before its first (the SHA-256 of nothing).</summary>
    public static ReadOnlySpan<byte> NoActions =>
    [
        0xe3, 0xb0, 0xc4, 0x42, 0x98, 0xfc, 0x1c, 0x14, 0x9a, 0xfb, 0xf4, 0xc8, 0x99, 0x6f, 0xb9, 0x24,
        0x27, 0xae, 0x41, 0xe4, 0x64, 0x9b, 0x93, 0x4c, 0xa4, 0x95, 0x99, 0x1b, 0x78, 0x52, 0xb8, 0x55,
    ];

    public static long Derive(ReadOnlySpan<byte> secret, int step, ReadOnlySpan<byte> actionsDigest)
    {
        Span<byte> message = stackalloc byte[8 + RunEventCodec.DIGEST_BYTES];
        "MWRS"u8.CopyTo(message);
        BinaryPrimitives.WriteInt32LittleEndian(message[4..], step);
        actionsDigest.CopyTo(message[8..]);
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(secret, message[..(8 + actionsDigest.Length)], mac);
        return BinaryPrimitives.ReadInt64LittleEndian(mac);
    }

    /// <summary>The seed a ticket of this secret gives its run.</summary>
    public static long Seed(ReadOnlySpan<byte> secret) => Derive(secret, 0, NoActions);

    /// <summary>A new scope secret.</summary>
    public static byte[] NewSecret() => RandomNumberGenerator.GetBytes(SECRET_BYTES);
}
