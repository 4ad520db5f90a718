/*
 * Pins down how UIAnimation components time, ease, delay, loop, end and get removed. The tests
 * step the engine by hand and read the animated value after each step; with the usual step of 1/16
 * second, a 0.25 second run or delay takes four frames. Animations come from two sources: the
 * static factories, whose animations remove themselves when a run ends, and Placed, whose
 * animations stay on the object and can be played again. Most position tests share one rect, put
 * at (7, 3) by the constructor.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class UIAnimationTests : EngineFixture
{
    // A power of two, so run ends land exactly on frame ends.
    private const float Dt = 1f / 16f;

    private readonly UIRect rect;

    public UIAnimationTests()
    {
        rect = Engine.CreateObject("panel").AddComponent<UIRect>();
        // 7 is neither the start nor the end value of the runs below, so an X of 7 shows that
        // nothing has been written yet. Y shows that PositionX leaves the other axis alone.
        rect.AnchoredPosition = new(7, 3);
    }

    private float X => rect.AnchoredPosition.X;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Step(Dt);
        }
    }

    [Fact]
    public void ZeroDurationAppliesTheEndValueAndEndsInTheFirstFrame()
    {
        var calls = 0;
        var a = UIAnimation.PositionX(rect, 0, 100, 0);
        a.OnAnimationFinished += _ => calls++;
        a.Play();
        // Play itself writes nothing here; even a zero-length run waits for the next step to apply
        // its value.
        Assert.Equal(7, X);

        Frames(1);
        Assert.Equal((100f, 3f), (X, rect.AnchoredPosition.Y));
        Assert.False(a.IsPlaying);
        Assert.True(a.IsDestroyed);
        Assert.Equal(1, calls);
    }

    // Real frame rates, whose frame times are not exact floats: a run lasts as many frames as its
    // duration covers, never one more.
    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(0.75f, 60, 45)]
    [InlineData(2f, 30, 60)]
    [InlineData(1.5f, 144, 216)]
    [InlineData(0.35f, 144, 51)]
    [InlineData(0.3f, 144, 44)]
    [InlineData(0.05f, 30, 2)]
    [InlineData(30f, 144, 4320)]
    public void ARunEndsInTheFrameThatReachesItsDuration(float duration, int fps, int frames)
    {
        var endedOnFrame = 0;
        var frame = 0;
        var a = UIAnimation.PositionX(rect, 0, 100, duration);
        a.OnAnimationFinished += _ => endedOnFrame = frame;
        a.Play();
        // The expected count is duration x fps rounded up: 0.35 x 144 = 50.4 gives 51, and 0.05 x
        // 30 = 1.5 gives 2. Frames count from 1, so 0 can mean "not ended", and the limit of twice
        // the count keeps a run that never ends from hanging the test.
        while (endedOnFrame == 0 && frame < frames * 2)
        {
            frame++;
            Engine.Step(1f / fps);
        }

        Assert.Equal(frames, endedOnFrame);
        Assert.Equal(100, X);
    }

    [Fact]
    public void FactoryNeverStartsTheAnimation()
    {
        var a = UIAnimation.PositionX(rect, 100, 0.25f);
        // Eight frames are twice the duration, so a run started by the factory would have finished
        // by now.
        Frames(8);
        Assert.Equal(7, X);
        Assert.False(a.IsPlaying);
        Assert.False(a.IsDestroyed);
    }

    /// <summary>
    /// One frame of four is t = 0.25. The eases are cubic: EaseIn gives 0.25^3 = 0.015625, and
    /// EaseOut gives 1 - 0.75^3 = 0.578125, each times 100.
    /// </summary>
    [Theory]
    [InlineData(UIAnimation.Style.Linear, 25f)]
    [InlineData(UIAnimation.Style.EaseIn, 1.5625f)]
    [InlineData(UIAnimation.Style.EaseOut, 57.8125f)]
    public void StylesEaseTheRun(UIAnimation.Style style, float afterOneQuarter)
    {
        var a = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        a.style = style;
        a.Play();
        Frames(1);
        Assert.Equal(afterOneQuarter, X, 3);
        Frames(3);
        Assert.Equal(100, X);
    }

    /// <summary>
    /// Stop acts on a running animation only, so the pending start survives it. The delay fills
    /// four frames and the fifth is the first to move the target.
    /// </summary>
    [Fact]
    public void StopDuringTheDelayDoesNotCancelTheStart()
    {
        var a = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        a.startDelay = 0.25f;
        a.Play();
        a.Stop();

        Frames(3);
        Assert.False(a.IsPlaying);
        Assert.Equal(7, X);

        Frames(2);
        Assert.True(a.IsPlaying);
        Frames(4);
        Assert.Equal(100, X);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void AKeptAnimationReplaysItsDelayedRunFrameForFrame()
    {
        var a = Placed(rect.SceneObject, UIAnimation.Type.PositionX, "", 0, 100);
        a.duration = 0.25f;
        a.startDelay = 0.25f;
        a.startOnFirstFrame = true;
        var ends = 0;
        a.OnAnimationFinished = _ => ends++;

        float[] first = [];
        for (var round = 0; round < 3; round++)
        {
            // Moved away before each round, so the leading zeros prove that Play puts the start
            // value back itself. They last for the four delay frames, then the run adds 25 a
            // frame.
            rect.AnchoredPosition = new(7, 3);
            a.Play();
            var seen = new float[10];
            for (var i = 0; i < seen.Length; i++)
            {
                Frames(1);
                seen[i] = X;
            }

            Assert.Equal([0f, 0, 0, 0, 25, 50, 75, 100, 100, 100], seen);
            Assert.Equal(round + 1, ends);
            Assert.False(a.IsDestroyed);
        }
    }

    [Fact]
    public void EachDelayedPlayStartsItsOwnRunAtItsOwnTime()
    {
        var a = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        a.startDelay = 0.25f;
        a.Play();
        Frames(2);
        // Played after frame 2, so its own delay ends with frame 6, while the first one ends with
        // frame 4. The array starts at frame 3: two waiting frames, two of the first run, then the
        // full second run.
        a.Play();

        var seen = new float[8];
        for (var i = 0; i < seen.Length; i++)
        {
            Frames(1);
            seen[i] = X;
        }

        // The first start runs two frames, then the second restarts the run from 0.
        Assert.Equal([7f, 7, 25, 50, 25, 50, 75, 100], seen);
    }

    /// <summary>
    /// Unlike Stop, deactivating the object drops the pending start. Two of the four delay frames
    /// had passed, so the four active frames afterwards would have been enough to start it. The new
    /// Play waits four full frames instead of the two that were left.
    /// </summary>
    [Fact]
    public void DeactivationCancelsAPendingStartAndALaterPlayWaitsItsWholeDelay()
    {
        var a = Placed(rect.SceneObject, UIAnimation.Type.PositionX, "", 0, 100);
        a.duration = 0.25f;
        a.startDelay = 0.25f;
        a.Play();
        Frames(2);
        rect.SceneObject.SetActive(false);
        Frames(4);
        rect.SceneObject.SetActive(true);
        Frames(4);
        Assert.Equal((7f, false), (X, a.IsPlaying));

        a.Play();
        Frames(4);
        Assert.Equal(7, X);
        Frames(1);
        Assert.Equal(25, X);
    }

    [Fact]
    public void ACopyOfAPlayedAnimationStartsOnlyItsOwnObject()
    {
        var a = Placed(rect.SceneObject, UIAnimation.Type.PositionX, "", 0, 100);
        a.duration = 0.25f;
        a.startDelay = 0.25f;
        a.Play();
        Frames(8);
        Assert.Equal(100, X);

        // Copied after the original has run, so any state from that play that was shared with the
        // copy could start the original again. Both are put back to 7, and only the copy may leave
        // it.
        var copy = Engine.Instantiate(rect.SceneObject).GetComponent<UIRect>()!;
        rect.AnchoredPosition = new(7, 3);
        copy.AnchoredPosition = new(7, 3);
        UIAnimation.GetAnimation(copy.SceneObject, UIAnimation.Type.PositionX)!.Play();
        Frames(8);
        Assert.Equal((7f, 100f), (X, copy.AnchoredPosition.X));
    }

    /// <summary>
    /// The start value is written inside Play, before any step. Four frames are half of the 0.5
    /// second delay, so the run has not begun.
    /// </summary>
    [Fact]
    public void StartOnFirstFrameJumpsToTheStartValueBeforeTheDelay()
    {
        var a = UIAnimation.PositionX(rect, 40, 100, 0.25f);
        a.startDelay = 0.5f;
        a.startOnFirstFrame = true;
        a.Play();
        Assert.Equal(40, X);
        Frames(4);
        Assert.Equal(40, X);
    }

    [Fact]
    public void StopHoldsTheTargetWithoutCallbackOrRemoval()
    {
        var calls = 0;
        var a = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        a.OnAnimationFinished += _ => calls++;
        a.Play();
        Frames(2);
        a.Stop();
        // With the two frames before the stop, these six would have finished the run; 50 is the
        // value at the halfway stop.
        Frames(6);
        Assert.Equal(50, X);
        Assert.Equal(0, calls);
        Assert.False(a.IsDestroyed);
    }

    /// <summary>
    /// Twelve frames cover three runs. Reverse turns at the end value and shows 100 once, then 75.
    /// Repeat starts over within the frame sequence, so 100 is followed by 25 and the start value 0
    /// is not seen.
    /// </summary>
    [Theory]
    [InlineData(UIAnimation.LoopType.Reverse, new[] { 25f, 50, 75, 100, 75, 50, 25, 0, 25, 50, 75, 100 })]
    [InlineData(UIAnimation.LoopType.Repeat, new[] { 25f, 50, 75, 100, 25, 50, 75, 100, 25, 50, 75, 100 })]
    public void LoopsNeverEndOrCallBack(UIAnimation.LoopType loop, float[] perFrame)
    {
        var calls = 0;
        var a = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        a.loopType = loop;
        a.OnAnimationFinished += _ => calls++;
        a.Play();

        var seen = new float[perFrame.Length];
        for (var i = 0; i < seen.Length; i++)
        {
            Frames(1);
            seen[i] = X;
        }

        Assert.Equal(perFrame, seen);
        Assert.Equal(0, calls);
        Assert.True(a.IsPlaying);
        Assert.False(a.IsDestroyed);
    }

    [Fact]
    public void RepeatWithCurrentFromReReadsTheStartValue()
    {
        // The start value is read at each repetition, so a repeat from the current value stays at the end.
        var a = UIAnimation.PositionX(rect, 100, 0.25f);
        a.loopType = UIAnimation.LoopType.Repeat;
        a.Play();
        Frames(4);
        Assert.Equal(100, X);
        // These two frames are half of the second run. Had it started from the old 7 again, X
        // would be 53.5.
        Frames(2);
        Assert.Equal(100, X);
    }

    [Fact]
    public void FactoryReusesTheLiveComponentKeepingItsSettingsAndCallbacks()
    {
        var calls = new List<string>();
        var first = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        first.style = UIAnimation.Style.EaseIn;
        first.OnAnimationFinished += _ => calls.Add("first");
        first.Play();
        Frames(2);
        var halfway = X;

        // The first run is still live, so the factory hands back the same component with new
        // values and the current X as its start. The easing and the first callback remain on it,
        // which is why both callbacks fire at the single end.
        var second = UIAnimation.PositionX(rect, 50, 0.25f);
        Assert.Same(first, second);
        Assert.Equal(UIAnimation.Style.EaseIn, second.style);
        second.OnAnimationFinished += _ => calls.Add("second");
        second.Play();
        Frames(1);
        // EaseIn at t = 0.25 is 1/64. The first run stopped at 100 x 0.5^3 = 12.5, so X is 12.5 +
        // 37.5 / 64, about 13.09.
        Assert.Equal(halfway + ((50 - halfway) * (1f / 64)), X, 3);
        Frames(3);
        Assert.Equal(50, X);
        Assert.Equal(["first", "second"], calls);
    }

    /// <summary>
    /// Reuse goes by type, so the two scales get a component each. Each writes its own axis only,
    /// otherwise one would undo the other's value; Z stays at 1.
    /// </summary>
    [Fact]
    public void DifferentTypesOnOneObjectRunSideBySide()
    {
        var sx = UIAnimation.ScaleX(rect, 0, 2, 0.25f);
        var sy = UIAnimation.ScaleY(rect, 0, 3, 0.25f);
        Assert.NotSame(sx, sy);
        sx.Play();
        sy.Play();
        Frames(2);
        Assert.Equal(new(1f, 1.5f, 1f), rect.Transform.LocalScale);
        Frames(2);
        Assert.Equal(new(2f, 3f, 1f), rect.Transform.LocalScale);
    }

    /// <summary>
    /// When the callback runs, the ended animation is already marked as destroyed but still
    /// attached. GetAnimation therefore still returns it, while the factory skips it and creates a
    /// new one. A callback can start a follow-up through the factory, but should not rely on
    /// GetAnimation until the next frame.
    /// </summary>
    [Fact]
    public void RemovalComesBeforeTheCallbackAndTheRemovedOneIsStillFoundThatFrame()
    {
        var first = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        UIAnimation? inCallback = null;
        UIAnimation? foundInCallback = null;
        first.OnAnimationFinished += o =>
        {
            Assert.Same(rect.SceneObject, o);
            foundInCallback = UIAnimation.GetAnimation(o, UIAnimation.Type.PositionX);
            inCallback = UIAnimation.PositionX(rect, 0, 1);
        };
        first.Play();
        Frames(4);

        Assert.Same(first, foundInCallback);
        Assert.NotNull(inCallback);
        Assert.NotSame(first, inCallback);
        Frames(1);
        Assert.Same(inCallback, UIAnimation.GetAnimation(rect.SceneObject, UIAnimation.Type.PositionX));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AlphaAddsAGroupAlphaOnlyWhenMissingAndRemovesOnlyThatOne(bool hadOne)
    {
        var obj = Engine.CreateObject("fader");
        var existing = hadOne ? obj.AddComponent<GroupAlpha>() : null;
        var a = UIAnimation.Alpha(obj, 1, 0.25f, 0.25f);
        a.Play();

        var group = obj.GetComponent<GroupAlpha>()!;
        Assert.Equal(hadOne, group == existing);
        // A GroupAlpha added by the animation does not block input, while one added by hand does
        // by default.
        Assert.Equal(hadOne, group.BlocksInput);

        Frames(4);
        // The end value can still be read in the frame that ends the run; an added GroupAlpha is
        // gone one frame later.
        Assert.Equal(0.25f, group.Alpha);
        Frames(1);
        Assert.Equal(hadOne, obj.GetComponent<GroupAlpha>() is not null);
        Assert.True(a.IsDestroyed);
    }

    [Theory]
    [InlineData(UIAnimation.Type.Width, "UIRect")]
    [InlineData(UIAnimation.Type.PositionY, "UIRect")]
    [InlineData(UIAnimation.Type.Color, "UIGraphic")]
    public void MissingTargetLogsOneErrorAndChangesNothing(UIAnimation.Type type, string missing)
    {
        var obj = Engine.CreateObject("bare");
        var a = obj.AddComponent<UIAnimation>();
        a.type = type;
        a.duration = 0.25f;
        // A looping animation would have a reason to log again on each repetition, so the single
        // line shows that Play gives up at once. The component itself stays attached.
        a.loopType = UIAnimation.LoopType.Repeat;
        a.Play();
        Frames(2);

        Assert.Equal([(LogLevel.Error, $"[UIAnimation] Cannot play {type} animation on bare: the scene object has no {missing} component.")], Logs.Lines);
        Assert.False(a.IsPlaying);
        Assert.False(a.IsDestroyed);
    }

    /// <summary>
    /// Rotation goes through the object's own transform, so an object without a UIRect plays it and
    /// logs nothing.
    /// </summary>
    [Fact]
    public void TransformTypesNeedNoUIElement()
    {
        var obj = Engine.CreateObject("plain");
        var a = obj.AddComponent<UIAnimation>();
        a.type = UIAnimation.Type.RotationZ;
        a.FromValue = 0;
        a.ToValue = -15;
        a.duration = 0.25f;
        a.Play();
        Frames(4);
        Assert.Equal(-15, obj.Transform.LocalEulerAngles.Z, 3);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void PlacedAnimationsStartOnStartOrById()
    {
        var obj = rect.SceneObject;
        var onStart = Placed(obj, UIAnimation.Type.PositionX, "", 0, 10);
        onStart.playOnStart = true;
        var shown = Placed(obj, UIAnimation.Type.ScaleX, "show", 0, 2);
        // Differs from "show" by case only: ids are matched case-sensitively, so PlayAllById
        // leaves this one alone.
        var other = Placed(obj, UIAnimation.Type.ScaleY, "Show", 0, 3);

        Frames(1);
        Assert.True(onStart.IsPlaying);
        Assert.False(shown.IsPlaying);

        UIAnimation.PlayAllById(obj, "show");
        Assert.True(shown.IsPlaying);
        Assert.False(other.IsPlaying);
        Assert.Equal([shown], UIAnimation.GetAnimationsById(obj, "show"));

        UIAnimation.StopAllById(obj, "show");
        Assert.False(shown.IsPlaying);

        UIAnimation.DestroyAllAnimations(obj);
        // Destroyed components leave the object's list by the next frame, hence the step before
        // the check.
        Frames(1);
        Assert.Empty(obj.Components.OfType<UIAnimation>());
    }

    /// <summary>
    /// A run in progress is paused by deactivation and carries on from 25 with its three remaining
    /// frames, whereas a start still waiting out its delay is cancelled.
    /// </summary>
    [Fact]
    public void AnimationsOnAnInactiveObjectDoNotAdvance()
    {
        var a = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        a.Play();
        Frames(1);
        rect.SceneObject.SetActive(false);
        Frames(4);
        Assert.Equal(25, X);
        rect.SceneObject.SetActive(true);
        Frames(3);
        Assert.Equal(100, X);
    }

    [Fact]
    public void CustomCurveOvershootsFloatsButNotColours()
    {
        // Peaks at 1.5 halfway through. The position follows it to 150, but the colour is held at
        // its end value, so it reaches that early and keeps it.
        var overshoot = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1));
        var image = Engine.CreateObject("image").AddComponent<UIImage>();
        var move = UIAnimation.PositionX(rect, 0, 100, 0.25f);
        var tint = UIAnimation.Color(image, new Color(0, 0, 0, 0), new Color(1, 0.5f, 0, 1), 0.25f);
        foreach (var a in new[] { move, tint })
        {
            a.style = UIAnimation.Style.Custom;
            a.animationCurve = overshoot;
            a.Play();
        }

        Frames(2);
        Assert.Equal(150, X, 3);
        Assert.Equal(new Color(1, 0.5f, 0, 1), image.Color);
        Frames(2);
        Assert.Equal(100, X, 3);
        Assert.Equal(new Color(1, 0.5f, 0, 1), image.Color);
    }

    [Fact]
    public void ColourFromTheGraphicReplacesTheWhiteStart()
    {
        var image = Engine.CreateObject("image").AddComponent<UIImage>();
        image.Color = new Color(0, 0, 1, 1);
        var a = UIAnimation.Color(image, new Color(1, 0, 1, 1), 0.25f);
        // FromColor stays white because the factory was given no start colour; the run starts from
        // the image's blue instead. Halfway, red is 0.5 and blue is still 1, where a white start
        // would have left green at 0.5.
        Assert.Equal(Color.White, a.FromColor);
        a.Play();
        Frames(2);
        Assert.Equal(new Color(0.5f, 0, 1, 1), image.Color);
    }

    /// <summary>
    /// The 0.5 seconds split into a fade-out and a fade-in of four frames each. The old text stays
    /// until the frame in which alpha reaches 0, so the change is not visible. Only alpha is
    /// animated, and the label ends opaque although it began at 0.5.
    /// </summary>
    [Fact]
    public void SwapTextFadesOutSwapsAtTheEndOfTheFadeAndEndsOpaque()
    {
        var label = Engine.CreateObject("label").AddComponent<UIText>();
        label.Text = "old";
        label.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        UIAnimation.SwapText(label, "new", 0.5f);

        // The fade-out starts from full opacity whatever the alpha was.
        Frames(1);
        Assert.Equal(1 - Utilities.EaseOut(0.25f), label.Color.A, 4);
        Frames(2);
        Assert.Equal("old", label.Text);
        Assert.Equal(1 - Utilities.EaseOut(0.75f), label.Color.A, 4);
        Frames(1);
        Assert.Equal(("new", 0f), (label.Text, label.Color.A));
        Frames(4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), label.Color);
        Frames(1);
        Assert.Empty(label.SceneObject.Components.OfType<UIAnimation>());
    }

    /// <summary>
    /// Adds the component directly instead of through a factory, so it stays on the object after
    /// its run. The duration of 1 is a starting value that tests override when they count frames.
    /// </summary>
    private static UIAnimation Placed(SceneObject obj, UIAnimation.Type type, string id, float from, float to)
    {
        var a = obj.AddComponent<UIAnimation>();
        a.type = type;
        a.id = id;
        a.FromValue = from;
        a.ToValue = to;
        a.duration = 1;
        return a;
    }
}
