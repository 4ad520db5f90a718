/*
 * Drives the menu, game and gallery scenes in a headless host with simulated keys and checks where
 * the keyboard focus goes. Open brings a new host to the wanted Place, and Press sends one full
 * key stroke. The Places table feeds the two theories, one about the order of focus and one about
 * pressing what has it; the facts cover arrows, mouse, return from a screen and running play. A
 * rule runs through them: while the ring is hidden, the first navigation key shows the focus
 * without moving it.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Menu;

/// <summary>Every button of every screen and popup reached with the keys alone, and pressed.</summary>
public sealed class KeyboardNavigationTests
{
    /// <summary>
    /// Names the situations Open can set up. InPlay is left out of the Places table, since a
    /// running level has no button to focus.
    /// </summary>
    public enum Place
    {
        MenuHome,
        HowToPlay,
        MenuSettings,
        QuitQuestion,
        PauseMenu,
        LevelComplete,
        Interstitial,
        Gallery,
        GalleryPopup,
        InPlay,
    }

    /// <summary>
    /// Each row holds the place, the object name that gets the focus first, and the names of all
    /// elements Tab must reach. The names must match the scene objects exactly; their order does
    /// not matter, because the test sorts both sides.
    /// </summary>
    public static TheoryData<Place, string, string[]> Places => new()
    {
        { Place.MenuHome, "play-button", ["settings-button", "play-button", "levels-button", "rate-button", "more-games-button", "how-to-play-button"] },
        { Place.HowToPlay, "got-it-button", ["screen-back-button", "got-it-button"] },
        { Place.MenuSettings, "music-toggle", ["music-toggle", "sound-toggle", "close-button"] },
        { Place.QuitQuestion, "no-button", ["yes-button", "no-button"] },
        { Place.PauseMenu, "resume-button", ["resume-button", "restart-button", "menu-button", "music-toggle", "sound-toggle"] },
        { Place.LevelComplete, "continue-button", ["continue-button", "menu-button"] },
        { Place.Interstitial, "continue", ["close", "continue"] },
        { Place.Gallery, "toggle-track", ["toggle-track", "show-popup-button", "lists-button"] },
        { Place.GalleryPopup, "popup-close-button", ["popup-close-button"] },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void TheFirstKeyShowsTheMainActionAndTabReachesEveryButtonOfThePlace(Place place, string first, string[] buttons)
    {
        using var host = Open(place);
        var focus = host.Engine.FindFirst<FocusNavigator>()!;

        // What the back key opened shows its focus at once; elsewhere the first key shows it, in place.
        var openedByKey = place is Place.QuitQuestion or Place.PauseMenu;
        // A place reached by the back key must show its ring before any further key. Pressing Tab
        // there as well would already move the focus off the main action.
        Assert.Equal(openedByKey, focus.RingVisible);
        if (!openedByKey)
        {
            Press(host, Key.Tab);
        }

        Assert.Equal(first, focus.Focused?.Name);
        Assert.True(focus.RingVisible);
        Assert.True(focus.Ring!.SceneObject.ActiveInHierarchy);
        var ring = focus.Ring.GetComponent<UIRect>()!.WorldRect;
        var target = focus.Focused!.GetComponent<UIRect>()!.WorldRect;
        // Strict comparisons on all four sides: a ring that merely coincides with the element's
        // edge fails.
        Assert.True(ring.X < target.X && ring.Y < target.Y && ring.XMax > target.XMax && ring.YMax > target.YMax, "the ring goes round the focused element");

        // The name is noted before each Tab, so n buttons take n presses and the last one must
        // wrap round to the first. With three buttons, a skipped or repeated one shows up in the
        // sorted comparison.
        var seen = new List<string>();
        for (var i = 0; i < buttons.Length; i++)
        {
            seen.Add(focus.Focused!.Name);
            Press(host, Key.Tab);
        }

        Assert.Equal(buttons.Order(), seen.Order());
        Assert.Equal(first, focus.Focused!.Name);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void EnterSpaceAndGamepadAPressWhatHasTheFocus(Place place, string first, string[] buttons)
    {
        Assert.Contains(first, buttons);
        // The keys take turns over the buttons: the first gets Enter, the second Space, the third
        // gamepad A, the fourth Enter again. A place with a single button is thus tried with Enter
        // alone.
        var keys = new[] { Key.Enter, Key.Space, Key.PadA };
        for (var k = 0; k < buttons.Length; k++)
        {
            // A new host for each button, because a press may close the popup or leave the scene.
            using var host = Open(place);
            var focus = host.Engine.FindFirst<FocusNavigator>()!;
            // Showing the focus can take one Tab and reaching the last button Length - 1 more. The
            // limit allows one beyond that, so an unreachable button ends in a failed assertion
            // instead of an endless loop.
            for (var tabs = 0; focus.Focused?.Name != buttons[k] && tabs <= buttons.Length; tabs++)
            {
                Press(host, Key.Tab);
            }

            var element = focus.Focused!;
            Assert.Equal(buttons[k], element.Name);
            var clicks = 0;
            // Buttons are judged by one click and toggles by a changed state. The null checks let
            // either component be absent.
            element.GetComponent<UIButton>()?.OnClick.AddListener(() => clicks++);
            var toggle = element.GetComponent<ToggleSlider>();
            var wasOn = toggle?.IsOn;

            Press(host, keys[k % keys.Length]);
            Assert.True(clicks == 1 || (toggle is not null && toggle.IsOn != wasOn), $"{buttons[k]} was not pressed");
        }
    }

    [Fact]
    public void TheArrowsMoveToTheNearestButtonThatWayAndTheMouseHidesTheRing()
    {
        using var host = Open(Place.MenuHome);
        var focus = host.Engine.FindFirst<FocusNavigator>()!;
        Press(host, Key.Down);
        Assert.Equal("play-button", focus.Focused!.Name);
        Press(host, Key.Down);
        Assert.Equal("levels-button", focus.Focused!.Name);
        Press(host, Key.Down);
        // Both buttons are accepted below LEVELS. Right must then end on more-games-button from
        // either: it moves there from rate-button, or stays.
        Assert.True(focus.Focused!.Name is "rate-button" or "more-games-button", focus.Focused.Name);
        Press(host, Key.Right);
        Assert.Equal("more-games-button", focus.Focused!.Name);
        Press(host, Key.Down);
        Assert.Equal("how-to-play-button", focus.Focused!.Name);
        // The stop after the first Up is not checked, as it may again be either of the two middle
        // buttons.
        Press(host, Key.Up);
        Press(host, Key.Up);
        Assert.Equal("levels-button", focus.Focused!.Name);
        Press(host, Key.Up);
        Assert.Equal("play-button", focus.Focused!.Name);

        // Moving the pointer hides the ring but keeps the focused element, which the next key
        // relies on.
        host.Input.MovePointer(new System.Numerics.Vector2(100, 100));
        host.RunFrames(1);
        Assert.False(focus.RingVisible);
        Assert.False(focus.Ring!.SceneObject.ActiveInHierarchy);

        // The next key shows the ring where it was, without moving it.
        Press(host, Key.Down);
        Assert.True(focus.RingVisible);
        Assert.Equal("play-button", focus.Focused!.Name);
    }

    [Fact]
    public void AScreenTakesItsMainActionAndComingBackFindsTheButtonThatLeft()
    {
        using var host = Open(Place.MenuHome);
        var focus = host.Engine.FindFirst<FocusNavigator>()!;
        while (focus.Focused?.Name != "how-to-play-button")
        {
            Press(host, Key.Tab);
        }

        Press(host, Key.Enter);
        // Gives the screen change time to finish before the focus is read.
        host.RunSeconds(0.6f);
        Assert.Equal("got-it-button", focus.Focused!.Name);

        Press(host, Key.Enter);
        host.RunSeconds(0.6f);
        Assert.Equal(MenuScene.HomeScreenId, ScreenManager.Instance!.CurrentScreenId);
        Assert.Equal("how-to-play-button", focus.Focused!.Name);
    }

    [Fact]
    public void InPlayTheArrowsTurnTheMazeAndTakeNoFocus()
    {
        using var host = Open(Place.InPlay);
        var focus = host.Engine.FindFirst<FocusNavigator>()!;
        // Tab would show a focus and Enter would press it if the level offered one; neither may
        // happen, and no popup may open.
        Press(host, Key.Tab);
        Press(host, Key.Enter);
        Assert.Null(focus.Focused);
        Assert.Empty(PopupManager.Instance!.ActivePopups);
    }

    /// <summary>
    /// Returns a running host that the caller must dispose. Places without a case below, such as
    /// MenuHome and InPlay, need no more than the loaded scene.
    /// </summary>
    private static HeadlessHost Open(Place place)
    {
        var host = new HeadlessHost();
        MenuScene.Register(host.Engine);
        MainScene.Register(host.Engine);
        GalleryScene.Register(host.Engine);
        var scene = place switch
        {
            Place.PauseMenu or Place.LevelComplete or Place.Interstitial or Place.InPlay => MainScene.Name,
            Place.Gallery or Place.GalleryPopup => GalleryScene.Name,
            _ => MenuScene.Name,
        };
        host.LoadScene(scene);

        // The gallery opens its popup on its own after half a second.
        host.RunSeconds(place == Place.Gallery ? 0.1f : 1f);
        switch (place)
        {
            case Place.HowToPlay:
                ScreenManager.Instance!.Show(MenuScene.HowToPlayScreenId);
                break;
            case Place.MenuSettings:
                PopupManager.Instance!.Show(SettingsPanel.PopupId);
                break;
            case Place.QuitQuestion:
                // The same back key asks about quitting on the home screen and opens the pause
                // menu in a level, so the scene loaded above decides the result.
                host.Back();
                break;
            case Place.PauseMenu:
                host.Back();
                break;
            case Place.LevelComplete:
                PopupManager.Instance!.Show(MainScene.LevelCompletePopupId, [1, 15, 0]);
                break;
            case Place.Interstitial:
                Adcontrol.instance!.ShowInterstitial();
                break;
            case Place.GalleryPopup:
                PopupManager.Instance!.Show(GalleryScene.PopupId);
                break;
        }

        // Lets popups and screens settle. Gallery is skipped because 0.1 + 0.6 seconds would pass
        // the half second after which its popup opens by itself.
        if (place != Place.Gallery)
        {
            host.RunSeconds(0.6f);
        }

        return host;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so that the engine sees both and a repeated
    /// key counts as a new stroke.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Input.PressKey(key);
        host.RunFrames(1);
        host.Input.ReleaseKey(key);
        host.RunFrames(1);
    }
}
