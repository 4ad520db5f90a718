/*
 * Checks that the ball colours in Palette can be told from the sky gradients behind them.
 * BallsOnSkies pairs the indexes of balls and skies, so a new palette entry is tested without a
 * change here. The contrast is computed by the helpers at the end, which have a test of their own
 * with known ratios.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class PaletteContrastTests
{
    public static TheoryData<int, int> BallsOnSkies()
    {
        var data = new TheoryData<int, int>();
        for (var b = 0; b < Palette.Balls.Length; b++)
        {
            for (var s = 0; s < Palette.Skies.Length; s++)
            {
                data.Add(b, s);
            }
        }

        return data;
    }

    /// <summary>Every ball colour stands out at least 3:1 from every sky, wherever on its gradient the ball is.</summary>
    [Theory]
    [MemberData(nameof(BallsOnSkies))]
    public void EveryBallColourIsReadableOnEverySky(int ball, int sky)
    {
        var colour = Palette.Balls[ball];
        var (name, bottom, top) = Palette.Skies[sky];
        // Eleven samples from the bottom colour (t = 0) to the top one (t = 1), since a middle
        // blend can be closer to the ball than either end.
        for (var i = 0; i <= 10; i++)
        {
            var t = i / 10f;
            var behind = new Color(float.Lerp(bottom.R, top.R, t), float.Lerp(bottom.G, top.G, t), float.Lerp(bottom.B, top.B, t));
            var ratio = Contrast(colour, behind);
            Assert.True(ratio >= 3f, $"Ball colour {ball} on {name} at {t:0.0} of the way up: {ratio:0.00}:1.");
        }
    }

    /// <summary>
    /// White on black is (1 + 0.05) / (0 + 0.05) = 21, the largest ratio possible. Contrast sorts
    /// the two luminances, so the order of the colours does not matter.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#FF5C7A", "#E8676B", 1.07)]
    public void ContrastIsTheRatioOfRelativeLuminances(string a, string b, double expected) =>
        Assert.Equal(expected, Contrast(Color.FromHex(a), Color.FromHex(b)), 2);

    // The usual relative luminance of sRGB colours, and the ratio of the lighter to the darker plus 0.05.
    private static double Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
