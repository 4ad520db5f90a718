/*
 * Drives the toolkit's gallery scene on the fixture's engine as a player would, with taps and
 * keys, and checks its popup, toggle, progress displays and line. The constructor loads the scene
 * anew for each test; Find then looks objects up by name and Click taps them at their position.
 * Time passes only through Frame and Engine.Advance, so each test decides how far an animation has
 * come when it asserts.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class GallerySceneTests : EngineFixture
{
    /// <summary>
    /// The base constructor has already made the engine. The frame after Load lets the scene come
    /// up before a test searches it.
    /// </summary>
    public GallerySceneTests()
    {
        GalleryScene.Register(Engine);
        Engine.Scenes.Load(GalleryScene.Name);
        Frame();
    }

    /// <summary>
    /// Inactive objects are included, or the closed popup could not be found. Single makes the test
    /// fail if the name is missing or used twice among objects with a UIRect.
    /// </summary>
    private SceneObject Find(string name)
    {
        var all = new List<UIRect>();
        foreach (var root in Engine.Objects.Roots)
        {
            root.GetComponentsInChildren(all, includeInactive: true);
        }

        return all.Single(r => r.SceneObject.Name == name).SceneObject;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the engine sees the button down before it goes
    /// up. The tap goes to a screen position, not to the object, so whatever lies on top receives
    /// it.
    /// </summary>
    private void Click(string name)
    {
        var at = Find(name).GetComponent<UIRect>()!.WorldPosition;
        Engine.Input.PressButton(0, at);
        Frame();
        Engine.Input.ReleaseButton(0, at);
        Frame();
    }

    [Fact]
    public void ButtonZoomsThePopupInAndTheBackKeyFadesItOutAndItTakesEveryTapUntilItIsGone()
    {
        var popup = Find("gallery-popup");
        var container = Find("popup-container");
        Assert.False(popup.ActiveSelf);

        Click("show-popup-button");
        Assert.True(popup.ActiveSelf);
        // Two frames after the press the zoom is still under way; half a second later the scale
        // must be exactly one.
        Assert.InRange(container.Transform.LocalScale.X, 0.01f, 1.2f);

        // The lists button lies under the popup's dimmed backdrop, while it zooms in and fades out.
        Click("lists-button");
        Engine.Advance(0.5f);
        Assert.Equal(Vector3.One, container.Transform.LocalScale);

        Engine.Input.PressBack();
        Frame();
        Click("lists-button");
        // Still being in this scene proves that neither tap on the covered button, during the zoom
        // or the fade, got through.
        Assert.Equal(GalleryScene.Name, Engine.Scenes.ActiveScene);
        Engine.Advance(0.5f);
        Assert.False(popup.ActiveSelf);
        Assert.Empty(PopupManager.Instance!.ActivePopups);

        // The same tap now works, which shows that the popup was what blocked it. One more frame
        // lets the scene change take place.
        Click("lists-button");
        Frame();
        Assert.Equal(GalleryListsScene.Name, Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void PopupOpensAndClosesOnItsOwn()
    {
        var popup = Find("gallery-popup");
        Engine.Advance(GalleryScene.PopupAutoOpenSeconds - 0.1f);
        Assert.False(popup.ActiveSelf);
        // From 0.1 s before the opening time this goes to 0.5 s after it, long enough for the zoom
        // to end at full scale.
        Engine.Advance(0.6f);
        Assert.True(popup.ActiveSelf);
        Assert.Equal(Vector3.One, Find("popup-container").Transform.LocalScale);
        Engine.Advance(GalleryScene.PopupAutoCloseSeconds);
        Assert.False(popup.ActiveSelf);
        Assert.Empty(PopupManager.Instance!.ActivePopups);
    }

    // The popup opening by itself every 6.5 s once took the focus from a player moving through the gallery.
    [Fact]
    public void OnceThePlayerUsesAKeyThePopupNoLongerOpensOnItsOwn()
    {
        Engine.Input.PressKey(Key.Tab);
        Frame();
        Engine.Input.ReleaseKey(Key.Tab);
        Frame();

        Engine.Advance(3 * GalleryScene.PopupAutoCloseSeconds);

        Assert.False(Find("gallery-popup").ActiveSelf);
    }

    [Fact]
    public void CloseButtonHidesThePopupAndTheToggleSwitchesOnATap()
    {
        Click("show-popup-button");
        Engine.Advance(0.5f);
        Click("popup-close-button");
        Engine.Advance(0.5f);
        Assert.False(Find("gallery-popup").ActiveSelf);

        var track = Find("toggle-track");
        var slider = track.GetComponent<ToggleSlider>()!;
        Assert.True(slider.IsOn);
        // Aims 60 units to the left of the track's position, away from its middle. Pressing and
        // releasing at one point makes this a tap, not a drag.
        var left = track.GetComponent<UIRect>()!.WorldPosition - new Vector2(60, 0);
        Engine.Input.PressButton(0, left);
        Frame();
        Engine.Input.ReleaseButton(0, left);
        Engine.Advance(0.5f);
        Assert.False(slider.IsOn);
        Assert.Equal("Switch is off", Find("toggle-state").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void ProgressDisplaysMoveAndTheLineHasItsMesh()
    {
        var bar = Find("progress-bar").GetComponent<UIRect>()!;
        var ringHalf = Find("ring-right").Transform;
        Engine.Advance(2);
        Assert.InRange(bar.SizeDelta.X, 300, 500);
        Assert.InRange(ringHalf.LocalEulerAngles.Z, 0, 1);
        // Two seconds of animation must pass without a warning or an error in the log.
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);

        var line = Find("line").GetComponent<UILine>()!;
        // Asks for the mesh directly, so the vertex count does not depend on the line having been
        // drawn.
        line.RebuildMeshIfDirty();
        Assert.True(line.VertexCount > 0);
    }
}
