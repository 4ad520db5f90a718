using Tamsel.Platform;

namespace Tamsel.Orbitra;

public static partial class MainScene
{
    /// <summary>The game's sounds; the music ducks while a popup or the ad covers play (<see cref="GameManager.PausedChanged"/>).</summary>
    private static SoundManager AddSound(SceneObject managers)
    {
        var sounds = managers.AddComponent<SoundManager>();
        sounds.soundInfos = GameSounds.CreateSoundInfos(inPlay: true);
        return sounds;
    }

    private static void AddPauseMenu(SceneObject canvas, PopupManager popups, UIButton opener, GameManager game) =>
        SettingsPanel.CreatePauseMenu(canvas, popups, opener, new SettingsPanel.PauseActions(game.RestartLevel, game.ReturnToMenu, () => game.RestartLosesProgress));
}
