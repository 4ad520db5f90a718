/*
 * Looks up functions by exact name in an ELF file, reading just the pieces it needs. FindFunctions
 * checks the file header, loads the section header table and hands each symbol table, with its
 * linked string table, to Collect, which adds matches to one shared dictionary. A short read comes
 * back as an empty array, so a truncated file gives fewer entries or none, while a file that
 * cannot be opened throws.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tamsel.Platform.Raylib;

/// <summary>Finds function symbols, local ones included, in a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int FileHeaderSize = 64;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    private static ReadOnlySpan<byte> Magic => [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1]; // 64-bit, little-endian

    /// <summary>
    /// The value (address relative to the load address) of each named function found; names
    /// without a function symbol, or a file that is not such an ELF file, give no entry.
    /// </summary>
    public static Dictionary<string, ulong> FindFunctions(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        using var file = File.OpenHandle(path);
        Span<byte> header = stackalloc byte[FileHeaderSize];
        if (RandomAccess.Read(file, header, 0) < FileHeaderSize || !header.StartsWith(Magic))
        {
            return found;
        }

        // The file header holds the table's offset at 0x28 and its entry count at 0x3C: 30
        // sections make 30 * 64 = 1920 bytes.
        var sections = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]), BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]) * SectionHeaderSize);
        var wanted = Array.ConvertAll(names, n => Encoding.ASCII.GetBytes(n));
        for (var at = 0; at + SectionHeaderSize <= sections.Length; at += SectionHeaderSize)
        {
            var section = sections.AsSpan(at, SectionHeaderSize);
            // The link field is the index of the section holding the symbols' names; index 29
            // becomes byte offset 1856 in the headers.
            var linked = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]) * SectionHeaderSize;
            // Type 2 is the full table with local symbols; the dynamic one, type 11, is passed
            // over.
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) == SymbolTableType && linked + SectionHeaderSize <= sections.Length)
            {
                Collect(ReadSection(file, section), ReadSection(file, sections.AsSpan(linked, SectionHeaderSize)), names, wanted, found);
            }
        }

        return found;
    }

    private static void Collect(byte[] symbols, byte[] strings, string[] names, byte[][] wanted, Dictionary<string, ulong> found)
    {
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            // The low four bits are the symbol's type, the high four its binding: 0x12 (global
            // function) and 0x02 (local function) both pass.
            if ((symbol[4] & 0xF) != FunctionType || nameAt >= strings.Length)
            {
                continue;
            }

            var name = strings.AsSpan((int)nameAt);
            var end = name.IndexOf((byte)0);
            name = end < 0 ? name : name[..end];
            for (var i = 0; i < wanted.Length; i++)
            {
                if (name.SequenceEqual(wanted[i]))
                {
                    // Local functions may share a name; the first in table order is kept.
                    found.TryAdd(names[i], BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]));
                }
            }
        }
    }

    private static byte[] ReadSection(SafeFileHandle file, ReadOnlySpan<byte> section) =>
        Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));

    private static byte[] Read(SafeFileHandle file, long offset, int size)
    {
        var bytes = new byte[size];
        return RandomAccess.Read(file, bytes, offset) == size ? bytes : [];
    }
}
