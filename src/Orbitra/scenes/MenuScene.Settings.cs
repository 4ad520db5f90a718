using Tamsel.Platform;

namespace Tamsel.Orbitra;

public static partial class MenuScene
{
    public const string SettingsPopupId = "settings";

    // The music and effects switches live in the settings popup of the sound services.
    private static void AddSettings(SceneObject popupCanvas, PopupManager popups, UIButton settingsButton) =>
        settingsButton.OnClick.AddListener(() => popups.Show(SettingsPopupId));
}
