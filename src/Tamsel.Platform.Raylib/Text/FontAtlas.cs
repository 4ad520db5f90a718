using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// The game's TTF font rasterised once at a large size with mipmaps, then scaled down with
/// filtering: text stays sharp at any window size. The bitmaps are made off the GL thread
/// (<see cref="FontBitmaps"/>). Measuring and drawing walk the text without
/// allocating.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel size of the rasterised glyphs; text drawn smaller is filtered down.</summary>
    public const int AtlasSize = 96;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>The bundled fonts, relative to the content folder.</summary>
    public const string FontFile = "fonts/DejaVuSans.ttf";
    public const string BoldFontFile = "fonts/DejaVuSans-Bold.ttf";

    private readonly Font font;
    private readonly bool owned;

    private FontAtlas(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
    }

    /// <summary>False when the TTF could not be loaded and raylib's small built-in font stands in.</summary>
    public bool IsTrueType => owned;

    /// <summary>Starts rasterising the TTF at <paramref name="full"/> on a worker thread; <see cref="Load"/> finishes it once GL is up.</summary>
    public static Task<FontBitmaps> Prepare(string? full) => FontBitmaps.Start(full, Codepoints());

    /// <summary>
    /// Uploads prepared bitmaps on the GL thread, filtered bilinearly within the nearest mip level
    /// (blending two levels, as trilinear filtering does, costs twice the texel reads on software GL
    /// and looks no better at the sizes labels use); a missing or unreadable file gives the built-in
    /// font and one error line.
    /// </summary>
    public static FontAtlas Load(FontBitmaps bitmaps)
    {
        using (bitmaps)
        {
            if (bitmaps.Failure is { } failure)
            {
                Log.Error(failure);
            }
            else if (bitmaps.TryUpload(AtlasSize, out var font))
            {
                // With mip levels raylib's bilinear filter picks the nearest level.
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                var atlas = new FontAtlas(font, owned: true);
                var missing = atlas.CountMissing(bitmaps.Codepoints);
                if (missing > 0)
                {
                    Log.Warning($"[Text] {missing} of {bitmaps.Codepoints.Length} characters are missing from '{bitmaps.Path}'; they show as '?'.");
                }

                return atlas;
            }
            else
            {
                Log.Error($"[Text] The font '{bitmaps.Path}' could not be uploaded; using the built-in pixel font.");
            }
        }

        return new FontAtlas(GetFontDefault(), owned: false);
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Read as a property of the font: every atlas answers for its own face.")]
    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>Width of one line of text (no line breaks) at <paramref name="size"/> pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        var scale = size / font.BaseSize;
        var width = 0f;
        var rest = text;
        while (NextRune(ref rest, out var rune))
        {
            width += Advance(rune.Value) * scale;
        }

        return width;
    }

    /// <summary>Size of a block of lines separated by '\n': widest line by lines times line height.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var widest = 0f;
        var lines = 1;
        var rest = text;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            widest = Math.Max(widest, MeasureLine(line, size));
            if (end < 0)
            {
                break;
            }

            lines++;
            rest = rest[(end + 1)..];
        }

        return new Vector2(widest, lines * LineHeight(size));
    }

    /// <summary>
    /// Draws one line with the top-left corner of its line box at <paramref name="topLeft"/> (pixels,
    /// y down, in the current transform); the glyphs sit centred in a box <paramref name="lineHeight"/> tall.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, float lineHeight, Raylib_cs.Color tint)
    {
        var scale = size / font.BaseSize;
        var position = topLeft + new Vector2(0, (lineHeight - size) * 0.5f);
        var rest = text;
        while (NextRune(ref rest, out var rune))
        {
            var cp = rune.Value;
            if (cp != ' ')
            {
                DrawTextCodepoint(font, cp, position, size, tint);
            }

            position.X += Advance(cp) * scale;
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            UnloadFont(font);
        }
    }

    /// <summary>How many of <paramref name="codepoints"/> the atlas lacks (raylib draws those as '?').</summary>
    public unsafe int CountMissing(ReadOnlySpan<int> codepoints)
    {
        var missing = 0;
        foreach (var cp in codepoints)
        {
            if (font.Glyphs[GetGlyphIndex(font, cp)].Value != cp)
            {
                missing++;
            }
        }

        return missing;
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Punctuation and symbols a game's labels use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }

    private static bool NextRune(ref ReadOnlySpan<char> text, out Rune rune)
    {
        if (text.IsEmpty)
        {
            rune = default;
            return false;
        }

        if (Rune.DecodeFromUtf16(text, out rune, out var used) != System.Buffers.OperationStatus.Done)
        {
            rune = Rune.ReplacementChar;
        }

        text = text[Math.Max(used, 1)..];
        return true;
    }

    private unsafe float Advance(int codepoint)
    {
        var index = GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }
}
