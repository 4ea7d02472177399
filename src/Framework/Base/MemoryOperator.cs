using System.Text;

namespace Engine.Base;

/// <summary>
/// Numbers, strings, byte blocks and dates in and out of a byte array at a moving offset.
/// The layout is read by other programs, so it never changes: little-endian throughout, a 64-bit
/// value as its low then high 32-bit halves, a string as a 16-bit byte count and its UTF-8 bytes,
/// a date as its 64-bit tick count. An access beyond the array fails with an out-of-range error.
/// </summary>
public static class MemoryOperator
{
    public const int MaxStringBytes = short.MaxValue;

    public static void WriteByte(byte value, byte[] data, ref int offset)
    {
        data[offset] = value;
        offset += 1;
    }

    public static byte ReadByte(byte[] data, ref int offset)
    {
        var value = data[offset];
        offset += 1;
        return value;
    }

    public static void WriteShort(short value, byte[] data, ref int offset)
    {
        var span = data.AsSpan(offset, 2);
        span[0] = (byte)value;
        span[1] = (byte)(value >> 8);
        offset += 2;
    }

    public static short ReadShort(byte[] data, ref int offset)
    {
        var span = data.AsSpan(offset, 2);
        offset += 2;
        return (short)(span[0] | (span[1] << 8));
    }

    public static void WriteInt(int value, byte[] data, ref int offset)
    {
        var span = data.AsSpan(offset, 4);
        span[0] = (byte)value;
        span[1] = (byte)(value >> 8);
        span[2] = (byte)(value >> 16);
        span[3] = (byte)(value >> 24);
        offset += 4;
    }

    public static int ReadInt(byte[] data, ref int offset)
    {
        var span = data.AsSpan(offset, 4);
        offset += 4;
        return span[0] | (span[1] << 8) | (span[2] << 16) | (span[3] << 24);
    }

    public static void WriteLong(long value, byte[] data, ref int offset)
    {
        _ = data.AsSpan(offset, 8);
        WriteInt((int)value, data, ref offset);
        WriteInt((int)(value >> 32), data, ref offset);
    }

    public static long ReadLong(byte[] data, ref int offset)
    {
        _ = data.AsSpan(offset, 8);
        // The low half joins unsigned, or a set top bit would smear into the high half.
        var low = (uint)ReadInt(data, ref offset);
        var high = ReadInt(data, ref offset);
        return ((long)high << 32) | low;
    }

    /// <summary>
    /// Writes the byte count then the UTF-8 bytes. A string of more than <see cref="MaxStringBytes"/>
    /// bytes cannot be read back from a 16-bit count, so it is refused before anything is written.
    /// </summary>
    public static void WriteString(string str, byte[] data, ref int offset)
    {
        ArgumentNullException.ThrowIfNull(str);
        var count = Encoding.UTF8.GetByteCount(str);
        if (count > MaxStringBytes)
        {
            throw new ArgumentOutOfRangeException(nameof(str), count, $"A string may hold at most {MaxStringBytes} UTF-8 bytes.");
        }

        var target = data.AsSpan(offset, 2 + count);
        Encoding.UTF8.GetBytes(str, target[2..]);
        var at = offset;
        WriteShort((short)count, data, ref at);
        offset += 2 + count;
    }

    public static string ReadString(byte[] data, ref int offset)
    {
        var at = offset;
        int count = ReadShort(data, ref at);
        var text = Encoding.UTF8.GetString(data.AsSpan(at, count));
        offset = at + count;
        return text;
    }

    public static void WriteBytes(byte[] src, int length, byte[] dst, ref int offset)
    {
        src.AsSpan(0, length).CopyTo(dst.AsSpan(offset, length));
        offset += length;
    }

    public static void ReadBytes(byte[] dst, int length, byte[] src, ref int offset)
    {
        src.AsSpan(offset, length).CopyTo(dst.AsSpan(0, length));
        offset += length;
    }

    /// <summary>The tick count only: the date's kind is not stored.</summary>
    public static void WriteDateTime(DateTime dateTime, byte[] data, ref int offset) => WriteLong(dateTime.Ticks, data, ref offset);

    /// <summary>A date of unspecified kind; a count at or beyond the representable limits gives the empty date.</summary>
    public static DateTime ReadDateTime(byte[] data, ref int offset)
    {
        var ticks = ReadLong(data, ref offset);
        return ticks > DateTime.MinValue.Ticks && ticks < DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Unspecified)
            : default;
    }
}
