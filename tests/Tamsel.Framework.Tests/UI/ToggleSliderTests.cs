/*
 * Checks a toggle slider's state, knob position, tint, label opacity and notifications together,
 * under pointer input and direct calls. Build loads a scene with one track and runs one frame, in
 * which the default state is applied and reported, so a test begins with one entry in the notified
 * list unless it clears it. Frames advances the engine by fixed steps, and AssertRestsAt checks
 * that the four visible signs agree once the knob is still. The tests cover two modes: a press
 * that switches at once, and a knob that follows the pointer and decides on release.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class ToggleSliderTests : EngineFixture
{
    /// <summary>
    /// A slide speed of 0.25 therefore takes four frames, as 4 x 1/16 = 0.25.
    /// </summary>
    private const float Dt = 1f / 16f;
    private const float TrackWidth = 200;

    // The canvas matches the 1080 x 1920 screen, so the track's centre is the screen's centre.
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Color OnColor = new(0, 1, 0);
    private static readonly Color OffColor = new(1, 0, 0);

    private readonly List<bool> notified = [];
    private ToggleSlider toggle = null!;
    private UIImage knob = null!;
    private UIText onLabel = null!;
    private UIText offLabel = null!;

    /// <summary>
    /// Measured from the track's centre, so it runs from -100 (off) to 100 (on).
    /// </summary>
    private float KnobX => toggle.handle!.AnchoredPosition.X;

    private void Build(bool defaultIsOn, float animSpeed = 0, bool follows = false)
    {
        Engine.Scenes.Register("toggle", _ =>
        {
            var canvas = Engine.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var track = new SceneObject("track", canvas);
            track.AddComponent<UIRect>().SizeDelta = new(TrackWidth, 50);
            track.AddComponent<UIImage>();
            var handle = new SceneObject("handle", track);
            handle.AddComponent<UIRect>().SizeDelta = new(40, 40);
            knob = handle.AddComponent<UIImage>();
            handle.AddComponent<ToggleSliderHandle>();
            onLabel = new SceneObject("on", track).AddComponent<UIText>();
            offLabel = new SceneObject("off", track).AddComponent<UIText>();

            toggle = track.AddComponent<ToggleSlider>();
            toggle.defaultIsOn = defaultIsOn;
            toggle.handle = handle.GetComponent<UIRect>();
            toggle.handleSlideArea = track.GetComponent<UIRect>();
            toggle.handleAnimSpeed = animSpeed;
            toggle.handleFollowsMouse = follows;
            toggle.handleColorGraphic = knob;
            toggle.handleOnColor = OnColor;
            toggle.handleOffColor = OffColor;
            toggle.onText = onLabel;
            toggle.offText = offLabel;
            // Subscribed before the first frame, otherwise the notification for the default state
            // would be missed.
            toggle.OnValueChanged += notified.Add;
        });
        Engine.Scenes.Load("toggle");
        Frames(1);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>
    /// The press and the release get a frame each, so the slider sees both. dx is the offset from
    /// the track's centre, negative on the off half.
    /// </summary>
    private void Tap(float dx)
    {
        var at = Centre + new Vector2(dx, 0);
        Engine.Input.PressButton(0, at);
        Frames(1);
        Engine.Input.ReleaseButton(0, at);
        Frames(1);
    }

    /// <summary>
    /// Holds only when no slide is running: the knob's centre sits on the track's end, 200 x 0.5 =
    /// 100 or -100, and exactly one label is opaque.
    /// </summary>
    private void AssertRestsAt(bool on)
    {
        Assert.Equal(on, toggle.IsOn);
        Assert.Equal(new(TrackWidth * (on ? 0.5f : -0.5f), 0), toggle.handle!.AnchoredPosition);
        Assert.Equal(on ? OnColor : OffColor, knob.Color);
        Assert.Equal((on ? 1f : 0f, on ? 0f : 1f), (onLabel.Color.A, offLabel.Color.A));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartsAtItsDefaultAndEverySetToggleNotifies(bool defaultIsOn)
    {
        Build(defaultIsOn);
        AssertRestsAt(defaultIsOn);
        Assert.Equal([defaultIsOn], notified);

        // Setting the state it already has still notifies, which gives the second entry; Toggle
        // adds the third.
        toggle.SetToggle(defaultIsOn, false);
        toggle.Toggle();
        Assert.Equal([defaultIsOn, defaultIsOn, !defaultIsOn], notified);
        AssertRestsAt(!defaultIsOn);
    }

    [Fact]
    public void WritingIsOnChangesNothingElse()
    {
        Build(true);
        // The setter only stores the state. The knob and tint stay at the on side even after two
        // frames, so code that wants them to follow has to call SetToggle.
        toggle.IsOn = false;
        Frames(2);
        Assert.Equal([true], notified);
        Assert.Equal(TrackWidth / 2, KnobX);
        Assert.Equal(OnColor, knob.Color);
    }

    /// <summary>
    /// The last row taps the exact centre, which does not count as the on half. A tap on the half
    /// that matches the current state notifies nobody, unlike a SetToggle to the same state.
    /// </summary>
    [Theory]
    [InlineData(true, -50f, false)]
    [InlineData(true, 50f, true)]
    [InlineData(false, 50f, true)]
    [InlineData(false, -50f, false)]
    [InlineData(false, 0f, false)]
    public void TapOnAHalfSwitchesToThatHalfsState(bool startOn, float dx, bool endOn)
    {
        Build(startOn);
        notified.Clear();
        Tap(dx);
        Assert.Equal(startOn == endOn ? [] : [endOn], notified);
        AssertRestsAt(endOn);
    }

    [Fact]
    public void TapSlidesTheKnobWithColoursAndLabelsFollowing()
    {
        Build(true, animSpeed: 0.25f);
        Engine.Input.PressButton(0, Centre - new Vector2(60, 0));
        // The state flips and is reported in the press frame, while the button is still down and
        // the knob has yet to arrive.
        Frames(1);
        Assert.False(toggle.IsOn);
        Assert.Equal([true, false], notified);

        Frames(1);
        // Maps the knob's -100..100 to 0..1, so a knob at 50 gives (50 + 100) / 200 = 0.75.
        var t = (KnobX + (TrackWidth / 2)) / TrackWidth;
        Assert.InRange(t, 0.05f, 0.95f);

        // The switch reads the knob before the slide moves it, so the tint trails by one frame.
        Frames(1);
        Assert.Equal(Color.Lerp(OffColor, OnColor, t), knob.Color);
        Assert.Equal(t, onLabel.Color.A, 5);

        Engine.Input.ReleaseButton(0);
        Frames(4);
        AssertRestsAt(false);
    }

    /// <summary>
    /// With speed 0 the animate flag has no effect: the call itself moves the knob, and no frame is
    /// run before the check.
    /// </summary>
    [Fact]
    public void AnimateWithoutSlideSpeedPlacesTheKnobAtOnce()
    {
        Build(false);
        toggle.SetToggle(true, true);
        AssertRestsAt(true);
    }

    [Fact]
    public void PlacingTheKnobDuringASlideStopsTheSlide()
    {
        Build(false, animSpeed: 0.25f);
        toggle.SetToggle(true, true);
        Frames(1);
        toggle.SetToggle(false, false);
        // Six frames outlast the four-frame slide, so a slide left running would have carried the
        // knob back to 100.
        Frames(6);
        AssertRestsAt(false);
    }

    [Fact]
    public void FollowingKnobDecidesWhereThePointerIsReleased()
    {
        Build(false, follows: true);
        Engine.Input.PressButton(0, Centre - new Vector2(30, 0));
        Frames(1);
        Assert.Equal(-30, KnobX);
        Assert.False(toggle.IsOn);

        // The pointer goes far past the track, but the knob is held at its end, 100. The tint
        // follows the knob while IsOn waits for the release.
        Engine.Input.MovePointer(Centre + new Vector2(500, 0));
        Frames(1);
        Assert.Equal(TrackWidth / 2, KnobX);
        Assert.Equal(OnColor, knob.Color);
        Assert.False(toggle.IsOn);

        Engine.Input.ReleaseButton(0);
        Frames(1);
        AssertRestsAt(true);
        Assert.Equal([false, true], notified);
    }

    /// <summary>
    /// The knob is let go at 20, still on the on half, so it returns to 100 without a notification.
    /// </summary>
    [Fact]
    public void FollowingKnobReleasedOnItsOwnSideGoesBackToRest()
    {
        Build(true, follows: true);
        notified.Clear();
        Engine.Input.PressButton(0, Centre + new Vector2(20, 0));
        Frames(1);
        Engine.Input.ReleaseButton(0);
        Frames(1);
        Assert.Empty(notified);
        AssertRestsAt(true);
    }
}
