using Tamsel.Platform;
using static Tamsel.SoundManager;

namespace Tamsel.Orbitra;

/// <summary>The game scene's sound table: ids, synthesised clips, types and volumes.</summary>
public static class GameSounds
{
    public const string BallOut = GameIds.BallOutSound;
    public const string LevelComplete = GameIds.LevelCompleteSound;
    public const string ButtonClick = "button-click";
    public const string Music = "music";

    // Synthesised once per process: the music loop alone takes tens of milliseconds, and every scene
    // load asks for the table. Clips are immutable, and the audio device uploads each clip only once.
    private static readonly Lazy<AudioClip> BallOutClip = new(SoundSynth.BallOut);
    private static readonly Lazy<AudioClip> LevelCompleteClip = new(SoundSynth.LevelComplete);
    private static readonly Lazy<AudioClip> ButtonClickClip = new(SoundSynth.ButtonClick);
    private static readonly Lazy<AudioClip> MusicClip = new(SoundSynth.MusicLoop);

    /// <summary>Synthesises every clip now; safe on any thread, so start-up does it while the window opens.</summary>
    public static void Synthesise()
    {
        _ = BallOutClip.Value;
        _ = LevelCompleteClip.Value;
        _ = ButtonClickClip.Value;
        _ = MusicClip.Value;
    }

    /// <summary>
    /// A fresh table for a sound manager, over the shared clips. In play, balls leave in bursts, so
    /// the ball-out sound has every copy that may run at once made with the scene.
    /// </summary>
    public static List<SoundInfo> CreateSoundInfos(bool inPlay = false) =>
    [
        new SoundInfo { id = BallOut, audioClip = BallOutClip.Value, clipVolume = 0.6f, preparedPlaybacks = inPlay ? MaxCopiesPlaying : 0 },
        new SoundInfo { id = LevelComplete, audioClip = LevelCompleteClip.Value, clipVolume = 0.85f },
        new SoundInfo { id = ButtonClick, audioClip = ButtonClickClip.Value, clipVolume = 0.9f },
        new SoundInfo { id = Music, audioClip = MusicClip.Value, type = SoundType.Music, playAndLoopOnStart = true, clipVolume = 0.8f },
    ];
}
