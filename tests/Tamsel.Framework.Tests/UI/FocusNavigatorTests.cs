/*
 * Builds a page of buttons and a hidden popup, then moves the focus with keys and the stick and
 * checks which button holds it. The constructor lays out the objects and runs a frame, so each
 * test starts from the same page with the popup closed. Tests reach a starting button through
 * FocusOn, which tabs until it arrives, and send keys through Press. Each button counts its clicks
 * by name, which shows that Enter and Space act on the focused one.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

/// <summary>Keyboard focus over a grid of buttons, a hinted one, ones that cannot take it, and a popup.</summary>
public sealed class FocusNavigatorTests : EngineFixture
{
    private readonly FocusNavigator focus;
    private readonly Popup popup;
    private readonly Dictionary<string, int> clicks = [];

    public FocusNavigatorTests()
    {
        var canvas = Engine.CreateObject("page");
        canvas.AddComponent<Canvas>();

        // A 3 x 3 grid "r0c0" ... "r2c2", rows from the top.
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                // Columns sit at x 240, 540 and 840 and rows at y 1400, 1100 and 800, with y
                // growing upwards, so r0 is the top row.
                Button(canvas, $"r{r}c{c}", new Vector2(240 + (300 * c), 1400 - (300 * r)));
            }
        }

        // Above the grid but ordered last by its hint; a faded one and a disabled group are passed over.
        Button(canvas, "hinted-last", new Vector2(540, 1750)).SceneObject.AddComponent<FocusHint>().order = 1;
        var faded = Button(canvas, "faded", new Vector2(540, 300)).SceneObject.AddComponent<GroupAlpha>();
        faded.Alpha = 0f;
        var off = Button(canvas, "disabled", new Vector2(540, 150)).SceneObject.AddComponent<GroupAlpha>();
        off.Interactable = false;

        var popupCanvas = Engine.CreateObject("popups");
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        var panel = new SceneObject("popup", popupCanvas);
        panel.AddComponent<UIRect>().Stretch();
        popup = panel.AddComponent<Popup>();
        Button(panel, "popup-top", new Vector2(540, 1100));
        // The main action lies below popup-top, so it gets the focus by its hint and not by its
        // position.
        Button(panel, "popup-main", new Vector2(540, 800)).SceneObject.AddComponent<FocusHint>().first = true;
        // Inactive until it is shown, so its buttons take no part in the page's tab order.
        panel.SetActive(false);

        var managers = Engine.CreateObject("managers");
        managers.AddComponent<PopupManager>().PopupInfos.Add(new PopupManager.PopupInfo("p", popup));
        focus = managers.AddComponent<FocusNavigator>();
        Frame();
    }

    private string? Focused => focus.Focused?.Name;

    [Fact]
    public void TabGoesRowByRowFromTheTopWithHintsLastAndPassesOverWhatCannotTakeTheFocus()
    {
        var seen = new List<string>();
        Press(Key.Tab);
        // The Tab before the loop lands on the first button, and each pass notes the focus before
        // moving on. Ten buttons can take the focus, so the eleventh entry shows the wrap back to
        // r0c0.
        for (var i = 0; i < 11; i++)
        {
            seen.Add(Focused!);
            Press(Key.Tab);
        }

        Assert.Equal(["r0c0", "r0c1", "r0c2", "r1c0", "r1c1", "r1c2", "r2c0", "r2c1", "r2c2", "hinted-last", "r0c0"], seen);

        // The loop's last Tab went on to r0c1; Shift+Tab goes back, round past the first.
        Engine.Input.PressKey(Key.LeftShift);
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Equal("hinted-last", Focused);
    }

    [Theory]
    [InlineData(Key.Up, "r0c1")]
    [InlineData(Key.Down, "r2c1")]
    [InlineData(Key.Left, "r1c0")]
    [InlineData(Key.Right, "r1c2")]
    public void ArrowsMoveToTheNeighbourThatWay(Key key, string expected)
    {
        FocusOn("r1c1");
        Press(key);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void AtTheEndOfARowRightGoesOnToTheNextRowAndTheStickStepsOncePerPush()
    {
        FocusOn("r0c2");
        // Nothing lies to the right of r0c2, so the move follows reading order to the start of the
        // next row.
        Press(Key.Right);
        Assert.Equal("r1c0", Focused);

        // Held down for two frames, the stick still moves the focus by one row, from r1c0 to r2c0.
        Engine.Input.SetStick(new Vector2(0, -1));
        Frame();
        Frame();
        Assert.Equal("r2c0", Focused);
        // The stick has to be seen at rest for a frame before the next push counts as a new step.
        Engine.Input.SetStick(Vector2.Zero);
        Frame();
        Engine.Input.SetStick(new Vector2(1, 0));
        Frame();
        Assert.Equal("r2c1", Focused);
    }

    [Fact]
    public void APopupTakesTheFocusAtItsMainActionAndGivesItBackWhenItCloses()
    {
        FocusOn("r2c2");
        PopupManager.Instance!.Show("p");
        Frame();
        Frame();
        Assert.Equal("popup-main", Focused);
        Press(Key.Enter);
        Assert.Equal(1, clicks["popup-main"]);

        // The focus returns to r2c2, where it was before the popup opened, and Space then clicks
        // that button.
        popup.Hide(true);
        Frame();
        Assert.Equal("r2c2", Focused);
        Press(Key.Space);
        Assert.Equal(1, clicks["r2c2"]);
    }

    private void FocusOn(string name)
    {
        // Twelve presses are enough to go round the ten buttons from any start, including no focus
        // at all. The bound keeps a wrong name from looping forever; the assert then reports it.
        for (var i = 0; i < 12 && Focused != name; i++)
        {
            Press(Key.Tab);
        }

        Assert.Equal(name, Focused);
    }

    private void Press(Key key)
    {
        // Press and release fall in separate frames, so each call is seen as a new key press.
        Engine.Input.PressKey(key);
        Frame();
        Engine.Input.ReleaseKey(key);
        Frame();
    }

    private UIButton Button(SceneObject parent, string name, Vector2 centre)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        // Both anchors sit at the parent's lower left corner, so centre is measured from there.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = new Vector2(200, 120);
        obj.AddComponent<UIImage>();
        var button = obj.AddComponent<UIButton>();
        // The entry must exist before the first click, since the listener increments it in place.
        clicks[name] = 0;
        button.OnClick.AddListener(() => clicks[name]++);
        return button;
    }
}
