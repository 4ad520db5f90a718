/*
 * Builds the menu's home page under the given canvas and returns its screen without showing it.
 * Labels and buttons are all placed on the screen's own scene object, the title group from the top
 * and the rest from the bottom. Presses go three ways: to the menu manager for play and the store
 * actions, to the screen manager for other pages, and to the popup manager for settings.
 */
using System.Numerics;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

public static partial class MenuScene
{
    private const string Title = "ORBITRA";
    private const string Tagline = "TURN THE MAZE. FREE THE BALLS.";

    /// <summary>Title, next level, play, the levels, the store links, how to play and settings.</summary>
    private static Screen CreateHomeScreen(SceneObject canvas, MenuManager menu, ScreenManager screens, PopupManager popups)
    {
        var screen = NewScreen(canvas, "home-screen", HomeScreenId);
        var page = screen.SceneObject;

        // Repeats the title's text, font size and box 6 units right and 8 down (-158 against
        // -150); change both calls together or the shadow separates from its letters.
        Label(page, "title-shadow", Title, 184f, TopCenter, new Vector2(6, -158), new Vector2(1000, 220), MenuLook.TitleShadow, bold: true);
        Label(page, "title", Title, 184f, TopCenter, new Vector2(0, -150), new Vector2(1000, 220), Palette.Text, bold: true);
        Label(page, "tagline", Tagline, 42f, TopCenter, new Vector2(0, -362), new Vector2(1000, 70), Palette.TextSoft);

        // A label, not a pill: a pill looked like a button that did nothing.
        menu.LevelText = Label(page, "level-label", "LEVEL 1", 62f, BottomCenter, new Vector2(0, 722), new Vector2(440, 112), Palette.Text, bold: true);

        FocusFirst(SoundButton(page, "play-button", "PLAY", BottomCenter, new Vector2(0, 512), new Vector2(640, 190), Palette.Accent, Palette.AccentText, menu.StartGame, 100f));
        // The lambda runs on the press, so the levels screen need not exist yet while this page is
        // built.
        SoundButton(page, "levels-button", "LEVELS", BottomCenter, new Vector2(0, 372), new Vector2(520, 116), Palette.ButtonSecondary, Palette.Text, () => screens.Show(LevelsScreenId), 56f);
        // Shares a row with the next button: centres at ±238 and widths of 440 leave a gap of 36.
        SoundButton(page, "rate-button", "RATE US", BottomCenter, new Vector2(-238, 222), new Vector2(440, 116), Palette.ButtonSecondary, Palette.Text, menu.RateUs, 50f);
        SoundButton(page, "more-games-button", "MORE GAMES", BottomCenter, new Vector2(238, 222), new Vector2(440, 116), Palette.ButtonSecondary, Palette.Text, menu.MoreGames, 50f);
        SoundButton(page, "how-to-play-button", "HOW TO PLAY", BottomCenter, new Vector2(0, 82), new Vector2(520, 104), MenuLook.Chip, Palette.TextSoft, () => screens.Show(HowToPlayScreenId), 46f);
        SettingsButton(page, new Vector2(-48, -64), 132f, Palette.ButtonSecondary, () => popups.Show(SettingsPanel.PopupId));
        return screen;
    }
}
