using System.Numerics;
using Tamsel.Lexitile;
using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra;

/// <summary>The settings popup both scenes share: music and sound-effect switches.</summary>
public static class SettingsPanel
{
    public const string PopupId = GameIds.SettingsPopup;

    /// <summary>Builds the popup under <paramref name="canvas"/>, registers it and lets <paramref name="opener"/> show it.</summary>
    public static SettingsPopup Create(SceneObject canvas, PopupManager popups, UIButton? opener)
    {
        var root = new SceneObject("settings-popup", canvas);
        Stretch(root);
        root.AddComponent<GroupAlpha>();
        Image(root, Palette.Backdrop);
        var card = Panel(root, "card", Center, Vector2.Zero, new Vector2(860, 760), Palette.Card, 56);
        var c = card.SceneObject;
        Label(c, "title", "SETTINGS", 80, TopCenter, new Vector2(0, -70), new Vector2(760, 110), Palette.Text, bold: true);

        var popup = root.AddComponent<SettingsPopup>();
        popup.musicToggle = Switch(c, "music", "MUSIC", new Vector2(0, 120));
        popup.soundToggle = Switch(c, "sound", "SOUND", new Vector2(0, -60));
        SoundButton(c, "close-button", "CLOSE", BottomCenter, new Vector2(0, 70), new Vector2(560, 130), Palette.Accent, Palette.AccentText, () => popup.Hide(true), 56);
        popup.Configure(Popup.AnimType.Zoom, 0.3f, card.Rect, AnimationCurve.Overshoot(0.08f, 0.7f), canAndroidBackClosePopup: true);
        root.SetActive(false);

        popups.PopupInfos.Add(new PopupManager.PopupInfo(PopupId, popup));
        opener?.OnClick.AddListener(() => PopupManager.Instance?.Show(PopupId));
        return popup;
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
