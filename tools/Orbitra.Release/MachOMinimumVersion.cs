using System.Buffers.Binary;

namespace Tamsel.Orbitra.Release;

/// <summary>
/// The oldest macOS a Mach-O file runs on, as its load commands say (LC_BUILD_VERSION, or the older
/// LC_VERSION_MIN_MACOSX): what the bundle's LSMinimumSystemVersion may claim at most. Reads thin
/// 64-bit files and universal ones (the highest of their slices).
/// </summary>
internal static class MachOMinimumVersion
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOS = 0x24;
    private const uint PlatformMacOS = 1;
    private const int HeaderSize = 32;

    /// <summary>The version (major, minor, patch), or null when <paramref name="bytes"/> is no Mach-O file or names none.</summary>
    public static Version? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 8 && BinaryPrimitives.ReadUInt32BigEndian(bytes) == FatMagic)
        {
            Version? highest = null;
            var count = BinaryPrimitives.ReadUInt32BigEndian(bytes[4..]);
            for (var i = 0; i < count && 8 + ((i + 1) * 20) <= bytes.Length; i++)
            {
                var arch = bytes[(8 + (i * 20))..];
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(arch[8..]);
                var size = (int)BinaryPrimitives.ReadUInt32BigEndian(arch[12..]);
                if (offset >= 0 && size >= 0 && (long)offset + size <= bytes.Length && ReadThin(bytes.Slice(offset, size)) is { } slice && (highest is null || slice > highest))
                {
                    highest = slice;
                }
            }

            return highest;
        }

        return ReadThin(bytes);
    }

    private static Version? ReadThin(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic64)
        {
            return null;
        }

        var commands = BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]);
        var at = HeaderSize;
        for (var i = 0; i < commands && at + 16 <= bytes.Length; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            if (command == BuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 8)..]) == PlatformMacOS)
            {
                return Decode(BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 12)..]));
            }

            if (command == VersionMinMacOS)
            {
                return Decode(BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 8)..]));
            }

            if (size < 8)
            {
                break;
            }

            at += size;
        }

        return null;
    }

    // xxxx.yy.zz in nibbles: 0x000F0000 is 15.0.0.
    private static Version Decode(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
