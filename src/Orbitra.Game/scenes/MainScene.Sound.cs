using Tamsel.Platform;

namespace Tamsel.Orbitra;

public static partial class MainScene
{
    private static void AddSound(SceneObject managers)
    {
        var sounds = managers.AddComponent<SoundManager>();
        sounds.soundInfos = GameSounds.CreateSoundInfos();
    }

    private static void AddSettingsPopup(SceneObject canvas, PopupManager popups, UIButton opener) =>
        SettingsPanel.Create(canvas, popups, opener);
}
