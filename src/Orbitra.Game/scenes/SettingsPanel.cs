using System.Numerics;
using Tamsel.Lexitile;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

/// <summary>The settings popup both scenes share: music and sound-effect switches (in the game, under the pause menu's buttons).</summary>
public static class SettingsPanel
{
    /// <summary>What the pause menu's RESTART LEVEL and MENU buttons do.</summary>
    /// <param name="Restart">Starts the level in play again.</param>
    /// <param name="Menu">Saves and goes back to the menu.</param>
    /// <param name="RestartLosesProgress">Whether a restart now would take back balls freed in this run: then it asks first.</param>
    public sealed record PauseActions(Action Restart, Action Menu, Func<bool> RestartLosesProgress);

    public const string RestartQuestionId = GameIds.RestartPopup;

    public const string PopupId = GameIds.SettingsPopup;

    /// <summary>Builds the popup under <paramref name="canvas"/>, registers it and lets <paramref name="opener"/> show it.</summary>
    public static SettingsPopup Create(SceneObject canvas, PopupManager popups, UIButton? opener) =>
        Create(canvas, popups, opener, pause: null);

    /// <summary>
    /// The game's pause menu: RESUME, RESTART LEVEL and MENU above the same switches; the popup is
    /// the settings popup, so every way into the settings pauses the game.
    /// </summary>
    public static SettingsPopup CreatePauseMenu(SceneObject canvas, PopupManager popups, UIButton? opener, PauseActions actions) =>
        Create(canvas, popups, opener, actions);

    private static SettingsPopup Create(SceneObject canvas, PopupManager popups, UIButton? opener, PauseActions? pause)
    {
        var root = new SceneObject(pause is null ? "settings-popup" : "pause-popup", canvas);
        Stretch(root);
        root.AddComponent<GroupAlpha>();
        Image(root, Palette.Backdrop);
        var height = pause is null ? 760f : 1060f;
        var card = Panel(root, "card", Center, Vector2.Zero, new Vector2(860, height), Palette.Card, 56);
        var c = card.SceneObject;
        Label(c, "title", pause is null ? "SETTINGS" : "PAUSED", 80, TopCenter, new Vector2(0, -70), new Vector2(760, 110), Palette.Text, bold: true);

        var popup = root.AddComponent<SettingsPopup>();
        if (pause is null)
        {
            popup.musicToggle = Switch(c, "music", "MUSIC", new Vector2(0, 120));
            popup.soundToggle = Switch(c, "sound", "SOUND", new Vector2(0, -60));
            SoundButton(c, "close-button", "CLOSE", BottomCenter, new Vector2(0, 70), new Vector2(560, 130), Palette.Accent, Palette.AccentText, () => popup.Hide(true), 56);
        }
        else
        {
            FocusFirst(SoundButton(c, "resume-button", "RESUME", Center, new Vector2(0, 270), new Vector2(620, 140), Palette.Accent, Palette.AccentText, () => popup.Hide(true), 64));
            SoundButton(c, "restart-button", "RESTART LEVEL", Center, new Vector2(0, 115), new Vector2(620, 120), Palette.ButtonSecondary, Palette.Text, () => Then(popup, () => RestartOrAsk(pause)), 52);
            SoundButton(c, "menu-button", "MENU", Center, new Vector2(0, -25), new Vector2(620, 120), Palette.ButtonSecondary, Palette.Text, () => Then(popup, pause.Menu), 52);
            popup.musicToggle = Switch(c, "music", "MUSIC", new Vector2(0, -200));
            popup.soundToggle = Switch(c, "sound", "SOUND", new Vector2(0, -350));
        }

        popup.Configure(Popup.AnimType.Zoom, 0.3f, card.Rect, AnimationCurve.Overshoot(0.08f, 0.7f), canAndroidBackClosePopup: true);
        root.SetActive(false);

        popups.PopupInfos.Add(new PopupManager.PopupInfo(PopupId, popup));
        opener?.OnClick.AddListener(() => PopupManager.Instance?.Show(PopupId));
        if (pause is not null)
        {
            // NO goes back to the pause menu the question came from.
            QuestionPopup.Create(canvas, popups, RestartQuestionId, "restart-popup", "RESTART?", pause.Restart, () => PopupManager.Instance?.Show(PopupId));
        }

        return popup;
    }

    /// <summary>A restart that would take back freed balls asks "RESTART?" first; one that loses nothing starts at once.</summary>
    private static void RestartOrAsk(PauseActions pause)
    {
        if (pause.RestartLosesProgress())
        {
            PopupManager.Instance?.Show(RestartQuestionId);
        }
        else
        {
            pause.Restart();
        }
    }

    // The popup goes first, so the action starts a game that is no longer covered.
    private static void Then(Popup popup, Action action)
    {
        popup.Hide(false);
        action();
    }

    private static ToggleSlider Switch(SceneObject card, string name, string caption, Vector2 at)
    {
        var label = Label(card, name + "-label", caption, 56, Center, at + new Vector2(-170, 0), new Vector2(360, 100), Palette.Text, bold: true);
        label.Alignment = UIAlignment.MiddleLeft;

        var track = Panel(card, name + "-toggle", Center, at + new Vector2(200, 0), new Vector2(240, 96), Palette.ButtonSecondary, 48);
        // The knob's centre travels over the track less the knob, so it never pokes out.
        var slideArea = new SceneObject("slide-area", track.SceneObject);
        var slideRect = Stretch(slideArea);
        slideRect.SizeDelta = new Vector2(-96, 0);
        var knobObject = new SceneObject("knob", track.SceneObject);
        var knobRect = Place(knobObject, Center, Vector2.Zero, new Vector2(80, 80));
        var knob = knobObject.AddComponent<UIImage>();
        knob.Shape = ImageShape.Circle;
        knobObject.AddComponent<ToggleSliderHandle>();

        var slider = track.SceneObject.AddComponent<ToggleSlider>();
        slider.handle = knobRect;
        slider.handleSlideArea = slideRect;
        slider.handleAnimSpeed = 0.18f;
        slider.handleColorGraphic = knob;
        slider.handleOnColor = Palette.Accent;
        slider.handleOffColor = new Color(0.75f, 0.75f, 0.8f);
        return slider;
    }
}
