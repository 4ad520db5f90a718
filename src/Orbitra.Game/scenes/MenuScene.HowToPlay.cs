/*
 * Builds the menu's how-to-play page: a title, one card holding numbered steps above a table of
 * controls, and a button that goes back. The texts come from two arrays that CreateHowToPlayScreen
 * walks once, placing rows at fixed offsets from the card's centre. Build then hands the returned
 * screen to the screen manager together with the home and levels screens.
 */
using System.Numerics;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

public static partial class MenuScene
{
    /// <summary>
    /// The order here is the numbering on the page. Four steps fill the space above the controls
    /// title: a fifth would land at y = -120 and run into that title at -95.
    /// </summary>
    private static readonly string[] HowToPlaySteps =
    [
        "Drag around the middle of the screen to turn the maze.",
        "The balls roll under gravity: steer them out through the gaps.",
        "Every ball that leaves scores the level's number.",
        "Empty every maze of the stack to clear the level.",
    ];

    /// <summary>The desktop's controls: what to press, and what it does.</summary>
    private static readonly (string Keys, string Does)[] HowToPlayControls =
    [
        ("DRAG, ARROWS, A / D", "Turn the maze"),
        ("MOUSE WHEEL", "Turn it step by step"),
        ("STICK, L1 / R1", "Turn it with a gamepad"),
        ("ESC, P, START", "Pause menu"),
        ("F11 / F12", "Fullscreen / screenshot"),
    ];

    private static Screen CreateHowToPlayScreen(SceneObject canvas, ScreenManager screens)
    {
        var screen = NewScreen(canvas, "how-to-play-screen", HowToPlayScreenId);
        var page = screen.SceneObject;
        Label(page, "title", "HOW TO PLAY", 104f, TopCenter, new Vector2(0, -190), new Vector2(1000, 150), Palette.Text, bold: true);

        var card = Panel(page, "card", Center, new Vector2(0, 20), new Vector2(940, 1200), MenuLook.Card, 56f);
        for (var i = 0; i < HowToPlaySteps.Length; i++)
        {
            // Offsets count upwards from the card's centre, so the four rows sit at 480, 330, 180
            // and 30.
            var y = 480f - (i * 150f);
            var badge = Panel(card.SceneObject, "step-badge", Center, new Vector2(-370, y), new Vector2(90, 90), Palette.Accent, 45f);
            badge.Shape = ImageShape.Circle;
            badge.RaycastTarget = false;
            var number = Label(badge.SceneObject, "step-number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 50f, Center, Vector2.Zero, new Vector2(90, 90), Palette.AccentText, bold: true);
            // Replaces the fixed 90 by 90 rectangle that Label set, so the digit follows the
            // badge's size.
            Stretch(number.SceneObject);
            var text = Label(card.SceneObject, "step-text", HowToPlaySteps[i], 40f, Center, new Vector2(60, y), new Vector2(700, 140), Palette.Text);
            text.Alignment = UIAlignment.MiddleLeft;
        }

        Label(card.SceneObject, "controls-title", "CONTROLS", 44f, Center, new Vector2(0, -95), new Vector2(800, 70), Palette.Accent, bold: true);
        for (var i = 0; i < HowToPlayControls.Length; i++)
        {
            // Five rows run from -175 down to -487, inside the card's lower edge at -600. The key
            // column ends at x = 25 and the description column starts at 35, so wider columns
            // would overlap.
            var y = -175f - (i * 78f);
            var keys = Label(card.SceneObject, "control-keys", HowToPlayControls[i].Keys, 36f, Center, new Vector2(-195, y), new Vector2(440, 70), Palette.Text, bold: true);
            keys.Alignment = UIAlignment.MiddleLeft;
            var does = Label(card.SceneObject, "control-does", HowToPlayControls[i].Does, 36f, Center, new Vector2(235, y), new Vector2(400, 70), Palette.TextSoft);
            does.Alignment = UIAlignment.MiddleLeft;
        }

        FocusFirst(SoundButton(page, "got-it-button", "GOT IT", BottomCenter, new Vector2(0, 150), new Vector2(560, 150), Palette.Accent, Palette.AccentText, screens.Back, 76f));
        return screen;
    }
}
