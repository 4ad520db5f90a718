using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// The part of a <see cref="FontAtlas"/> that needs no GL context: the TTF's glyphs rasterised and
/// packed into one atlas image, with its mip levels filtered on the CPU. The window starts these
/// on worker threads before it opens; only the texture upload waits for the context. Making the
/// mip levels here instead of with GL also keeps llvmpipe from compiling its mipmap blit at start-up,
/// which cost the first font about 85 ms.
/// </summary>
internal sealed unsafe class FontBitmaps : IDisposable
{
    /// <summary>What raylib's own TTF loading pads each glyph with.</summary>
    public const int GlyphPadding = 4;
    private const int BytesPerPixel = 2; // raylib's atlas is gray and alpha

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private byte* pixels;

    private FontBitmaps(string? path, int[] codepoints)
    {
        Path = path;
        Codepoints = codepoints;
    }

    public string? Path { get; }

    public int[] Codepoints { get; }

    /// <summary>Why there are no bitmaps (missing or unreadable file), as one line; null when they are ready.</summary>
    public string? Failure { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Levels in the pixel data, the full-size one included.</summary>
    public int Mipmaps { get; private set; }

    /// <summary>Starts making the bitmaps of the TTF at <paramref name="path"/> on a worker thread.</summary>
    public static Task<FontBitmaps> Start(string? path, int[] codepoints) => Task.Run(() => Make(path, codepoints));

    /// <summary>Rasterises, packs and filters on the calling thread; <see cref="Failure"/> tells when it could not.</summary>
    public static FontBitmaps Make(string? path, int[] codepoints)
    {
        var bitmaps = new FontBitmaps(path, codepoints);
        if (path is null || !File.Exists(path))
        {
            bitmaps.Failure = $"[Text] The font '{path}' is missing; using the built-in pixel font.";
            return bitmaps;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bitmaps.Failure = $"[Text] The font '{path}' could not be read ({e.Message}); using the built-in pixel font.";
            return bitmaps;
        }

        if (!LooksLikeTrueType(data))
        {
            bitmaps.Failure = $"[Text] The font '{path}' could not be read (not a TrueType file, or cut short); using the built-in pixel font.";
            return bitmaps;
        }

        bitmaps.Rasterise(data);
        return bitmaps;
    }

    /// <summary>
    /// The font's table directory is whole and every table lies inside the file. stb_truetype reads
    /// offsets from the file unchecked, so a cut-short or foreign file would crash the process.
    /// </summary>
    public static bool LooksLikeTrueType(ReadOnlySpan<byte> data)
    {
        const int DirectoryStart = 12;
        const int EntrySize = 16;
        if (data.Length < DirectoryStart)
        {
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return false; // TrueType 1.0, Apple's 'true', or 'OTTO'
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || DirectoryStart + (tables * EntrySize) > data.Length)
        {
            return false;
        }

        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(DirectoryStart + (i * EntrySize), EntrySize);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Levels of a full mip chain: halving (never below 1) until both sides are 1.</summary>
    public static int MipChainLength(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>
    /// Fills levels 1 and on of <paramref name="chain"/> (level 0 first, each level right after the
    /// one before) with the rounded mean of each 2 x 2 block of the level above, as GL's mipmap
    /// generation does for power-of-two sizes.
    /// </summary>
    public static void FilterMipLevels(Span<byte> chain, int width, int height, int bytesPerPixel)
    {
        var offset = 0;
        while (width > 1 || height > 1)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var source = chain.Slice(offset, width * height * bytesPerPixel);
            offset += source.Length;
            var target = chain.Slice(offset, w * h * bytesPerPixel);
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min((2 * y) + 1, height - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min((2 * x) + 1, width - 1);
                    for (var c = 0; c < bytesPerPixel; c++)
                    {
                        var sum = source[(((y0 * width) + x0) * bytesPerPixel) + c] + source[(((y0 * width) + x1) * bytesPerPixel) + c]
                            + source[(((y1 * width) + x0) * bytesPerPixel) + c] + source[(((y1 * width) + x1) * bytesPerPixel) + c];
                        target[(((y * w) + x) * bytesPerPixel) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            width = w;
            height = h;
        }
    }

    /// <summary>
    /// Uploads the atlas (with its mip levels) on the GL thread and hands the glyph tables over to
    /// the font; false when there is nothing to upload. The pixels are freed either way.
    /// </summary>
    public bool TryUpload(int baseSize, out Font font)
    {
        font = default;
        if (glyphs is null || pixels is null)
        {
            return false;
        }

        var image = new Image { Data = pixels, Width = Width, Height = Height, Mipmaps = Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = LoadTextureFromImage(image);
        FreePixels();
        if (texture.Id == 0)
        {
            return false;
        }

        font = new Font { BaseSize = baseSize, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        glyphs = null;
        recs = null;
        return true;
    }

    public void Dispose()
    {
        FreePixels();
        if (glyphs is not null)
        {
            UnloadFontData(glyphs, Codepoints.Length);
            glyphs = null;
        }

        if (recs is not null)
        {
            MemFree(recs);
            recs = null;
        }
    }

    private void Rasterise(byte[] data)
    {
        // The same steps as raylib's LoadFontEx, without its texture upload.
        fixed (byte* file = data)
        fixed (int* cps = Codepoints)
        {
            glyphs = LoadFontData(file, data.Length, FontAtlas.AtlasSize, cps, Codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            Failure = $"[Text] The font '{Path}' could not be read; using the built-in pixel font.";
            return;
        }

        Rectangle* packed;
        var atlas = GenImageFontAtlas(glyphs, &packed, Codepoints.Length, FontAtlas.AtlasSize, GlyphPadding, 0);
        recs = packed;
        if (atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            UnloadImage(atlas);
            Failure = $"[Text] The font '{Path}' could not be packed; using the built-in pixel font.";
            return;
        }

        Width = atlas.Width;
        Height = atlas.Height;
        Mipmaps = MipChainLength(Width, Height);
        var total = ChainBytes(Width, Height, BytesPerPixel);
        pixels = (byte*)NativeMemory.Alloc((nuint)total);
        var chain = new Span<byte>(pixels, total);
        new ReadOnlySpan<byte>(atlas.Data, Width * Height * BytesPerPixel).CopyTo(chain);
        UnloadImage(atlas);
        FilterMipLevels(chain, Width, Height, BytesPerPixel);
    }

    private static int ChainBytes(int width, int height, int bytesPerPixel)
    {
        var total = width * height * bytesPerPixel;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            total += width * height * bytesPerPixel;
        }

        return total;
    }

    private void FreePixels()
    {
        if (pixels is not null)
        {
            NativeMemory.Free(pixels);
            pixels = null;
        }
    }
}
