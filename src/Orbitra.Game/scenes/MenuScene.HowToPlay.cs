using System.Numerics;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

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

    private static Screen CreateHowToPlayScreen(SceneObject canvas, ScreenManager screens)
    {
        var screen = NewScreen(canvas, "how-to-play-screen", HowToPlayScreenId);
        var page = screen.SceneObject;
        Label(page, "title", "HOW TO PLAY", 104f, TopCenter, new Vector2(0, -200), new Vector2(1000, 150), Palette.Text, bold: true);

        var card = Panel(page, "card", Center, new Vector2(0, 60), new Vector2(920, 940), MenuLook.Card, 56f);
        var top = 345f;
        for (var i = 0; i < HowToPlaySteps.Length; i++)
        {
            var y = top - (i * 230f);
            var badge = Panel(card.SceneObject, "step-badge", Center, new Vector2(-350, y), new Vector2(110, 110), Palette.Accent, 55f);
            badge.Shape = ImageShape.Circle;
            badge.RaycastTarget = false;
            var number = Label(badge.SceneObject, "step-number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 60f, Center, Vector2.Zero, new Vector2(110, 110), Palette.AccentText, bold: true);
            Stretch(number.SceneObject);
            var text = Label(card.SceneObject, "step-text", HowToPlaySteps[i], 46f, Center, new Vector2(70, y), new Vector2(660, 200), Palette.Text);
            text.Alignment = UIAlignment.MiddleLeft;
        }

        SoundButton(page, "got-it-button", "GOT IT", BottomCenter, new Vector2(0, 220), new Vector2(560, 170), Palette.Accent, Palette.AccentText, screens.Back, 80f);
        return screen;
    }
}
