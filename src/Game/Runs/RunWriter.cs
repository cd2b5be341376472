/*
 * Appends values to a byte array that grows as needed, so a record can be built up in memory and
 * then taken out as one block. Each write method first reserves room through Ensure and then
 * advances _length, the single write position. No type tags or field names are stored, so a reader
 * must take the values back in the same order and with the same types.
 */
using System.Buffers.Binary;
using System.Text;

namespace Manaweave.Game.Runs;

/// <summary>Little-endian bytes with variable-length integers: the record's own encoding.</summary>
internal sealed class RunWriter
{
    private byte[] _buffer;
    private int _length;

    /// <param name="capacity">Bytes to make room for at once; more doubles the buffer.</param>
    public RunWriter(int capacity = 4096)
    {
        // The floor of 16 lets a zero or negative capacity still give a usable buffer, and
        // doubling always has something to double.
        _buffer = new byte[Math.Max(16, capacity)];
    }

    public int Length => _length;

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    /// <summary>7 bits a byte, lowest first.</summary>
    public void VarUInt(ulong value)
    {
        // Ten bytes is the longest form: 64 bits in groups of seven.
        Ensure(10);
        // The high bit marks that another byte follows. 300 is written as 0xAC, 0x02: its low
        // seven bits are 0x2C, plus the mark, and 300 >> 7 leaves 2.
        while (value >= 0x80)
        {
            _buffer[_length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[_length++] = (byte)value;
    }

    /// <summary>Small magnitudes of either sign in few bytes.</summary>
    public void VarInt(long value) => VarUInt(unchecked((ulong)((value << 1) ^ (value >> 63))));

    public void Float(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void Double(double value)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    public void UInt32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void UInt64(ulong value)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    public void String(string value)
    {
        // The prefix counts UTF-8 bytes, not characters: "é" has length 1 but a prefix of 2.
        var count = Encoding.UTF8.GetByteCount(value);
        VarUInt((ulong)count);
        Ensure(count);
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        // No length is written here, unlike String, so the reader must already know it.
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>
    /// A view of the live buffer, not a copy: take it after the last write, because growth moves
    /// later writes to a new array.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public byte[] ToArray() => Written.ToArray();

    private void Ensure(int more)
    {
        if (_length + more <= _buffer.Length)
        {
            return;
        }
        // The needed size wins when doubling falls short: with 16 bytes, 10 used and 30 more
        // wanted, the new size is 40, not 32.
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
    }
}
