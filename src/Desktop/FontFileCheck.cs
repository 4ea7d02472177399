/*
 * Decides whether a font file is sound enough to load, answering null for yes or a phrase saying
 * what is wrong. The path overload limits the size and reads the file, then the byte overload
 * works inwards: header, table directory, required tables, character maps, and last the glyph
 * offsets. The order matters, because Table slices without checking and relies on the directory
 * loop having bounded each entry. The first problem found ends the check.
 */
using System.Buffers.Binary;

namespace Runwear.Desktop;

/// <summary>
/// Checks a TrueType or OpenType file before the native font loader sees it. That loader trusts every
/// offset in the file, so a truncated or garbage font crashes the process instead of failing: here the
/// table directory, the tables the loader reads, and the glyph locations are checked against the
/// file's length.
/// </summary>
internal static class FontFileCheck
{
    /// <summary>Fonts larger than this are not what the game ships or looks for.</summary>
    public const long MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>Why <paramref name="file"/> cannot be handed to the font loader, or null when it can.</summary>
    public static string? Problem(string file)
    {
        try
        {
            var length = new FileInfo(file).Length;
            if (length > MaxFileBytes)
            {
                return $"it is {Platform.Core.LogText.Bytes(length)}, more than a font file may be";
            }

            // Read only after the size test, so an oversized file is never brought into memory.
            return Problem(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "too short for a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */))
        {
            return "not a TrueType or OpenType font";
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        // The header takes 12 bytes and each table record 16, so a font with 10 tables needs at
        // least 172 bytes here.
        if (tableCount == 0 || 12 + (tableCount * 16) > font.Length)
        {
            return "its table directory is cut short";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = font.Slice(12 + (i * 16), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Subtracting avoids the overflow that offset + length could have, and the first test
            // keeps the subtraction from going below zero. In a 1000-byte file, offset 900 with
            // length 200 fails because only 100 bytes remain. Passing also means both values fit
            // the int casts below.
            if (offset > (uint)font.Length || length > (uint)font.Length - offset)
            {
                return $"its '{Platform.Core.LogText.Clean(tag)}' table lies past the end of the file (cut short?)";
            }

            // A repeated tag keeps its last record.
            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var required in (string[])["cmap", "head", "hhea", "hmtx", "maxp"])
        {
            if (!tables.ContainsKey(required))
            {
                return $"it has no '{required}' table";
            }
        }

        var head = Table(font, tables["head"]);
        // The length test also covers the read at byte 50 further down; the constant is the
        // format's fixed magic number for this table.
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5u)
        {
            return "its 'head' table is damaged";
        }

        var maxp = Table(font, tables["maxp"]);
        if (maxp.Length < 6)
        {
            return "its 'maxp' table is damaged";
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        if (CmapProblem(Table(font, tables["cmap"])) is { } cmap)
        {
            return cmap;
        }

        // Fonts with CFF outlines do not use 'loca' and 'glyf', so the glyph index check does not
        // apply to them.
        if (tables.ContainsKey("CFF ") || tables.ContainsKey("CFF2"))
        {
            return null;
        }

        if (!tables.TryGetValue("loca", out var locaAt) || !tables.TryGetValue("glyf", out var glyfAt))
        {
            return "it has neither outlines ('glyf' and 'loca') nor 'CFF '";
        }

        // Zero means 16-bit entries that store half the byte offset; otherwise entries are 32-bit
        // byte offsets.
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]) != 0;
        var loca = Table(font, locaAt);
        var entry = longOffsets ? 4 : 2;
        // The index has one entry more than there are glyphs, marking where the last one ends: 100
        // glyphs with short entries need 202 bytes.
        if (loca.Length < (glyphs + 1) * entry)
        {
            return "its glyph index ('loca') is cut short";
        }

        for (var g = 0; g <= glyphs; g++)
        {
            // A short entry of 300 stands for byte 600. An offset equal to the table's length is
            // valid, as the end of the last glyph.
            var at = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4)..]) : BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2)..]) * 2u;
            if (at > (uint)glyfAt.Length)
            {
                return "its glyph index points past the outlines (cut short?)";
            }
        }

        return null;
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            return "its 'cmap' table is damaged";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        // A 4-byte header is followed by 8-byte records whose last four bytes locate a subtable,
        // so two records need 20 bytes.
        if (4 + (count * 8) > cmap.Length)
        {
            return "its 'cmap' table is cut short";
        }

        for (var i = 0; i < count; i++)
        {
            var offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (i * 8) + 4)..]);
            if (offset + 4 > (uint)cmap.Length)
            {
                return "its character map points past the table";
            }

            // Formats 4 and 12 carry their own length: it must fit too.
            var sub = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            // Format 4 keeps a 16-bit length at byte 2, format 12 a 32-bit one at byte 4. A format
            // 12 map too short to hold that field gets the largest value, so the test below
            // rejects it; other formats get 0 and pass.
            var length = format switch
            {
                4 => BinaryPrimitives.ReadUInt16BigEndian(sub[2..]),
                12 when sub.Length >= 8 => BinaryPrimitives.ReadUInt32BigEndian(sub[4..]),
                12 => uint.MaxValue,
                _ => 0u,
            };
            if (length > (uint)sub.Length)
            {
                return "its character map is cut short";
            }
        }

        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) at) => font.Slice(at.Offset, at.Length);
}
