/*
 * Checks how ProgressBar turns a progress value into a width and how ProgressRing turns it into
 * the angles of two halves. The tests build the rects by hand, set a progress and read the result.
 * The bar applies its width only at the end of the frame, while the ring turns within the call.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class ProgressTests : EngineFixture
{
    /// <summary>
    /// Over a 400 wide area the width is 60 + 340 × progress: 0.5 gives 230. Values above 1 are not
    /// clamped, so 1.5 gives 570.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(0.5f, 230f)]
    [InlineData(1f, 400f)]
    [InlineData(1.5f, 570f)]
    public void BarWidthIsSetAtTheEndOfTheFrame(float progress, float width)
    {
        var obj = Engine.CreateObject("progress");
        var area = new SceneObject("fill-area", obj).AddComponent<UIRect>();
        area.SizeDelta = new(400, 30);
        var bar = new SceneObject("bar", area.SceneObject).AddComponent<UIRect>();
        bar.SizeDelta = new(10, 30);
        var progressBar = obj.AddComponent<ProgressBar>();
        progressBar.barFillArea = area;
        progressBar.bar = bar;

        progressBar.SetProgress(progress);
        // Still the old width, as SetProgress alone does not touch the rect.
        Assert.Equal(10, bar.SizeDelta.X);
        Frame();
        Assert.Equal(new(width, 30), bar.SizeDelta);
    }

    /// <summary>
    /// The first half goes from 180 to 0 over progress 0 to 0.5, the second over 0.5 to 1. At 0.75
    /// the first is done and the second is half turned, at 90. Progress outside 0 to 1 is clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0.25f, 90f, 180f)]
    [InlineData(0.5f, 0f, 180f)]
    [InlineData(0.75f, 0f, 90f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(-1f, 180f, 180f)]
    public void RingTurnsTheFirstHalfThenTheSecond(float percent, float first, float second)
    {
        var ring = Engine.CreateObject("ring").AddComponent<ProgressRing>();
        ring.firstHalf = new SceneObject("first", ring.SceneObject).AddComponent<UIRect>();
        ring.secondHalf = new SceneObject("second", ring.SceneObject).AddComponent<UIRect>();
        // X and Y are given values of their own to show that only Z is changed.
        ring.firstHalf.Transform.LocalEulerAngles = new(10, 20, 45);

        ring.SetProgress(percent);
        Assert.Equal(new(10, 20, first), ring.firstHalf.Transform.LocalEulerAngles);
        Assert.Equal(second, ring.secondHalf.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void RingStartsEmptyWhenTheSceneIsBuilt()
    {
        UIRect first = null!;
        Engine.Scenes.Register("ring", _ =>
        {
            var ring = Engine.CreateObject("ring").AddComponent<ProgressRing>();
            ring.firstHalf = first = new SceneObject("first", ring.SceneObject).AddComponent<UIRect>();
            ring.secondHalf = new SceneObject("second", ring.SceneObject).AddComponent<UIRect>();
        });
        Engine.Scenes.Load("ring");
        // No SetProgress call and no frame come before this, so the angle was set during the scene
        // load.
        Assert.Equal(180, first.Transform.LocalEulerAngles.Z);
    }
}
