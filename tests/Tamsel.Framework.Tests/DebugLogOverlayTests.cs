/*
 * Checks the on-screen log overlay: its F3 toggle, its collecting of lines while hidden, its
 * single instance across scene loads and its transparency to pointer input. The constructor
 * registers scene A, which adds the overlay, and scene B, which does not; tests load them to
 * create the overlay or to provoke a second creation.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class DebugLogOverlayTests : EngineFixture
{
    public DebugLogOverlayTests()
    {
        Engine.Scenes.Register("A", e => DebugLogOverlay.AddTo(e));
        Engine.Scenes.Register("B", _ => Engine.CreateObject("b-content").AddComponent<UIRect>());
    }

    [Fact]
    public void F3ShowsAndHidesTheOverlayWhichStartsHidden()
    {
        Engine.Scenes.Load("A");
        var overlay = Engine.FindFirst<DebugLogOverlay>()!;
        Frame();
        Assert.False(overlay.IsShown);

        Engine.Input.PressKey(Key.F3);
        Frame();
        Assert.True(overlay.IsShown);

        // Releasing the key must not toggle; only the press does.
        Engine.Input.ReleaseKey(Key.F3);
        Frame();
        Assert.True(overlay.IsShown);

        Engine.Input.PressKey(Key.F3);
        Frame();
        Assert.False(overlay.IsShown);
    }

    [Fact]
    public void TheOverlayCollectsEveryLineWhileHiddenAndSurvivesSceneLoadsOnce()
    {
        Engine.Scenes.Load("A");
        var overlay = Engine.FindFirst<DebugLogOverlay>()!;
        Log.Warning("[Test] while hidden");

        Engine.Scenes.Load("B");
        // Loading A again calls AddTo a second time, which has to return the surviving overlay
        // instead of adding another.
        Engine.Scenes.Load("A");
        Frame();

        var all = new List<DebugLogOverlay>();
        Engine.FindAll(all);
        Assert.Equal([overlay], all);
        Assert.Same(overlay, DebugLogOverlay.AddTo(Engine));
        Assert.Contains("\n[Test] while hidden", overlay.Label!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShownOverlayTakesNoPointerInput()
    {
        Engine.Scenes.Load("A");
        var overlay = Engine.FindFirst<DebugLogOverlay>()!;
        overlay.SetShown(true);
        Frame();

        var system = UIEventSystem.For(Engine);
        Assert.Null(system.Raycast(new System.Numerics.Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height - 10)));
        // Proves that something is drawn, since the null raycast would also pass on an empty
        // screen.
        Assert.NotEmpty(DrawItems(system));
    }

    private static List<UIDrawItem> DrawItems(UIEventSystem system)
    {
        var items = new List<UIDrawItem>();
        system.CollectDrawItems(items);
        return items;
    }
}
