/*
 * Tests a background that waits, then fades its image to another palette colour, over and over.
 * Start builds a small scene with a canvas, an image and the background component, and the tests
 * then run the host for set times and read the image's colour. The sampling times are chosen to
 * fall in the wait or in the fade, so changing a duration means working them out again. Errors are
 * counted in the log for palettes with too few colours.
 */
using Tamsel.Lexitile;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Menu;

public sealed class ColorBackgroundTests : HostFixture
{
    private const float Dt = 1f / 20f;
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Green = new(0, 1, 0);

    /// <summary>
    /// Both are set by Start, so a test has to call it before reading them.
    /// </summary>
    private UIImage image = null!;
    private ColorBackground background = null!;

    [Fact]
    public void TwoColoursAlternateWaitingThenFadingEachTime()
    {
        Start([Red, Blue], startDelay: 1f, stay: 0.5f, phase: 1f);
        var first = image.Color;
        // The test does not fix which colour comes first; it takes the one shown and expects the
        // other next.
        var second = first == Red ? Blue : Red;
        Assert.Contains(first, new[] { Red, Blue });

        // The first change waits for the start delay and the stay (1.5 s), then fades for 1 s.
        Host.RunSeconds(1.45f, Dt);
        Assert.Equal(first, image.Color);
        // The next colour is already chosen while the image still shows the first one.
        Assert.Equal(second, background.LastColor);
        var tween = image.GetComponent<UIAnimation>();
        Assert.NotNull(tween);
        Host.RunSeconds(0.55f, Dt);
        // Two seconds in, the fade from 1.5 to 2.5 s is half done, so the image shows neither of
        // the two colours.
        Assert.NotEqual(first, image.Color);
        Assert.NotEqual(second, image.Color);
        Host.RunSeconds(0.55f, Dt);
        Assert.Equal(second, image.Color);

        // From then on each change waits only the stay.
        var shown = new List<Color> { first, second };
        for (var i = 0; i < 4; i++)
        {
            // One round is 0.5 s of waiting and 1 s of fading. Samples start at 2.55 s and are 1.5
            // s apart, so each falls one frame after the end of a fade, for example at 4.05 s
            // after the fade that ends at 4 s.
            Host.RunSeconds(1.5f, Dt);
            shown.Add(image.Color);
        }

        Assert.Equal([first, second, first, second, first, second], shown);

        // Every change replays the same tween instead of adding one per change.
        Assert.Same(tween, Assert.Single(image.SceneObject.Components.OfType<UIAnimation>()));
    }

    [Fact]
    public void ConsecutiveColoursDifferWithThreeDistinctColours()
    {
        Start([Red, Blue, Green], startDelay: 0f, stay: 0.25f, phase: 0.25f);
        var previous = image.Color;
        for (var i = 0; i < 12; i++)
        {
            // One round lasts 0.25 + 0.25 = 0.5 s, or ten frames, so each pass sees one change. A
            // sample taken during a fade would fail the palette check below.
            Host.RunSeconds(0.5f, Dt);
            Assert.NotEqual(previous, image.Color);
            Assert.Contains(image.Color, new[] { Red, Blue, Green });
            previous = image.Color;
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void APaletteOfOneDistinctColourKeepsItWithoutFailing(int copies)
    {
        // Two equal entries count as one distinct colour, so there is no different colour to move
        // to. Three seconds cover six rounds, in which the colour must hold and no error may be
        // logged.
        Start([.. Enumerable.Repeat(Green, copies)], startDelay: 0f, stay: 0.25f, phase: 0.25f);
        Assert.Equal(Green, image.Color);
        Host.RunSeconds(3f, Dt);
        Assert.Equal(Green, image.Color);
        Assert.Equal(Green, background.LastColor);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void AnEmptyPaletteLeavesTheImageAloneWithOneError()
    {
        Start([], startDelay: 0f, stay: 0.25f, phase: 0.25f);
        Assert.Equal(Color.White, image.Color);
        Host.RunSeconds(1f, Dt);
        // The count is still one after 20 frames, so the error must not be logged again on each
        // frame or round.
        Assert.Equal(1, Logs.Count(LogLevel.Error));
    }

    /// <summary>
    /// The tests read the first colour as soon as this returns, so the component has started by
    /// then. Its palette and durations therefore have to be set inside the scene builder, not
    /// afterwards. The linear curve makes the fade even over time.
    /// </summary>
    private void Start(List<Color> colors, float startDelay, float stay, float phase) =>
        Load("background", _ =>
        {
            var canvas = Host.Engine.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var obj = new SceneObject("background", canvas);
            obj.AddComponent<UIRect>().Stretch();
            image = obj.AddComponent<UIImage>();
            background = obj.AddComponent<ColorBackground>();
            background.colors = colors;
            background.startDelay = startDelay;
            background.stayDuration = stay;
            background.phaseDuration = phase;
            background.animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
        });
}
