using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Plays the configured sounds and music by id, one short-lived audio-source object per playback,
/// and keeps the music and sound-effect switches, which it saves under "sound_manager".
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>, ISaveable
{
    public const string SaveIdValue = "sound_manager";

    private const string MusicKey = "is_music_on";
    private const string SoundEffectsKey = "is_sound_effects_on";
    private const string SourceNamePrefix = "sound_";
    private const string MissingSoundError = "[SoundManager] There is no Sound Info with the given id: ";

    /// <summary>Configured sounds (scene data).</summary>
    public List<SoundInfo> soundInfos = [];

    private List<PlayingSound> playingAudioSources = [];
    private List<PlayingSound> loopingAudioSources = [];

    /// <summary>Which switch governs a sound.</summary>
    public enum SoundType
    {
        SoundEffect = 0,
        Music = 1,
    }

    public bool IsMusicOn { get; private set; }

    public bool IsSoundEffectsOn { get; private set; }

    public string SaveId => SaveIdValue;

    /// <summary>Running one-shot playbacks, oldest first.</summary>
    public IReadOnlyList<PlayingSound> PlayingAudioSources => playingAudioSources;

    /// <summary>Running looping playbacks, oldest first.</summary>
    public IReadOnlyList<PlayingSound> LoopingAudioSources => loopingAudioSources;

    public void Play(string id) => Play(id, false, 0f);

    /// <summary>Starts a new playback of <paramref name="id"/>; playing an id that is already playing overlaps the two.</summary>
    public void Play(string id, bool loop, float playDelay)
    {
        var soundInfo = GetSoundInfo(id);
        if (soundInfo is null)
        {
            Log.Error(MissingSoundError + id);
            return;
        }

        if (!IsOn(soundInfo.type))
        {
            return;
        }

        var audioSource = CreateAudioSource(soundInfo);
        audioSource.Clip = soundInfo.audioClip;
        audioSource.Loop = loop;
        audioSource.Time = 0f;
        audioSource.Volume = soundInfo.clipVolume;
        if (playDelay > 0f)
        {
            audioSource.PlayDelayed(playDelay);
        }
        else
        {
            audioSource.Play();
        }

        var playing = new PlayingSound(soundInfo, audioSource);
        (loop ? loopingAudioSources : playingAudioSources).Add(playing);
    }

    /// <summary>Stops and removes every running playback of <paramref name="id"/>, one-shot and looping.</summary>
    public void Stop(string id)
    {
        StopAllSounds(playingAudioSources, id);
        StopAllSounds(loopingAudioSources, id);
    }

    /// <summary>Stops and removes every running playback of <paramref name="type"/>, one-shot and looping.</summary>
    public void Stop(SoundType type)
    {
        StopAllSounds(playingAudioSources, type);
        StopAllSounds(loopingAudioSources, type);
    }

    /// <summary>
    /// Switches a type on or off. Switching on restarts that type's start-up loops; switching off
    /// stops everything of the type. Setting the value a switch already has changes nothing.
    /// </summary>
    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        if (type == SoundType.Music)
        {
            if (isOn == IsMusicOn)
            {
                return;
            }

            IsMusicOn = isOn;
        }
        else
        {
            if (isOn == IsSoundEffectsOn)
            {
                return;
            }

            IsSoundEffectsOn = isOn;
        }

        if (isOn)
        {
            PlayAtStart(type);
        }
        else
        {
            Stop(type);
        }
    }

    public OrderedDictionary<string, object> Save() => new()
    {
        [MusicKey] = IsMusicOn,
        [SoundEffectsKey] = IsSoundEffectsOn,
    };

    /// <summary>Restores the switches from the save file; false when there is no saved entry.</summary>
    public bool LoadSave()
    {
        var entry = SaveManager.Instance?.LoadSave(SaveId);
        if (entry is null)
        {
            return false;
        }

        IsMusicOn = entry[MusicKey].AsBool();
        IsSoundEffectsOn = entry[SoundEffectsKey].AsBool();
        return true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        SaveManager.Instance?.Register(this);
        playingAudioSources = [];
        loopingAudioSources = [];
        if (!LoadSave())
        {
            IsMusicOn = true;
            IsSoundEffectsOn = true;
        }
    }

    protected override void OnStart()
    {
        foreach (var soundInfo in soundInfos)
        {
            if (soundInfo.playAndLoopOnStart)
            {
                Play(soundInfo.id, true, 0f);
            }
        }
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < playingAudioSources.Count;)
        {
            var audioSource = playingAudioSources[i].audioSource;
            if (audioSource.IsAlive() && audioSource.IsPlaying)
            {
                i++;
                continue;
            }

            DestroySource(audioSource);
            playingAudioSources.RemoveAt(i);
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        // A copy configures the same sounds but plays nothing of the original's.
        soundInfos = [.. soundInfos];
        playingAudioSources = [];
        loopingAudioSources = [];
    }

    private static void StopAllSounds(List<PlayingSound> sounds, string id)
    {
        for (var i = 0; i < sounds.Count;)
        {
            if (string.Equals(sounds[i].soundInfo.id, id, StringComparison.Ordinal))
            {
                StopAndRemove(sounds, i);
            }
            else
            {
                i++;
            }
        }
    }

    private static void StopAllSounds(List<PlayingSound> sounds, SoundType type)
    {
        for (var i = 0; i < sounds.Count;)
        {
            if (sounds[i].soundInfo.type == type)
            {
                StopAndRemove(sounds, i);
            }
            else
            {
                i++;
            }
        }
    }

    private static void StopAndRemove(List<PlayingSound> sounds, int index)
    {
        var audioSource = sounds[index].audioSource;
        if (audioSource.IsAlive())
        {
            audioSource.Stop();
        }

        DestroySource(audioSource);
        sounds.RemoveAt(index);
    }

    private static void DestroySource(AudioSource audioSource)
    {
        // The source may already be gone with its object (another scene object destroyed it).
        var sceneObject = audioSource.SceneObject;
        if (sceneObject.IsAlive())
        {
            sceneObject.Destroy();
        }
    }

    private bool IsOn(SoundType type) => type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn;

    private SoundInfo? GetSoundInfo(string id)
    {
        foreach (var soundInfo in soundInfos)
        {
            if (string.Equals(soundInfo.id, id, StringComparison.Ordinal))
            {
                return soundInfo;
            }
        }

        return null;
    }

    private AudioSource CreateAudioSource(SoundInfo soundInfo)
    {
        var sourceObject = new SceneObject(soundInfo.SourceName(SourceNamePrefix), SceneObject);
        return sourceObject.AddComponent<AudioSource>();
    }

    private void PlayAtStart(SoundType type)
    {
        foreach (var soundInfo in soundInfos)
        {
            if (soundInfo.type == type && soundInfo.playAndLoopOnStart)
            {
                Play(soundInfo.id, true, 0f);
            }
        }
    }

    /// <summary>One configured sound.</summary>
    public sealed class SoundInfo
    {
        public string id = string.Empty;
        public AudioClip? audioClip;
        public SoundType type = SoundType.SoundEffect;
        public bool playAndLoopOnStart;
        public float clipVolume = 1f;

        private string? sourceName;
        private string? sourceNameOf;

        // Cached so a playback allocates no name text; rebuilt if the id was changed.
        internal string SourceName(string prefix)
        {
            if (sourceName is null || !ReferenceEquals(sourceNameOf, id))
            {
                sourceName = prefix + id;
                sourceNameOf = id;
            }

            return sourceName;
        }
    }

    /// <summary>One running playback and the audio source (on its own scene object) that plays it.</summary>
    public sealed class PlayingSound(SoundInfo soundInfo, AudioSource audioSource)
    {
        public readonly SoundInfo soundInfo = soundInfo;
        public readonly AudioSource audioSource = audioSource;
    }
}
