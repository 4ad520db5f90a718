/*
 * Puts ten button rows in a scroll view too short to show them all, walks the focus down with the
 * Down key, and checks after each step that the focused row lies inside the viewport. Press gives
 * each key press and its release a frame of their own.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

/// <summary>Focus moving down a scrolled list brings each row it reaches into view.</summary>
public sealed class FocusScrollTests : EngineFixture
{
    [Fact]
    public void MovingDownAScrolledListScrollsEachFocusedRowIntoView()
    {
        var canvas = Engine.CreateObject("page");
        canvas.AddComponent<Canvas>();
        var frame = new SceneObject("scroll", canvas).AddComponent<UIRect>();
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = new Vector2(0.5f, 0.5f);
        // At 360 high the view holds at most three of the 120 high rows, so most steps need a
        // scroll.
        frame.SizeDelta = new Vector2(600, 360);
        var (view, viewport, content) = ScrollColumn.Create(frame);
        for (var i = 0; i < 10; i++)
        {
            var row = new SceneObject($"row{i}", content.SceneObject);
            row.AddComponent<UIRect>().SizeDelta = new Vector2(0, 120);
            row.AddComponent<UIImage>();
            row.AddComponent<UIButton>();
        }

        view.Viewport = viewport;
        view.Content = content;
        view.Inertia = false;
        var focus = Engine.CreateObject("focus").AddComponent<FocusNavigator>();
        Frame();

        // The first press only puts the focus on row0; each later press moves it one row on.
        Press(Key.Down);
        for (var i = 1; i < 10; i++)
        {
            Press(Key.Down);
            Assert.Equal($"row{i}", focus.Focused!.Name);
            var row = focus.Focused.GetComponent<UIRect>()!.WorldRect;
            var shown = viewport.WorldRect;
            // Both edges are checked, with half a unit of tolerance for rounding.
            Assert.True(row.Y >= shown.Y - 0.5f && row.YMax <= shown.YMax + 0.5f, $"row{i} at {row} lies outside the view {shown}");
        }
    }

    private void Press(Key key)
    {
        Engine.Input.PressKey(key);
        Frame();
        Engine.Input.ReleaseKey(key);
        Frame();
    }
}
