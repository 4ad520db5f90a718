using Tamsel.Platform;

namespace Tamsel.Orbitra;

public static partial class MenuScene
{
    public const string QuitPopupId = GameIds.QuitPopup;

    /// <summary>"QUIT?" with YES and NO: what the back key on the home screen asks; the back key again quits.</summary>
    private static void CreateQuitQuestion(SceneObject canvas, PopupManager popups) =>
        QuestionPopup.Create(canvas, popups, QuitPopupId, "quit-popup", "QUIT?", () => canvas.Engine!.RequestQuit());
}
