/*
 * Lays out the home screen: title with shadow, tagline, level chip and five buttons.
 * CreateHomeScreen builds them under a new screen object and hands back the controls in a
 * HomeScreen record, without attaching any click handler. Build then wires the buttons and gives
 * the level label to the MenuManager, so a control has to be in the record to be reachable there.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

public static partial class MenuScene
{
    private const string Title = "ORBITRA";
    private const string Tagline = "TURN THE MAZE. FREE THE BALLS.";

    /// <summary>The home screen and the controls the managers are bound to.</summary>
    private sealed record HomeScreen(Screen Screen, UIText LevelLabel, UIButton Play, UIButton RateUs, UIButton MoreGames, UIButton HowToPlay, UIButton Settings);

    private static HomeScreen CreateHomeScreen(SceneObject canvas)
    {
        var screen = NewScreen(canvas, "home-screen", HomeScreenId);
        var page = screen.SceneObject;

        // The shadow is the same text 6 units further right and 8 lower, so its size and box must
        // change together with the title's.
        Label(page, "title-shadow", Title, 184f, TopCenter, new Vector2(6, -158), new Vector2(1000, 220), MenuLook.TitleShadow, bold: true);
        Label(page, "title", Title, 184f, TopCenter, new Vector2(0, -150), new Vector2(1000, 220), MenuLook.Text, bold: true);
        Label(page, "tagline", Tagline, 42f, TopCenter, new Vector2(0, -362), new Vector2(1000, 70), MenuLook.TextSoft);

        var chip = Panel(page, "level-chip", BottomCenter, new Vector2(0, 690), new Vector2(440, 112), MenuLook.Chip, 59f);
        chip.RaycastTarget = false;
        var level = Label(chip.SceneObject, "level-label", "LEVEL 1", 62f, Center, Vector2.Zero, new Vector2(440, 112), MenuLook.Text, bold: true);
        Stretch(level.SceneObject);

        var play = PillButton(page, "play-button", "PLAY", BottomCenter, new Vector2(0, 450), new Vector2(640, 196), MenuLook.Accent, MenuLook.AccentText, 100f);
        // The two store buttons form a row: 440 wide and centred at -238 and 238, they span -458
        // to -18 and 18 to 458, which leaves a gap of 36.
        var rate = PillButton(page, "rate-button", "RATE US", BottomCenter, new Vector2(-238, 268), new Vector2(440, 128), MenuLook.ButtonSecondary, MenuLook.Text, 50f);
        var more = PillButton(page, "more-games-button", "MORE GAMES", BottomCenter, new Vector2(238, 268), new Vector2(440, 128), MenuLook.ButtonSecondary, MenuLook.Text, 50f);
        var how = PillButton(page, "how-to-play-button", "HOW TO PLAY", BottomCenter, new Vector2(0, 104), new Vector2(520, 112), MenuLook.Chip, MenuLook.TextSoft, 46f);
        var settings = SettingsButton(page);
        return new HomeScreen(screen, level, play, rate, more, how, settings);
    }

    /// <summary>A round button with a "sliders" glyph drawn from bars and knobs (no icon font needed).</summary>
    private static UIButton SettingsButton(SceneObject page)
    {
        const float size = 132f;
        // The empty caption makes PillButton skip its label, so the font size of 0 is never used.
        var button = PillButton(page, "settings-button", string.Empty, TopRight, new Vector2(-48, -64), new Vector2(size, size), MenuLook.ButtonSecondary, MenuLook.Text, 0f);
        ReadOnlySpan<float> knobs = [-0.18f, 0.16f, -0.05f];
        for (var i = 0; i < 3; i++)
        {
            // Rows run from top to bottom at 26.4, 0 and -26.4 for a size of 132.
            var y = (1 - i) * size * 0.2f;
            var bar = Panel(button.SceneObject, "bar", Center, new Vector2(0, y), new Vector2(size * 0.52f, 7f), MenuLook.Text, 3.5f);
            bar.RaycastTarget = false;
            var knob = Panel(button.SceneObject, "knob", Center, new Vector2(knobs[i] * size, y), new Vector2(22f, 22f), MenuLook.Text, 11f);
            knob.Shape = ImageShape.Circle;
            knob.RaycastTarget = false;
        }

        return button;
    }
}
