/*
 * Builds the quit question as a hidden popup over a full-screen backdrop and registers it with the
 * popup manager. Build gives the same QuitPopupId to the screen manager as its quit confirmation,
 * so both sides must keep using this constant.
 */
using System.Numerics;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

public static partial class MenuScene
{
    public const string QuitPopupId = GameIds.QuitPopup;

    /// <summary>"QUIT?" with YES and NO: what the back key on the home screen asks; the back key again quits.</summary>
    private static void CreateQuitQuestion(SceneObject canvas, PopupManager popups)
    {
        var root = new SceneObject("quit-popup", canvas);
        Stretch(root);
        root.AddComponent<GroupAlpha>();
        Image(root, Palette.Backdrop);
        var card = Panel(root, "card", Center, Vector2.Zero, new Vector2(780, 520), Palette.Card, 56);
        var c = card.SceneObject;
        // Created before the buttons because the NO handler captures it.
        var popup = root.AddComponent<Popup>();
        Label(c, "title", "QUIT?", 96, TopCenter, new Vector2(0, -80), new Vector2(700, 130), Palette.Text, bold: true);
        SoundButton(c, "yes-button", "YES", BottomCenter, new Vector2(-175, 90), new Vector2(310, 140), Palette.ButtonSecondary, Palette.Text, () => root.Engine!.RequestQuit(), 60);
        // NO takes the first focus, so confirming by key or gamepad without moving does not quit.
        FocusFirst(SoundButton(c, "no-button", "NO", BottomCenter, new Vector2(175, 90), new Vector2(310, 140), Palette.Accent, Palette.AccentText, () => popup.Hide(true), 60));
        popup.Configure(Popup.AnimType.Zoom, 0.25f, card.Rect, AnimationCurve.Overshoot(0.08f, 0.7f), canAndroidBackClosePopup: true);
        // Hidden only after it is fully built and configured.
        root.SetActive(false);
        popups.PopupInfos.Add(new PopupManager.PopupInfo(QuitPopupId, popup));
    }
}
