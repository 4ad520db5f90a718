using static Tamsel.SoundManager;

namespace Tamsel.Orbitra;

/// <summary>The game scene's sound table: ids, synthesised clips, types and volumes.</summary>
public static class GameSounds
{
    public const string BallOut = "ball-out";
    public const string LevelComplete = "level-complete";
    public const string ButtonClick = "button-click";
    public const string Music = "music";

    /// <summary>A fresh table for a sound manager (the clips are synthesised on each call).</summary>
    public static List<SoundInfo> CreateSoundInfos() =>
    [
        new SoundInfo { id = BallOut, audioClip = SoundSynth.BallOut(), clipVolume = 0.6f },
        new SoundInfo { id = LevelComplete, audioClip = SoundSynth.LevelComplete(), clipVolume = 0.8f },
        new SoundInfo { id = ButtonClick, audioClip = SoundSynth.ButtonClick(), clipVolume = 0.7f },
        new SoundInfo { id = Music, audioClip = SoundSynth.MusicLoop(), type = SoundType.Music, playAndLoopOnStart = true, clipVolume = 0.6f },
    ];
}
