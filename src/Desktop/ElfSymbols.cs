/*
 * Maps wanted function names to the values stored for them in an ELF symbol table. The public Find
 * reads the whole file and owns the result; the private Find walks the section headers, and for
 * each symbol table looks names up in the string table linked to it, with Section cutting out the
 * bytes. Slicing past the end throws, and the public Find answers that with an empty dictionary.
 */
using System.Buffers.Binary;
using System.Text;

namespace Runwear.Desktop;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF file's symbol table
/// (.symtab, which holds local symbols too). Anything it does not understand gives no answer.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>The file offsets (values) of the functions among <paramref name="names"/> found in <paramref name="file"/>.</summary>
    public static Dictionary<string, ulong> Find(string file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            Find(File.ReadAllBytes(file), names, found);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or ArgumentException)
        {
            // Matches found before the damage was reached are dropped too, so a broken file gives
            // no partial answer.
            found.Clear();
        }

        return found;
    }

    private static void Find(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return;
        }

        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < count; i++)
        {
            var section = elf.Slice(sectionsAt + (i * entrySize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }

            var symbols = Section(elf, section);
            // The link field is the index of the section holding this table's names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var strings = Section(elf, elf.Slice(sectionsAt + (link * entrySize), 64));
            // Entries are 24 bytes: name offset at 0, type at 4, value at 8. A trailing partial
            // entry is ignored.
            for (var s = 0; s + 24 <= symbols.Length; s += 24)
            {
                var symbol = symbols.Slice(s, 24);
                // The low four bits hold the type and the high four the binding, so 0x02 (local)
                // and 0x12 (global) both pass.
                if ((symbol[4] & 0xf) != FunctionType)
                {
                    continue;
                }

                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var rest = strings[nameAt..];
                var name = Encoding.ASCII.GetString(rest[..rest.IndexOf((byte)0)]);
                if (names.Contains(name))
                {
                    // When a name occurs twice, the later symbol wins.
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header) =>
        elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..])));
}
