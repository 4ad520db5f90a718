/*
 * Checks popups from showing to hiding, both through a PopupManager and directly. The constructor
 * registers and loads a scene with two inactive popups and a manager that knows them by id. Tests
 * show and hide them, step whole frames through the quarter-second fade, and compare the alpha,
 * the manager's stack of active popups and the callbacks gathered in the closed list.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class PopupTests : EngineFixture
{
    /// <summary>
    /// The step and the duration are both exact in binary, so a fade takes exactly four frames and
    /// the midpoint can be compared without a tolerance.
    /// </summary>
    private const float Dt = 1f / 16f;
    private const float Duration = 0.25f;

    private readonly List<(bool Cancelled, object[]? OutData)> closed = [];
    /// <summary>
    /// Filled by the scene callback during the load in the constructor, so these are set before a
    /// test body runs.
    /// </summary>
    private PopupManager manager = null!;
    private RecordingPopup popup = null!;
    private RecordingPopup other = null!;

    public PopupTests()
    {
        // Building inside a scene load lets the popups be initialised although they are inactive:
        // the first test finds Initialized at 1 without stepping a frame.
        Engine.Scenes.Register("popups", _ =>
        {
            var canvas = Engine.CreateObject("canvas");
            popup = MakePopup(canvas, "level-complete-popup");
            other = MakePopup(canvas, "other-popup");
            manager = Engine.CreateObject("popup-manager").AddComponent<PopupManager>();
            manager.PopupInfos.Add(new("level_complete", popup));
            manager.PopupInfos.Add(new("other", other));
        });
        Engine.Scenes.Load("popups");
    }

    private SceneObject PopupObject => popup.SceneObject;

    /// <summary>
    /// A popup that has no group yet is drawn normally, so it counts as fully visible.
    /// </summary>
    private float Alpha => PopupObject.GetComponent<GroupAlpha>()?.Alpha ?? 1f;

    private void Closed(bool cancelled, object[]? outData) => closed.Add((cancelled, outData));

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Step(Dt);
        }
    }

    [Fact]
    public void ShowThroughTheManagerActivatesFadesInAndHandsOverTheValues()
    {
        Assert.Equal(1, popup.Initialized);
        Assert.False(PopupObject.ActiveSelf);

        manager.Show("level_complete", [3, 120, 1], Closed);
        Assert.True(PopupObject.ActiveSelf);
        Assert.True(popup.IsShowing);
        Assert.Equal(0, Alpha);
        Assert.Equal([popup], manager.ActivePopups);
        var shown = Assert.Single(popup.Shown);
        Assert.Equal([3, 120, 1], shown!);

        // Two frames of 1/16 are half of 0.25. The fade-in is linear, unlike the fade-out, so the
        // alpha is 0.5.
        Frames(2);
        Assert.Equal(0.5f, Alpha);
        Frames(2);
        Assert.Equal(1, Alpha);
        Assert.Empty(closed);
    }

    [Fact]
    public void ShowingAShowingPopupReplacesTheCallbackWithoutRestartingOrStackingItTwice()
    {
        var firstCalls = 0;
        manager.Show("level_complete", null, (_, _) => firstCalls++);
        Frames(2);
        // Comes at alpha 0.5. The new callback replaces the old one, but the new data is not
        // handed over, so Shown keeps its single entry.
        manager.Show("level_complete", ["again"], Closed);

        Assert.Single(popup.Shown);
        Assert.Equal([popup], manager.ActivePopups);
        Frames(1);
        // Three of four frames have passed since the first call. A restarted fade would stand at
        // 0.25.
        Assert.Equal(0.75f, Alpha);

        // One hide closes it for the back key too.
        popup.Hide(false);
        Assert.Empty(manager.ActivePopups);
        Assert.False(manager.CloseActivePopup());
        Assert.Equal(0, firstCalls);
        Assert.Equal([(false, (object[]?)null)], closed);
    }

    [Fact]
    public void HideTwiceRunsTheCallbackOnceAndFadesOutBeforeDeactivating()
    {
        manager.Show("level_complete", null, Closed);
        Frames(4);
        popup.Hide(false);
        // The popup no longer counts as showing, so this call changes nothing: closed keeps one
        // entry although the object is still active and fading.
        popup.Hide(true);

        Assert.Single(closed);
        Assert.Empty(manager.ActivePopups);
        Assert.True(PopupObject.ActiveSelf);
        Frames(2);
        // The fade-out runs on the ease-out curve, so its halfway alpha is not 0.5.
        Assert.Equal(1 - Utilities.EaseOut(0.5f), Alpha, 4);
        Frames(2);
        Assert.False(PopupObject.ActiveSelf);
    }

    [Fact]
    public void CallbackRunsBeforeTheFadeOutAndMayOpenTheNextPopup()
    {
        manager.Show("level_complete", null, (cancelled, data) =>
        {
            // The fade-out has not started: the panel is still fully visible.
            Assert.Equal(1, Alpha);
            Assert.Null(UIAnimation.GetAnimation(PopupObject, UIAnimation.Type.Alpha));
            manager.Show("other");
        });
        // Five frames run past the four-frame fade-in, so an animation found in the callback could
        // only belong to the hide.
        Frames(5);
        popup.HideWithAction("next");

        // The closing popup must leave the stack without taking along the one its own callback has
        // just opened.
        Assert.Equal([other], manager.ActivePopups);
        Assert.True(other.SceneObject.ActiveSelf);
        Frames(5);
        Assert.False(PopupObject.ActiveSelf);
        Assert.True(other.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackKeyClosesTheTopPopupOnlyWhenAllowed(bool allowed)
    {
        other.Configure(Popup.AnimType.Fade, Duration, canAndroidBackClosePopup: allowed);
        manager.Show("level_complete");
        manager.Show("other", null, Closed);

        // True even if the popup refuses to close: the key counts as used, so the caller must not
        // go on to change screens.
        Assert.True(manager.CloseActivePopup());
        Assert.Equal(!allowed, other.IsShowing);
        // Closing by the back key reports cancelled as true with no data, unlike HideWithAction.
        Assert.Equal(allowed ? [(true, (object[]?)null)] : [], closed);
        Assert.Equal(allowed ? [popup] : [popup, other], manager.ActivePopups);

        Frames(5);
        Assert.Equal(!allowed, other.SceneObject.ActiveSelf);
        Assert.True(popup.IsShowing);
    }

    [Fact]
    public void BackKeyWithNoOpenPopupIsLeftToTheScreens() => Assert.False(manager.CloseActivePopup());

    [Fact]
    public void ZeroDurationAppliesTheEndStateWithinTheCallAndDeactivatesNextFrame()
    {
        popup.Configure(Popup.AnimType.Fade, 0);
        manager.Show("level_complete");
        Assert.Equal(1, Alpha);

        popup.Hide(false);
        Assert.Equal(0, Alpha);
        // Only the alpha is applied within the call; the deactivation waits for the end of the
        // animation, one frame later.
        Assert.True(PopupObject.ActiveSelf);
        Frames(1);
        Assert.False(PopupObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Popup.AnimType.Fade)]
    [InlineData((Popup.AnimType)2)] // shown without an animation
    public void ShowingAgainDuringTheFadeOutKeepsThePopupUp(Popup.AnimType animType)
    {
        popup.Configure(animType, Duration);
        manager.Show("level_complete");
        Frames(4);
        popup.Hide(false);
        // Stops halfway through the hide, while its deactivation is still pending.
        Frames(2);
        manager.Show("level_complete");
        // Twice the length of the fade, so a deactivation left over from the interrupted hide
        // would have struck by now.
        Frames(8);

        Assert.True(PopupObject.ActiveSelf);
        Assert.Equal(1, Alpha);
        Assert.Equal([popup], manager.ActivePopups);
    }

    [Fact]
    public void ZoomScalesTheContainerFromZeroAndLeavesItAtOneOnHiding()
    {
        var container = new SceneObject("container", PopupObject).AddComponent<UIRect>();
        popup.Configure(Popup.AnimType.Zoom, Duration, container);
        manager.Show("level_complete");
        Assert.Equal(new(0, 0, 1), container.Transform.LocalScale);
        Assert.Equal(0, Alpha);

        Frames(1);
        // A zoom eases its alpha too: one frame of four is a progress of 0.25 before the curve is
        // applied.
        Assert.Equal(Utilities.EaseOut(0.25f), Alpha, 4);
        Frames(3);
        Assert.Equal(new(1, 1, 1), container.Transform.LocalScale);

        // Hiding only fades the popup. The container keeps its full scale, and the next show sets
        // it back to zero itself.
        popup.Hide(false);
        Frames(5);
        Assert.False(PopupObject.ActiveSelf);
        Assert.Equal(new(1, 1, 1), container.Transform.LocalScale);
    }

    [Fact]
    public void UnknownIdLogsTheErrorAndNeverCallsBack()
    {
        manager.Show("settings", null, Closed);
        // A known id with no popup behind it is treated like an unknown id and gives the same
        // error.
        manager.PopupInfos.Add(new("gone", null));
        manager.Show("gone");

        Assert.Equal(
            [(LogLevel.Error, "[PopupController] Popup with id settings does not exist"), (LogLevel.Error, "[PopupController] Popup with id gone does not exist")],
            Logs.Lines);
        Assert.Empty(manager.ActivePopups);
        Assert.Empty(closed);
    }

    [Fact]
    public void PopupShownDirectlyIsNotStackedButHidesNormally()
    {
        // Skips the manager, so the popup is not on the stack and the back key would not find it;
        // the callback works all the same.
        popup.Show([1], Closed);
        Assert.Empty(manager.ActivePopups);
        // The action name arrives as the only element of the out data, with cancelled false.
        popup.HideWithAction("menu");
        var (cancelled, data) = Assert.Single(closed);
        Assert.False(cancelled);
        Assert.Equal(["menu"], data!);
    }

    private static RecordingPopup MakePopup(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>();
        // Deactivated before the popup component is added, so the object stays hidden until Show
        // activates it.
        obj.SetActive(false);
        var p = obj.AddComponent<RecordingPopup>();
        p.Configure(Popup.AnimType.Fade, Duration);
        return p;
    }

    private sealed class RecordingPopup : Popup
    {
        public int Initialized { get; private set; }

        /// <summary>
        /// Keeps null entries too, so a show without data still counts as one.
        /// </summary>
        public List<object[]?> Shown { get; } = [];

        public override void Initialize() => Initialized++;

        protected override void OnShowing(object[]? inData) => Shown.Add(inData);
    }
}
