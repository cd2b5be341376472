using System.Buffers.Binary;

namespace Manaweave.Server.Leaderboards;

/// <summary>
/// A place in rank order: value descending, then the earlier update, then the lower user id. Its
/// key is 24 bytes whose byte order is that rank order, so the database compares keys as blobs.
/// </summary>
public readonly record struct RankPoint(double Value, long Updated, long UserId)
{
    public const int KeyLength = 24;

    /// <summary>Ahead of every finite value: where a board's first bucket starts.</summary>
    public static RankPoint First { get; } = new(double.MaxValue, long.MinValue, long.MinValue);

    public byte[] Key()
    {
        var key = new byte[KeyLength];
        // -0 and 0 are one value to the database; the bits of 0 stand for both.
        var bits = BitConverter.DoubleToInt64Bits(Value == 0 ? 0.0 : Value);
        // Flipping as below makes the unsigned bits rise with the value; inverted, the best value comes first.
        var rising = bits >= 0 ? (ulong)bits | 0x8000_0000_0000_0000UL : ~(ulong)bits;
        BinaryPrimitives.WriteUInt64BigEndian(key, ~rising);
        BinaryPrimitives.WriteUInt64BigEndian(key.AsSpan(8), (ulong)Updated ^ 0x8000_0000_0000_0000UL);
        BinaryPrimitives.WriteUInt64BigEndian(key.AsSpan(16), (ulong)UserId ^ 0x8000_0000_0000_0000UL);
        return key;
    }
}
