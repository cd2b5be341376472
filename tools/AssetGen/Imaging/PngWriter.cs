/*
 * Turns a top-down RGBA byte array into a PNG, either in a file or in memory. Both public methods
 * go through the private Write, which emits the signature and then the IHDR, IDAT and IEND chunks
 * in the order the format requires. WriteChunk frames each one with its length and a CRC computed
 * from the shared table.
 */
using System.IO.Compression;

namespace Manaweave.Tools.AssetGen.Imaging;

/// <summary>Writes 8-bit RGBA PNG files (filter "up" on every row, zlib at best compression).</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        Write(file, width, height, rgba);
    }

    /// <summary>The PNG file's bytes (for containers that hold PNG images, such as icon files).</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var bytes = new MemoryStream();
        Write(bytes, width, height, rgba);
        return bytes.ToArray();
    }

    private static void Write(Stream file, int width, int height, byte[] rgba)
    {
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        // Bit depth 8 and colour type 6 mean four 8-bit channels with straight alpha; the three
        // bytes left at zero select deflate, the standard filter set and no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner scope disposes the compressor before raw is read, because disposal flushes the
        // last block and the zlib checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var stride = width * 4;
            var row = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                // Filter type 2 ("up") tells the decoder to add the byte above to each stored
                // byte.
                row[0] = 2;
                for (var i = 0; i < stride; i++)
                {
                    var above = y == 0 ? 0 : rgba[((y - 1) * stride) + i];
                    // The difference wraps modulo 256, as the decoder's addition does: 10 under
                    // 250 is stored as 16, and 250 + 16 gives 10 again.
                    row[i + 1] = (byte)(rgba[(y * stride) + i] - above);
                }

                z.Write(row);
            }
        }

        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers the type and the data but not the length.
        var crc = 0xFFFFFFFFu;
        crc = Update(crc, typeBytes);
        crc = Update(crc, data);
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc ^ 0xFFFFFFFFu);
        s.Write(crcBytes);
    }

    private static uint Update(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step per bit of the reflected CRC-32 polynomial, matching the right shift in
                // Update.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }

    private static void WriteBigEndian(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}
