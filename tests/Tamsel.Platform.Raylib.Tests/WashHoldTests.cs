namespace Tamsel.Platform.Raylib.Tests;

/// <summary>The folded colour wash changes the frame only when its change shows.</summary>
public sealed class WashHoldTests
{
    [Theory]
    [InlineData(28, 18, 14, 12, true, false)] // under 255 / 28 = 9 levels in every channel: no pixel moves a level
    [InlineData(28, 19, 10, 10, true, true)]
    [InlineData(28, 10, 10, 1, true, true)]
    [InlineData(28, 18, 14, 12, false, true)] // come to rest: shown exactly
    [InlineData(255, 11, 10, 10, true, true)] // opaque: every level shows
    public void TheWashIsHeldWhileItsChangeHidesInRounding(int alpha, int r, int g, int b, bool fading, bool taken)
    {
        var held = new Raylib_cs.Color(10, 10, 10, alpha);
        var current = new Raylib_cs.Color(r, g, b, alpha);
        var last = fading ? new Raylib_cs.Color(r - 1, g, b, alpha) : current;
        Assert.Equal(taken ? current : held, UiRenderer.HoldWash(current, last, held));
    }

    [Fact]
    public void AFadeChangesAFewTimesAndNeverShowsOffByALevel()
    {
        // The menu's wash: three seconds at 30 frames a second from one colour to another, alpha 11%.
        const int Frames = 90;
        var from = (R: 40, G: 180, B: 120);
        var to = (R: 200, G: 60, B: 150);
        var held = new Raylib_cs.Color(from.R, from.G, from.B, 28);
        var last = held;
        var changes = 0;
        for (var f = 1; f <= Frames + 1; f++)
        {
            var t = Math.Min(1, f / (float)Frames);
            var current = new Raylib_cs.Color((int)(from.R + ((to.R - from.R) * t)), (int)(from.G + ((to.G - from.G) * t)), (int)(from.B + ((to.B - from.B) * t)), 28);
            var next = UiRenderer.HoldWash(current, last, held);
            changes += next.Equals(held) ? 0 : 1;
            held = next;
            last = current;
            foreach (var (shown, exact) in new[] { (held.R, current.R), (held.G, current.G), (held.B, current.B) })
            {
                Assert.True(Math.Abs(shown - exact) * 28 / 255f < 1f, $"frame {f}: a pixel is a level off");
            }
        }

        Assert.Equal((to.R, to.G, to.B), (held.R, held.G, held.B));
        Assert.InRange(changes, 10, Frames / 4);
    }
}
