using Tamsel.Platform;

namespace Tamsel.Orbitra;

public static partial class MainScene
{
    private static void AddSound(SceneObject managers)
    {
        var sounds = managers.AddComponent<SoundManager>();
        sounds.soundInfos = GameSounds.CreateSoundInfos();
    }

    private static void AddPauseMenu(SceneObject canvas, PopupManager popups, UIButton opener, GameManager game) =>
        SettingsPanel.CreatePauseMenu(canvas, popups, opener, new SettingsPanel.PauseActions(game.RestartLevel, game.ReturnToMenu));
}
