/*
 * Loads a small scene holding a page under a canvas, runs one frame, and checks how
 * AdjustRectForSafeArea changed the page's offsets. The screen size and safe area are set before
 * the scene loads, so the component meets them when it first runs. A second case builds the page
 * without a canvas and expects untouched offsets and one logged error.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class AdjustRectForSafeAreaTests : EngineFixture
{
    // Screen size, safe area (x, y, width, height; y up from the bottom), expected lower and upper edge offsets in canvas units.
    public static TheoryData<int, int, float, float, float, float, float, float> Cases => new()
    {
        { 1080, 1920, 0, 0, 1080, 1920, 0, 0 },
        { 1080, 1920, 0, 100, 1080, 1700, 100, -120 },
        { 540, 960, 0, 50, 540, 850, 100, -120 },
        { 1080, 1920, 40, 0, 1000, 1800, 0, -120 },
    };

    /// <summary>
    /// In the 540 x 960 case the safe area spans 50 to 900 pixels, which leaves 50 below and 60
    /// above. The expected 100 and -120 are twice that, as one pixel there is two canvas units. The
    /// last case also insets the sides, yet the horizontal offsets must keep their 12 and -12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheEdgesMoveInsideTheSafeAreaTopToTopAndBottomToBottom(
        int width, int height, float x, float y, float w, float h, float lower, float upper)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Engine.Screen.SafeAreaOverride = new RectF(x, y, w, h);
        UIRect rect = null!;
        Engine.Scenes.Register("safe", _ =>
        {
            var canvas = Engine.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var page = new SceneObject("page", canvas);
            rect = page.AddComponent<UIRect>();
            rect.Stretch();
            rect.OffsetMin = new(12, 0);
            rect.OffsetMax = new(-12, 0);
            page.AddComponent<AdjustRectForSafeArea>();
        });
        Engine.Scenes.Load("safe");
        Frame();

        Assert.Equal(new(12, lower), rect.OffsetMin);
        Assert.Equal(new(-12, upper), rect.OffsetMax);
    }

    [Fact]
    public void AnElementOutsideACanvasIsLeftAloneWithOneError()
    {
        Engine.Screen.SafeAreaOverride = new RectF(0, 100, 1080, 1700);
        UIRect rect = null!;
        Engine.Scenes.Register("loose", _ =>
        {
            var page = Engine.CreateObject("page");
            rect = page.AddComponent<UIRect>();
            page.AddComponent<AdjustRectForSafeArea>();
        });
        Engine.Scenes.Load("loose");
        // Taken after the load but before the frame, so a change made during the frame shows up.
        var before = (rect.OffsetMin, rect.OffsetMax);
        Frame();
        Assert.Equal(before, (rect.OffsetMin, rect.OffsetMax));
        Assert.Equal(1, Logs.Count(LogLevel.Error));
    }
}
