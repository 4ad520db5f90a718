using System.Numerics;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

/// <summary>
/// A question before an action that cannot be taken back ("QUIT?", "RESTART?"): YES and NO, with NO
/// taking the focus, so a key pressed by habit keeps what the player has.
/// </summary>
public static class QuestionPopup
{
    /// <summary>Builds the question under <paramref name="canvas"/> and registers it as <paramref name="id"/>; each answer closes it, then runs its action.</summary>
    public static Popup Create(SceneObject canvas, PopupManager popups, string id, string objectName, string question, Action yes, Action? no = null)
    {
        ArgumentNullException.ThrowIfNull(popups);
        var root = new SceneObject(objectName, canvas);
        Stretch(root);
        root.AddComponent<GroupAlpha>();
        Image(root, Palette.Backdrop);
        var card = Panel(root, "card", Center, Vector2.Zero, new Vector2(780, 520), Palette.Card, 56);
        var c = card.SceneObject;
        var popup = root.AddComponent<Popup>();
        Label(c, "title", question, 96, TopCenter, new Vector2(0, -80), new Vector2(700, 130), Palette.Text, bold: true);
        SoundButton(c, "yes-button", "YES", BottomCenter, new Vector2(-175, 90), new Vector2(310, 140), Palette.ButtonSecondary, Palette.Text, () =>
        {
            // Closed first, so what YES starts is not covered.
            popup.Hide(false);
            yes();
        }, 60);
        FocusFirst(SoundButton(c, "no-button", "NO", BottomCenter, new Vector2(175, 90), new Vector2(310, 140), Palette.Accent, Palette.AccentText, () =>
        {
            popup.Hide(no is null);
            no?.Invoke();
        }, 60));
        popup.Configure(Popup.AnimType.Zoom, 0.25f, card.Rect, AnimationCurve.Overshoot(0.08f, 0.7f), canAndroidBackClosePopup: true);
        root.SetActive(false);
        popups.PopupInfos.Add(new PopupManager.PopupInfo(id, popup));
        return popup;
    }
}
