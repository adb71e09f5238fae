/*
 * Walks the section headers of an ELF file and, for each symbol table, loads its entries and the
 * string table it links to. Find drives the walk and owns the result, Read fetches each block
 * within the file's bounds, and Collect keeps the functions whose names were asked for. The values
 * are the file's own, so MouseButtonEvents.Locate adds the library's load bias before using them
 * as addresses.
 */
using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF file's symbol table,
/// including the library's own local functions, which the dynamic symbol table does not list.
/// Raylib's button callback is one of those; ElfSymbolsTests finds it in the shipped libraylib.so.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;

    /// <summary>The value of each wanted name that the file defines; an unreadable file gives none.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        try
        {
            using var file = File.OpenRead(path);
            // A file under 64 bytes throws in Read, and the catch below turns that into an empty
            // result.
            var header = Read(file, 0, 64);
            // After the magic bytes, 2 means 64-bit and 1 little-endian; the field offsets used
            // below hold only for that pair.
            if (header.Length < 64 || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
                || header[4] != 2 || header[5] != 1)
            {
                return found;
            }

            var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
            var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
            var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
            if (sectionSize < 64 || sectionCount == 0)
            {
                return found;
            }

            // The headers are read as one block because a symbol table's link may name a section
            // before or after it.
            var sections = Read(file, sectionsAt, sectionSize * sectionCount);
            for (var i = 0; i < sectionCount; i++)
            {
                var section = sections.AsSpan(i * sectionSize, sectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                {
                    continue;
                }

                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
                if (link >= sectionCount)
                {
                    continue;
                }

                var strings = sections.AsSpan(link * sectionSize, sectionSize);
                var text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
                var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
                Collect(symbols, text, names, found);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            // Drops names from tables already read, so a failure part-way gives nothing rather
            // than a partial set.
            found.Clear();
        }

        return found;
    }

    private static void Collect(byte[] symbols, byte[] text, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        // A trailing partial entry is ignored: 50 bytes give entries at 0 and 24 only.
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            // The low four bits are the type and the high ones the binding, so a local function
            // (0x02) and a global one (0x12) both pass.
            var isFunction = (symbol[4] & 0xF) == 2;
            // Value 0 marks a symbol this file does not define, and name offset 0 one without a
            // name.
            if (!isFunction || value == 0 || nameAt <= 0 || nameAt >= text.Length)
            {
                continue;
            }

            // Names end at a zero byte; without one, the name runs to the end of the table.
            var end = Array.IndexOf(text, (byte)0, nameAt);
            var name = System.Text.Encoding.ASCII.GetString(text, nameAt, (end < 0 ? text.Length : end) - nameAt);
            if (names.Contains(name))
            {
                found[name] = value;
            }
        }
    }

    private static byte[] Read(FileStream file, long offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > file.Length)
        {
            throw new ArgumentException("The section lies outside the file.");
        }

        var bytes = new byte[count];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
