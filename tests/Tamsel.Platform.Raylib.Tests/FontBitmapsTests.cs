/*
 * Tests FontBitmaps on the processor alone: the length of a mip chain, the filtering of its
 * levels, and the result of Make for good, missing and damaged font files. Make reports trouble
 * through Failure instead of throwing, and a failed result must also refuse TryUpload. The damaged
 * files are cut from the shipped font, so that font has to be present for those cases.
 */
namespace Tamsel.Platform.Raylib.Tests;

/// <summary>The fonts' CPU half, made without a window: glyphs packed into an atlas with its mip levels.</summary>
public sealed class FontBitmapsTests
{
    /// <summary>
    /// The count includes the full-size level, and a side that reaches 1 stays there while the
    /// other goes on halving: 4 x 2, 2 x 1 and 1 x 1 make 3.
    /// </summary>
    [Theory]
    [InlineData(2048, 1024, 12)]
    [InlineData(4, 2, 3)]
    [InlineData(1, 8, 4)]
    [InlineData(1, 1, 1)]
    public void TheMipChainHalvesUntilBothSidesAreOne(int width, int height, int levels) =>
        Assert.Equal(levels, FontBitmaps.MipChainLength(width, height));

    [Fact]
    public void EachMipLevelIsTheRoundedMeanOfTwoByTwoTexelsAbove()
    {
        // 4 x 2 texels of (gray, alpha), then room for 2 x 1 and 1 x 1.
        byte[] chain =
        [
            255, 0, 255, 10, 255, 100, 255, 101,
            255, 1, 255, 0, 255, 200, 255, 201,
            0, 0, 0, 0,
            0, 0,
        ];
        // Fills the smaller levels in place, each from the one before. The first 4 x 2 x 2 = 16
        // bytes are the input, so the results start at offset 16.
        FontBitmaps.FilterMipLevels(chain, 4, 2, bytesPerPixel: 2);

        // (0+10+1+0)/4 = 2.75 -> 3; (100+101+200+201)/4 = 150.5 -> 151; then (3+151)/2 over a 2 x 1 level -> 77.
        Assert.Equal(new byte[] { 255, 3, 255, 151, 255, 77 }, chain[16..]);
    }

    [Fact]
    public void TheShippedFontIsPackedIntoAPowerOfTwoAtlasWithAFullMipChain()
    {
        var path = ContentFiles.Default.Resolve(FontAtlas.FontFile);
        using var bitmaps = FontBitmaps.Make(path, FontAtlas.Codepoints());

        Assert.Null(bitmaps.Failure);
        Assert.True(int.IsPow2(bitmaps.Width) && int.IsPow2(bitmaps.Height), $"{bitmaps.Width}x{bitmaps.Height}");
        // A full chain goes down to 1 x 1, so its length follows from the atlas size alone.
        Assert.Equal(FontBitmaps.MipChainLength(bitmaps.Width, bitmaps.Height), bitmaps.Mipmaps);
    }

    [Theory]
    [InlineData("no-such-font.ttf")]
    [InlineData(null)]
    public void AMissingFontIsAOneLineFailureAndNothingToUpload(string? path)
    {
        using var bitmaps = FontBitmaps.Make(path, FontAtlas.Codepoints());

        Assert.Contains("is missing", bitmaps.Failure, StringComparison.Ordinal);
        Assert.False(bitmaps.TryUpload(FontAtlas.AtlasSize, out _));
    }

    [Theory]
    [InlineData(0)] // empty
    [InlineData(12)] // the header only
    [InlineData(4000)] // tables pointing past the end
    [InlineData(-1)] // text, not a font
    public void AFileThatIsNoWholeFontIsAOneLineFailureNotACrash(int keepBytes)
    {
        var font = File.ReadAllBytes(ContentFiles.Default.Resolve(FontAtlas.FontFile)!);
        var path = Path.Combine(Path.GetTempPath(), $"orbitra-bad-font-{Environment.ProcessId}.ttf");
        // A negative count stands for the text file; otherwise the file keeps that many leading
        // bytes of the real font.
        File.WriteAllBytes(path, keepBytes < 0 ? "not a font, just text long enough to be a table directory"u8.ToArray() : font[..keepBytes]);
        try
        {
            using var bitmaps = FontBitmaps.Make(path, FontAtlas.Codepoints());
            Assert.Contains("could not be read", bitmaps.Failure, StringComparison.Ordinal);
            Assert.False(bitmaps.TryUpload(FontAtlas.AtlasSize, out _));
        }
        finally
        {
            // Runs after the bitmaps are disposed, since their scope ends with the try block, and
            // also when an assertion fails.
            File.Delete(path);
        }
    }
}
