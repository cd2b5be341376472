/*
 * Turns the bytes of a record back into numbers, flags and texts, front to back, through one
 * cursor that each read moves forward. Nothing in the bytes marks a value's type, so calls must
 * follow the order in which the values were written. Reads check the bytes left through Need
 * before touching the span. Pass the reader by ref: a copy has a cursor of its own and leaves the
 * caller's behind.
 */
using System.Buffers.Binary;
using System.Text;

namespace Manaweave.Game.Runs;

/// <summary>Reads what <see cref="RunWriter"/> wrote; every read is bounded and a short or bad record is a <see cref="RunRecordException"/>.</summary>
internal ref struct RunReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _at;

    public RunReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _at = 0;
    }

    public readonly bool AtEnd => _at >= _data.Length;

    /// <summary>
    /// DecodeV1 cuts the packed payload out of the stored bytes from here once the leading fields
    /// are read.
    /// </summary>
    public readonly int Position => _at;

    public byte Byte()
    {
        Need(1);
        return _data[_at++];
    }

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        _ => throw new RunRecordException($"a flag at byte {_at - 1} is neither 0 nor 1"),
    };

    /// <summary>
    /// Seven bits a byte, lowest first; a set high bit means another byte follows. AC 02 gives 44 +
    /// (2 &lt;&lt; 7) = 300.
    /// </summary>
    public ulong VarUInt()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw new RunRecordException($"a number at byte {_at} runs past 64 bits");
    }

    public long VarInt()
    {
        var raw = VarUInt();
        // The lowest bit carries the sign, so small negatives stay short: raw 0, 1, 2, 3 become 0,
        // -1, 1, -2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A variable-length integer that must lie within [min, max].</summary>
    public int Int(long min, long max, string what)
    {
        var value = VarInt();
        if (value < min || value > max)
        {
            throw new RunRecordException($"{what} {value} is outside {min}…{max}");
        }
        // The cast keeps the value only when the caller's min and max themselves fit an int.
        return (int)value;
    }

    public float Float()
    {
        Need(4);
        var value = BinaryPrimitives.ReadSingleLittleEndian(_data[_at..]);
        _at += 4;
        return value;
    }

    /// <summary>A float that must be a finite number.</summary>
    public float FiniteFloat(string what)
    {
        var value = Float();
        if (!float.IsFinite(value))
        {
            throw new RunRecordException($"{what} is not a finite number");
        }
        return value;
    }

    public double Double()
    {
        Need(8);
        var value = BinaryPrimitives.ReadDoubleLittleEndian(_data[_at..]);
        _at += 8;
        return value;
    }

    public uint UInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadUInt32LittleEndian(_data[_at..]);
        _at += 4;
        return value;
    }

    public ulong UInt64()
    {
        Need(8);
        var value = BinaryPrimitives.ReadUInt64LittleEndian(_data[_at..]);
        _at += 8;
        return value;
    }

    public string String(int maxChars)
    {
        var count = VarUInt();
        // A rough bound in bytes, checked before anything is decoded; the exact count of
        // characters is only known afterwards.
        if (count > (ulong)maxChars * 4)
        {
            throw new RunRecordException($"a text at byte {_at} is longer than {maxChars} characters", RecordProblem.TextTooLong);
        }
        Need((int)count);
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(_data.Slice(_at, (int)count));
        }
        catch (DecoderFallbackException)
        {
            throw new RunRecordException($"a text at byte {_at} is not UTF-8");
        }
        if (text.Length > maxChars)
        {
            throw new RunRecordException($"a text at byte {_at} is longer than {maxChars} characters", RecordProblem.TextTooLong);
        }
        // Moved only now, so the errors above name the byte where the text starts.
        _at += (int)count;
        return text;
    }

    /// <summary>
    /// The result is a view into the record's bytes, not a copy.
    /// </summary>
    public ReadOnlySpan<byte> Bytes(int count)
    {
        Need(count);
        var bytes = _data.Slice(_at, count);
        _at += count;
        return bytes;
    }

    private readonly void Need(int count)
    {
        if (count < 0 || _at + count > _data.Length)
        {
            throw new RunRecordException($"the record ends early (byte {_at} of {_data.Length})");
        }
    }
}
