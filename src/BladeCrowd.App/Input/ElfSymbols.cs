/*
 * Looks up functions by name in a library file on disk, giving addresses that GlfwMouseButtons
 * shifts by the library's load address to call code it cannot import. Read checks the file header,
 * walks the section headers to each symbol table, and follows that table's link to the string
 * table holding its names. Fits checks a range against the file's length before it is sliced. A
 * failed check gives null, while an error in reading the file reaches the caller as an exception.
 */
using System.Buffers.Binary;

namespace BladeCrowd.App.Input;

/// <summary>Reads the addresses of named functions from a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;      // SHT_SYMTAB
    private const int FunctionSymbol = 2;   // STT_FUNC

    /// <summary>The addresses of the functions, in the order asked; null when the file lacks any of them.</summary>
    public static ulong[]? Read(string file, params string[] names)
    {
        byte[] elf = File.ReadAllBytes(file);
        var span = elf.AsSpan();
        if (elf.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F') return null;
        if (span[4] != 2 || span[5] != 1) return null; // 64-bit, little-endian
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // The fields read below end at byte 64 of a section header, so a shorter one is refused.
        // Thirty headers of 64 bytes at offset 10000 need the file to reach byte 11920.
        if (sectionSize < 64 || !Fits(sectionsAt, (ulong)sectionSize * (ulong)sectionCount, elf.Length)) return null;

        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = System.Text.Encoding.ASCII.GetBytes(names[i]);
        // Zero marks a name still to be found, and left counts those slots so both loops can stop
        // early.
        var found = new ulong[names.Length];
        int left = names.Length;
        for (int s = 0; s < sectionCount && left > 0; s++)
        {
            var section = span.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ulong entrySize = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            if (entrySize < 24 || entrySize > 256 || !Fits(offset, size, elf.Length) || link >= sectionCount) return null;
            var strings = span.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Fits(stringsAt, stringsSize, elf.Length)) return null;
            var names8 = span.Slice((int)stringsAt, (int)stringsSize);

            // A partial last entry is ignored: 60 bytes of 24-byte entries give two symbols.
            for (ulong at = offset; at + entrySize <= offset + size && left > 0; at += entrySize)
            {
                var symbol = span.Slice((int)at, (int)entrySize);
                // The low four bits hold the type and the high four the binding, so 0x12, a global
                // function, gives 2.
                if ((symbol[4] & 0xf) != FunctionSymbol) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // An undefined symbol has value zero, which would also read as not found.
                if (value == 0) continue;
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= names8.Length) continue;
                var rest = names8[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                for (int i = 0; i < names.Length; i++)
                {
                    // The first match wins. The loop goes on after it, so a name asked for twice
                    // fills both slots and left can still reach zero.
                    if (found[i] == 0 && name.SequenceEqual(wanted[i]))
                    {
                        found[i] = value;
                        left--;
                    }
                }
            }
        }
        return left == 0 ? found : null;
    }

    /// <summary>Whether <paramref name="size"/> bytes from <paramref name="at"/> lie inside a file of <paramref name="length"/>.</summary>
    private static bool Fits(ulong at, ulong size, int length) => at <= (ulong)length && size <= (ulong)length - at;
}
