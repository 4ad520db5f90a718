namespace Tamsel.Orbitra.Tests.Launch;

public class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(512)]
    public void TheIconIsARoundedTileWithLightWallsAndColouredBalls(int size)
    {
        var rgba = AppIcon.Paint(size);
        Assert.Equal(size * size * 4, rgba.Length);
        (byte R, byte G, byte B, byte A) At(float x, float y)
        {
            var i = (((int)(y * size) * size) + (int)(x * size)) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }

        // Rounded corners are see-through, the tile is opaque and dark.
        Assert.Equal(0, At(0f, 0f).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        var tile = At(0.2f, 0.85f);
        Assert.Equal(255, tile.A);
        Assert.True(tile.R + tile.G + tile.B < 200, $"tile {tile}");

        // The outer ring's wall (left of the centre) is light; the top of it is the open gap a ball leaves by.
        var wall = At(0.5f - 0.34f, 0.5f);
        Assert.True(wall.R > 200 && wall.G > 200 && wall.B > 200, $"wall {wall}");
        var escaping = At(0.5f, 0.5f - 0.34f);
        Assert.True(escaping.R > 90 && escaping.B > escaping.G + 60, $"escaping ball {escaping}");
    }

    private static readonly int[] IconSizes = [16, 256];

    [Fact]
    public void AWindowsIconHoldsThePngsWithTheirSizes()
    {
        var pngs = IconSizes.Select(s => (s, PngFile.Encode(AppIcon.Paint(s), s, s))).ToList();
        var ico = PngFile.Icon(pngs);
        Assert.Equal([0, 0, 1, 0, 2, 0], ico[..6]);

        // Each directory entry: width and height (0 for 256), byte count, offset of its PNG.
        for (var i = 0; i < pngs.Count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            var (size, png) = pngs[i];
            Assert.Equal(size % 256, entry[0]);
            Assert.Equal(size % 256, entry[1]);
            var length = BitConverter.ToInt32(entry[8..12]);
            var offset = BitConverter.ToInt32(entry[12..16]);
            Assert.Equal(png, ico.AsSpan(offset, length).ToArray());
        }
    }

    [Fact]
    public void PixelsThatAreNotTheirSizeAreRefused()
    {
        Assert.Throws<ArgumentException>(() => PngFile.Encode(new byte[15], 2, 2));
        Assert.Throws<ArgumentException>(() => PngFile.Icon([(512, [])]));
    }
}
