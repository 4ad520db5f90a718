/*
 * Drives the UI event system with simulated pointer input and checks which objects receive clicks,
 * drags, hover changes and wheel turns. The tests place elements in canvas units around the middle
 * of the canvas, while the input they send is in screen pixels; scene.Pixel converts between the
 * two. Input set by hand takes effect at the next scene.Step, so state is read after a step.
 * Buttons add their names to a shared clicks list, and two recorder components at the end note
 * pointer events in the order they arrive.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests.UI;

public class UIEventSystemTests
{
    /// <summary>
    /// Middle of the 540 x 960 test screen in pixels, where an element at position zero has its
    /// centre.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void TheTopmostElementTakesTheClick()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        // Reach from the middle in canvas units: back 200, panel 150, inner 50, while front covers
        // x from 100 to 200. The four click points below are chosen from these edges. The third
        // click adds no name, so the expected list has three entries.
        scene.Button("back", Vector2.Zero, new Vector2(400, 400), clicks);
        var panel = scene.Image("panel", Vector2.Zero, new Vector2(300, 300));
        scene.Button("inner", Vector2.Zero, new Vector2(100, 100), clicks, panel.SceneObject);
        scene.Button("front", new Vector2(150, 0), new Vector2(100, 100), clicks);

        scene.Click(Centre); // inner lies on panel: the child is drawn over its parent
        scene.Click(scene.Pixel(new Vector2(150, 0))); // front is a later sibling over panel's edge
        scene.Click(scene.Pixel(new Vector2(0, 120))); // panel itself has no handler: its graphic stops the pointer
        scene.Click(scene.Pixel(new Vector2(0, 180))); // only back is there

        Assert.Equal(["inner", "front", "back"], clicks);
    }

    [Fact]
    public void GroupFlagsDecideWhetherInputPassesOrStops()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("behind", Vector2.Zero, new Vector2(400, 400), clicks);
        var front = scene.Button("front", Vector2.Zero, new Vector2(200, 200), clicks);
        var group = front.AddComponent<GroupAlpha>();

        // With BlocksInput off, the pointer goes through the group to whatever lies behind it.
        group.BlocksInput = false;
        scene.Click(Centre);
        Assert.Equal(["behind"], clicks);

        // Blocking without being interactable is the opposite case: the press stops here and
        // counts as consumed, yet no button is clicked.
        group.BlocksInput = true;
        group.Interactable = false;
        scene.Click(Centre);
        Assert.Equal(["behind"], clicks); // the inert front swallows the click
        Assert.True(scene.UI.LastPressConsumed);

        // Disabling the component lifts its effect although Interactable is still false on it, so
        // front takes the click again.
        group.Enabled = false;
        scene.Click(Centre);
        Assert.Equal(["behind", "front"], clicks);

        // The button's own flag works like the group's: front does not react and still keeps the
        // click from behind.
        front.Interactable = false;
        scene.Click(Centre);
        Assert.Equal(["behind", "front"], clicks);
    }

    [Fact]
    public void InactiveDestroyedAndNonTargetGraphicsTakeNoInput()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("behind", Vector2.Zero, new Vector2(400, 400), clicks);
        // The next three elements are later siblings over the middle of behind, so any of them
        // would take the click or stop it if it still counted as a target.
        var hidden = scene.Button("hidden", Vector2.Zero, new Vector2(100, 100), clicks);
        hidden.SceneObject.SetActive(false);
        var gone = scene.Button("gone", Vector2.Zero, new Vector2(100, 100), clicks);
        gone.SceneObject.Destroy();
        var decoration = scene.Image("decoration", Vector2.Zero, new Vector2(100, 100));
        decoration.RaycastTarget = false;

        scene.Click(Centre);

        Assert.Equal(["behind"], clicks);
    }

    [Fact]
    public void ClicksBubbleToTheNearestHandlerAbove()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var button = scene.Button("card", Vector2.Zero, new Vector2(300, 300), clicks);
        var icon = scene.Image("icon", Vector2.Zero, new Vector2(50, 50), button.SceneObject);
        // This object sits two levels below the button and is the topmost graphic under the
        // pointer. Neither it nor icon handles clicks, so the click climbs to card.
        new SceneObject("plain", icon.SceneObject).AddComponent<UIRect>().AddComponent<UIImage>();

        scene.Click(Centre);

        Assert.Equal(["card"], clicks);
        // Hover names the graphic that was hit, not the ancestor that handled the click.
        Assert.Equal("plain", scene.UI.HoveredObject?.Name);
    }

    [Fact]
    public void PressOverTheUiIsReportedSoTheGameCanIgnoreIt()
    {
        using var scene = new UITestScene();
        // A plain image with no handler is enough to make the UI claim a press.
        scene.Image("hud", new Vector2(0, 800), new Vector2(1080, 200));

        scene.Input.PressButton(0, scene.Pixel(new Vector2(0, 800)));
        scene.Step();
        Assert.True(scene.UI.IsPointerOverUI);
        Assert.True(scene.UI.LastPressConsumed);
        Assert.True(scene.UI.IsPressOnUI);
        // IsPressOnUI lasts as long as the button is held and ends with the release, although the
        // pointer has not moved off the bar.
        scene.Input.ReleaseButton(0);
        scene.Step();
        Assert.False(scene.UI.IsPressOnUI);

        // A new press away from the UI replaces the answer the earlier press left in
        // LastPressConsumed.
        scene.Input.PressButton(0, Centre);
        scene.Step();
        Assert.False(scene.UI.IsPointerOverUI);
        Assert.False(scene.UI.LastPressConsumed);
    }

    [Fact]
    public void ReleasingAwayOrDraggingCancelsTheClick()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        scene.Button("ok", Vector2.Zero, new Vector2(200, 200), clicks);

        // 200 pixels are 400 canvas units, far past the button's edge at 100 units, so the single
        // expected click comes from the second drag.
        scene.Drag(Centre, Centre + new Vector2(200, 0)); // released outside
        scene.Drag(Centre, Centre + new Vector2(2, 0)); // a jitter inside the threshold still clicks

        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void DragEventsFollowTheGestureAndTakeItFromTheButton()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var area = scene.Image("area", Vector2.Zero, new Vector2(600, 600));
        var recorder = area.AddComponent<PointerRecorder>();
        var button = scene.Button("ok", Vector2.Zero, new Vector2(200, 200), clicks, area.SceneObject);
        var buttonRecorder = button.AddComponent<PressRecorder>();

        // Four steps of 10 pixels give four drag events. The end point is 40 pixels up and the
        // button reaches 50, so the pointer is released over the button: the click is lost to the
        // drag, not to leaving.
        scene.Drag(Centre, Centre + new Vector2(0, 40), steps: 4);

        Assert.Empty(clicks);
        // No "down" or "up" here, although the recorder handles both: the button is nearer to the
        // pointer and takes the press. The drag events find no handler on the button and climb to
        // area.
        Assert.Equal(["enter", "init", "begin", "drag", "drag", "drag", "drag", "end"], recorder.Events);
        // Deltas are in screen pixels and add up to the whole movement, with nothing lost to the
        // drag threshold.
        Assert.Equal(40, recorder.DragTotal.Y, 1e-3f);
        // The button still gets its "up" after the drag has been taken over, so a pressed state
        // can end.
        Assert.Equal(["down", "up"], buttonRecorder.Events);
    }

    [Fact]
    public void EnterAndExitReachEveryObjectBetweenOldAndNewTargets()
    {
        using var scene = new UITestScene();
        var panel = scene.Image("panel", Vector2.Zero, new Vector2(400, 400));
        var panelRecorder = panel.AddComponent<PointerRecorder>();
        var a = scene.Image("a", new Vector2(-100, 0), new Vector2(100, 100), panel.SceneObject).AddComponent<PointerRecorder>();
        var b = scene.Image("b", new Vector2(100, 0), new Vector2(100, 100), panel.SceneObject).AddComponent<PointerRecorder>();

        scene.Input.MovePointer(scene.Pixel(new Vector2(-100, 0)));
        scene.Step();
        scene.Input.MovePointer(scene.Pixel(new Vector2(100, 0)));
        scene.Step();
        // 500 units from the middle is beyond the panel's edge at 200, so the pointer leaves b and
        // the panel in the same step.
        scene.Input.MovePointer(scene.Pixel(new Vector2(500, 0)));
        scene.Step();

        Assert.Equal(["enter", "exit"], a.Events);
        Assert.Equal(["enter", "exit"], b.Events);
        // One pair only: going from a to b stays within the panel, their common parent, so the
        // panel sees no exit and second enter.
        Assert.Equal(["enter", "exit"], panelRecorder.Events);
    }

    [Fact]
    public void WheelGoesToTheScrollHandlerUnderThePointer()
    {
        using var scene = new UITestScene();
        var area = scene.Image("area", Vector2.Zero, new Vector2(200, 200)).AddComponent<PointerRecorder>();
        scene.Image("child", Vector2.Zero, new Vector2(50, 50), area.SceneObject);

        // The pointer is over child, which has no scroll handler, so the wheel event climbs to
        // area.
        scene.Input.MovePointer(Centre);
        scene.Input.Scroll(2);
        scene.Step();
        // The screen corner is outside area, so the second turn of the wheel reaches nobody and
        // leaves just the exit.
        scene.Input.MovePointer(Vector2.Zero);
        scene.Input.Scroll(1);
        scene.Step();

        Assert.Equal(["enter", "scroll 2", "exit"], area.Events);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheGestureGoesOn()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var button = scene.Button("ok", Vector2.Zero, new Vector2(200, 200), clicks);
        // Listeners run in the order they were added: the one from scene.Button notes "ok", this
        // one throws, and the next must still run.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks.Add("after"));
        var lines = new List<string>();
        Log.WriteToStandardError = false;
        using (Log.AddSink((_, line) => lines.Add(line)))
        {
            scene.Click(Centre);
        }

        Log.WriteToStandardError = true;
        Assert.Equal(["ok", "after"], clicks);
        // The exception does not reach the test; its message has to turn up in the log instead.
        Assert.Contains(lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void HigherSortOrderCanvasIsOnTop()
    {
        using var scene = new UITestScene();
        var clicks = new List<string>();
        var overlay = scene.Engine.CreateObject("overlay").AddComponent<Canvas>();
        // The base canvas keeps its default order, which lies below 5 and above -1. Changing the
        // value between the two clicks therefore swaps which button is on top.
        overlay.SortOrder = 5;
        scene.Button("overlay-button", Vector2.Zero, new Vector2(100, 100), clicks, overlay.SceneObject);
        scene.Button("base-button", Vector2.Zero, new Vector2(100, 100), clicks);

        scene.Click(Centre);
        overlay.SortOrder = -1;
        scene.Click(Centre);

        Assert.Equal(["overlay-button", "base-button"], clicks);
        // One event system serves both canvases of the engine.
        Assert.Same(scene.UI, UIEventSystem.For(scene.Engine));
    }

    /// <summary>
    /// Handles presses but no drags, so a drag that starts on its object is left for an ancestor to
    /// take.
    /// </summary>
    private sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
    }

    /// <summary>
    /// Has no click handler, so clicks pass it by. The order of Events is the order in which the
    /// event system made its calls.
    /// </summary>
    private sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IInitializeDragHandler, IBeginDragHandler,
        IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
    {
        public List<string> Events { get; } = [];

        public Vector2 DragTotal { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnInitializeDrag(PointerEventData eventData) => Events.Add("init");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData)
        {
            Events.Add("drag");
            // Summing the deltas lets a test compare the reported movement with the distance the
            // pointer really went.
            DragTotal += eventData.Delta;
        }

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");

        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

        public void OnScroll(PointerEventData eventData) => Events.Add($"scroll {eventData.ScrollDelta.Y}");
    }
}
