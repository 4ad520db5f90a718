/*
 * Assembles two file formats in memory and returns each as a byte array. Encode writes the
 * signature, then the IHDR, IDAT and IEND chunks in that order through WriteChunk, which adds each
 * chunk's length and checksum. Icon does no encoding: it puts a directory of sizes and offsets in
 * front of PNGs that are already complete, such as those Encode returns.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tamsel.Orbitra;

/// <summary>Writes 8-bit RGBA pixels as a PNG file (one zlib stream, no filtering), and PNGs into a Windows icon.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG bytes of <paramref name="rgba"/>, straight alpha, rows from the top.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // The exact length check keeps each row slice below in range; the size checks also turn
        // away 0 x 0 with an empty span, which would pass the length test.
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not {width} x {height} RGBA pixels.", nameof(rgba));
        }

        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);

        using (var pixels = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so pixels may be read
            // only after this block ends.
            using (var zlib = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var row = width * 4;
                for (var y = 0; y < height; y++)
                {
                    // Each row starts with its own filter byte, so a 16 x 16 image feeds 16 * (1 +
                    // 64) = 1040 bytes to the compressor.
                    zlib.WriteByte(0); // filter: none
                    zlib.Write(rgba.Slice(y * row, row));
                }
            }

            WriteChunk(file, "IDAT", pixels.ToArray());
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A .ico file holding the given square PNG images (sizes up to 256), as Windows reads them since Vista.</summary>
    public static byte[] Icon(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var file = new MemoryStream();
        // Shared by both local writers; Write16 sends only the first two bytes, so what an earlier
        // Write32 left in the rest does no harm.
        var word = new byte[4];
        void Write16(int v)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)v);
            file.Write(word, 0, 2);
        }

        void Write32(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(word, v);
            file.Write(word);
        }

        Write16(0);
        Write16(1); // icon
        Write16(images.Count);
        // Image data starts after the 6-byte header and one 16-byte entry per image: with two
        // images the first PNG lies at 38 and the second at 38 plus the first one's length.
        var offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256)
            {
                throw new ArgumentException($"An icon image of {size} pixels does not fit a .ico entry.", nameof(images));
            }

            file.WriteByte((byte)(size == 256 ? 0 : size)); // 0 means 256
            file.WriteByte((byte)(size == 256 ? 0 : size));
            file.WriteByte(0); // no palette
            file.WriteByte(0);
            Write16(1); // colour planes
            Write16(32); // bits per pixel
            Write32(png.Length);
            Write32(offset);
            offset += png.Length;
        }

        // Must run in the same order as the entries, since their offsets were added up in that
        // order.
        foreach (var (_, png) in images)
        {
            file.Write(png);
        }

        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data but not
        // the length.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        file.Write(typeBytes);
        file.Write(data);
        // The type's running value seeds the pass over the data, which gives the same result as
        // one pass over both joined, without copying them together.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(Crc(uint.MaxValue, typeBytes), data) ^ uint.MaxValue);
        file.Write(word);
    }

    /// <summary>
    /// Returns the raw running value, so calls can be chained; the caller supplies the all-ones
    /// start and the final inversion. Empty input returns the seed unchanged, as happens with
    /// IEND's data.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Eight steps work one byte through the reflected CRC-32 polynomial. For n = 128,
                // seven plain shifts leave 1 and the eighth step yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
