/*
 * Builds the how-to-play screen: a heading, a card with one numbered row per entry of
 * HowToPlaySteps, and a button that goes back. Rows are placed by arithmetic rather than by a
 * layout component, so the number of steps and the card's height depend on each other.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

public static partial class MenuScene
{
    private static readonly string[] HowToPlaySteps =
    [
        "Drag around the middle of the screen to turn the maze.",
        "The balls roll under gravity: steer them out through the gaps.",
        "Every ball that leaves scores the level's number.",
        "Empty every maze of the stack to clear the level.",
    ];

    private static Screen CreateHowToPlayScreen(SceneObject canvas)
    {
        var screen = NewScreen(canvas, "how-to-play-screen", HowToPlayScreenId);
        var page = screen.SceneObject;
        Label(page, "title", "HOW TO PLAY", 104f, TopCenter, new Vector2(0, -200), new Vector2(1000, 150), MenuLook.Text, bold: true);

        var card = Panel(page, "card", Center, new Vector2(0, 40), new Vector2(920, 1000), MenuLook.Card, 56f);
        var top = 410f;
        for (var i = 0; i < HowToPlaySteps.Length; i++)
        {
            // Four rows land at 410, 170, -70 and -310 from the card's centre; a fifth would be at
            // -550, below the card's edge at -500.
            var y = top - (i * 240f);
            var badge = Panel(card.SceneObject, "step-badge", Center, new Vector2(-350, y), new Vector2(110, 110), MenuLook.Accent, 55f);
            badge.Shape = ImageShape.Circle;
            badge.RaycastTarget = false;
            var number = Label(badge.SceneObject, "step-number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 60f, Center, Vector2.Zero, new Vector2(110, 110), MenuLook.AccentText, bold: true);
            Stretch(number.SceneObject);
            var text = Label(card.SceneObject, "step-text", HowToPlaySteps[i], 46f, Center, new Vector2(70, y), new Vector2(660, 200), MenuLook.Text);
            // Label centres its text; left alignment makes all steps start at the same edge, 35
            // units right of the badges.
            text.Alignment = UIAlignment.MiddleLeft;
        }

        var gotIt = PillButton(page, "got-it-button", "GOT IT", BottomCenter, new Vector2(0, 220), new Vector2(560, 170), MenuLook.Accent, MenuLook.AccentText, 80f);
        // The manager is looked up at click time because Build creates it only after this screen.
        gotIt.OnClick.AddListener(() => ScreenManager.Instance?.Back());
        return screen;
    }
}
