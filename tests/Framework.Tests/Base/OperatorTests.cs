/*
 * Pins the exact results of three static helper classes: bit manipulation, binary reading and
 * writing at a moving offset, and number formatting into a StringBuilder. The memory tests write a
 * value, compare the bytes with a fixed layout and read it back, so writer and reader cannot drift
 * together unnoticed. The formatting tests compare whole strings, including padding, grouping and
 * extreme values. Changing an expected byte sequence means data already written in the old layout
 * no longer reads back the same.
 */
using System.Text;
using Engine.Base;

namespace Framework.Tests.Base;

public class OperatorTests
{
    [Fact]
    public void Bit_positions_and_rotations_wrap_at_the_width()
    {
        uint data = 0;
        // Positions wrap at 32 bits: 33 becomes 1, which sets the value 2.
        BitOperator.SetBitByPos(ref data, 33, true);
        Assert.Equal(2u, data);
        Assert.True(BitOperator.GetBitByPos(data, 1));
        // Setting by mask ORs the bits in, 2 | 12 = 14. Clearing below removes only the masked
        // bits, 14 without 6 = 8.
        BitOperator.SetBitByMask(ref data, 0b1100, true);
        Assert.Equal(0b1110u, data);
        BitOperator.SetBitByMask(ref data, 0b0110, false);
        Assert.Equal(0b1000u, data);
        // The second argument selects the bits to replace and the third supplies their values, so
        // the low four bits change from 1000 to 0101.
        BitOperator.SetBitByData(ref data, 0b1111, 0b0101);
        Assert.Equal(0b0101u, data);
        Assert.False(BitOperator.GetBitByMask(data, 0b1010));

        ulong wide = 0;
        BitOperator.SetBitByPos(ref wide, 65, true);
        Assert.Equal(2ul, wide);
        // A rotation by the full width must return the value unchanged.
        Assert.Equal(0x12345678u, BitOperator.RotateLeft(0x12345678u, 32));
        Assert.Equal(0x23456781u, BitOperator.RotateLeft(0x12345678u, 4));
        Assert.Equal(0x81234567u, BitOperator.RotateRight(0x12345678u, 4));
        Assert.Equal(1ul, BitOperator.RotateRight(1ul << 63, 63));
    }

    /// <summary>
    /// Numbers are stored low byte first. A string starts with a two-byte length that counts UTF-8
    /// bytes, not characters: "Hé" has two characters but takes three bytes, so its prefix is 3. A
    /// date is stored as its 64-bit tick count.
    /// </summary>
    public static TheoryData<string, byte[]> Layouts => new()
    {
        { "byte", [0xAB] },
        { "short", [0xFE, 0xFF] },
        { "int", [0x78, 0x56, 0x34, 0x12] },
        { "long", [0x08, 0x07, 0x06, 0x05, 0x04, 0x03, 0x02, 0x01] },
        { "long-low-top-bit", [0x00, 0x00, 0x00, 0x80, 0x01, 0x00, 0x00, 0x00] },
        { "string", [0x03, 0x00, 0x48, 0xC3, 0xA9] },
        { "empty-string", [0x00, 0x00] },
        { "bytes", [1, 2, 3] },
        { "date", [0x12, 0x11, 0x10, 0x0F, 0x0E, 0x0D, 0xDC, 0x08] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Memory_layout_is_fixed_and_round_trips(string kind, byte[] expected)
    {
        // Starting at offset 1 in an array one byte longer shows that the helpers honour the
        // offset and do not assume zero.
        var data = new byte[expected.Length + 1];
        var w = 1;
        Action<byte[], int> roundTrip;
        switch (kind)
        {
            case "byte":
                MemoryOperator.WriteByte(0xAB, data, ref w);
                roundTrip = (d, r) => Assert.Equal(0xAB, MemoryOperator.ReadByte(d, ref r));
                break;
            case "short":
                MemoryOperator.WriteShort(-2, data, ref w);
                roundTrip = (d, r) => Assert.Equal(-2, MemoryOperator.ReadShort(d, ref r));
                break;
            case "int":
                MemoryOperator.WriteInt(0x12345678, data, ref w);
                roundTrip = (d, r) => Assert.Equal(0x12345678, MemoryOperator.ReadInt(d, ref r));
                break;
            case "long":
                MemoryOperator.WriteLong(0x0102030405060708, data, ref w);
                roundTrip = (d, r) => Assert.Equal(0x0102030405060708, MemoryOperator.ReadLong(d, ref r));
                break;
            case "long-low-top-bit":
                // The low half has its top bit set. Reading it as a signed int and widening it
                // would spread ones into the high half and spoil the value.
                MemoryOperator.WriteLong((1L << 32) + (1L << 31), data, ref w);
                roundTrip = (d, r) => Assert.Equal((1L << 32) + (1L << 31), MemoryOperator.ReadLong(d, ref r));
                break;
            case "string":
                MemoryOperator.WriteString("Hé", data, ref w);
                roundTrip = (d, r) => Assert.Equal("Hé", MemoryOperator.ReadString(d, ref r));
                break;
            case "empty-string":
                MemoryOperator.WriteString("", data, ref w);
                roundTrip = (d, r) => Assert.Equal("", MemoryOperator.ReadString(d, ref r));
                break;
            case "bytes":
                // The count of 3 governs the copy, so the fourth source byte is not written.
                MemoryOperator.WriteBytes([1, 2, 3, 4], 3, data, ref w);
                roundTrip = (d, r) =>
                {
                    var dst = new byte[3];
                    MemoryOperator.ReadBytes(dst, 3, d, ref r);
                    Assert.Equal([1, 2, 3], dst);
                };
                break;
            default:
                MemoryOperator.WriteDateTime(new DateTime(0x08DC0D0E0F101112, DateTimeKind.Utc), data, ref w);
                roundTrip = (d, r) =>
                {
                    // Only the ticks survive the trip. The value went in as UTC and comes back
                    // with an unspecified kind.
                    var back = MemoryOperator.ReadDateTime(d, ref r);
                    Assert.Equal(0x08DC0D0E0F101112, back.Ticks);
                    Assert.Equal(DateTimeKind.Unspecified, back.Kind);
                };
                break;
        }

        Assert.Equal(1 + expected.Length, w);
        Assert.Equal(expected, data[1..]);
        roundTrip(data, 1);
    }

    [Fact]
    public void Memory_edges_fail_or_give_the_empty_date()
    {
        var offset = 0;
        // Zero ticks and the ticks of DateTime.MaxValue both read back as the default date.
        Assert.Equal(default, MemoryOperator.ReadDateTime(new byte[8], ref offset));
        offset = 0;
        var max = new byte[8];
        MemoryOperator.WriteLong(DateTime.MaxValue.Ticks, max, ref offset);
        offset = 0;
        Assert.Equal(default, MemoryOperator.ReadDateTime(max, ref offset));

        // An int needs four bytes, but only two remain after offset 2.
        offset = 2;
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => MemoryOperator.WriteInt(1, new byte[4], ref offset));
        offset = 0;
        // Three characters plus the two-byte length need five bytes, one more than the array has.
        Assert.Throws<ArgumentOutOfRangeException>(() => MemoryOperator.WriteString("abc", new byte[4], ref offset));
        offset = 0;
        var big = new byte[40000];
        // The length 32768 is one above the largest short. The buffer is big enough, so the length
        // alone causes the failure, and it must occur before the offset or any byte changes.
        Assert.Throws<ArgumentOutOfRangeException>(() => MemoryOperator.WriteString(new string('x', 32768), big, ref offset));
        Assert.Equal(0, offset);
        Assert.All(big, b => Assert.Equal(0, b));
    }

    /// <summary>
    /// The digits argument is a minimum, filled with zeros after the sign. Grouping counts the
    /// padding as well, so 5 with five digits gives 00,005. int.MinValue is included because
    /// negating it overflows an int.
    /// </summary>
    [Theory]
    [InlineData("int", 0, 2, "00")]
    [InlineData("int", 7, 0, "7")]
    [InlineData("int", -5, 3, "-005")]
    [InlineData("int", int.MinValue, 0, "-2147483648")]
    [InlineData("grouped", 1234567, 0, "1,234,567")]
    [InlineData("grouped", -1234, 0, "-1,234")]
    [InlineData("grouped", 5, 5, "00,005")]
    [InlineData("grouped", 123, 0, "123")]
    public void Integer_digits(string form, int number, int digits, string expected)
    {
        // The leading "x" shows that formatting appends and leaves earlier text in place.
        var sb = new StringBuilder("x");
        if (form == "int")
        {
            StringBuilderOperator.AppendInt(sb, number, digits);
        }
        else
        {
            StringBuilderOperator.AppendIntGrouped(sb, number, digits);
        }

        Assert.Equal("x" + expected, sb.ToString());
    }

    /// <summary>
    /// Extra decimals are dropped, so 2.999 gives 2.99, and 1.05f, stored slightly below 1.05,
    /// gives 1.04. A negative value goes to the lower neighbour: -1.25 with one decimal gives -1.3.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 0, 0, false, "3")]
    [InlineData(2.999f, 2, 0, false, "2.99")]
    [InlineData(-0.5f, 1, 0, false, "-0.5")]
    [InlineData(-1.25f, 1, 0, false, "-1.3")]
    [InlineData(1.05f, 2, 3, false, "001.04")]
    [InlineData(12345.5f, 1, 0, true, "12,345.5")]
    [InlineData(7.25f, 2, 4, true, "0,007.25")]
    public void Decimals_are_cut_not_rounded(float number, int decimals, int digits, bool grouped, string expected)
    {
        var sb = new StringBuilder();
        if (grouped)
        {
            StringBuilderOperator.AppendFloatGrouped(sb, number, decimals, digits);
        }
        else
        {
            StringBuilderOperator.AppendFloat(sb, number, decimals, digits);
        }

        Assert.Equal(expected, sb.ToString());
    }

    [Fact]
    public void Reverse_ignores_bad_ranges_and_logs_a_fault()
    {
        var sb = new StringBuilder("abcd");
        // The end index is inclusive, so 4 lies past the last character of "abcd" and nothing
        // moves. The range 0 to 3 covers the whole text.
        StringBuilderOperator.Reverse(sb, 1, 4);
        Assert.Equal("abcd", sb.ToString());
        StringBuilderOperator.Reverse(sb, 0, 3);
        Assert.Equal("dcba", sb.ToString());
        StringBuilderOperator.Reverse(null, 0, 1);

        using var log = new LogCapture();
        // A negative start is not thrown to the caller but reported as two error log entries.
        StringBuilderOperator.Reverse(sb, -1, 3);
        Assert.StartsWith("StringBuilderOperator Reverse Exception", log.Errors[0]);
        Assert.Equal(2, log.Errors.Count);
        Assert.Same(StringBuilderOperator.StringBuilderCached, StringBuilderOperator.Formatter.Append('z'));
        // Each read of Formatter hands back the same shared builder emptied, so the "z" appended
        // above is gone. Text must be taken out before the next read.
        Assert.Equal("", StringBuilderOperator.Formatter.ToString());
    }
}
