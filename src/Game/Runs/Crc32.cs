namespace Manaweave.Game.Runs;

/// <summary>The IEEE 802.3 CRC-32 (the one of zip and PNG): a chunk of the run's journal carries it, so a cut or damaged write is found.</summary>
internal static class Crc32
{
    private static readonly IReadOnlyList<uint> Table = MakeTable();

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = Table[(int)((crc ^ b) & 0xFF)] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static IReadOnlyList<uint> MakeTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return [.. table];
    }
}
