using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Plays the configured sounds and music by id, one audio-source object per running playback,
/// and keeps the music and sound-effect switches, which it saves under "sound_manager". A finished
/// or stopped playback's object is kept inactive and plays the same sound again, and a one-shot sound
/// runs at most <see cref="MaxCopiesPlaying"/> times at once (a new play takes over the oldest, as the
/// mixer would cut it), so steady play creates no objects; a sound that overlaps itself from the start
/// can have its playbacks made when the manager starts (<see cref="SoundInfo.preparedPlaybacks"/>).
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>, ISaveable
{
    public const string SaveIdValue = "sound_manager";

    private const string MusicKey = "is_music_on";
    private const string SoundEffectsKey = "is_sound_effects_on";
    private const string SourceNamePrefix = "sound_";
    private const string MissingSoundError = "[SoundManager] There is no Sound Info with the given id: ";

    /// <summary>Share of its volume the music keeps while ducked: heard, but out of the way.</summary>
    private const float DuckedMusicLevel = 0.35f;

    /// <summary>How long the music takes to go down to its ducked level or back up.</summary>
    private const float MusicGlideSeconds = 0.4f;

    /// <summary>Copies of one one-shot sound running at once: as many as the mixer sounds.</summary>
    public const int MaxCopiesPlaying = AudioMixer.VoicesPerClip;

    /// <summary>Configured sounds (scene data).</summary>
    public List<SoundInfo> soundInfos = [];

    private List<PlayingSound> playingAudioSources = [];
    private List<PlayingSound> loopingAudioSources = [];

    // Finished and stopped playbacks, their objects inactive, ready to play their sound again.
    private List<PlayingSound> idleSounds = [];

    private float musicLevel = 1f;
    private float musicTarget = 1f;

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

    /// <summary>The share of its volume music plays at now: 1, or lower while ducked.</summary>
    public float MusicLevel => musicLevel;

    public void Play(string id) => Play(id, false, 0f);

    /// <summary>
    /// Lowers the music (running and started later) under something that covers play, or brings it
    /// back; it glides there over <see cref="MusicGlideSeconds"/> of real time, also while game time stands.
    /// </summary>
    public void DuckMusic(bool ducked) => musicTarget = ducked ? DuckedMusicLevel : 1f;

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

        var playing = TakeOldestBeyondLimit(soundInfo, loop) ?? TakeIdle(soundInfo) ?? new PlayingSound(soundInfo, CreateAudioSource(soundInfo));
        var audioSource = playing.audioSource;
        audioSource.Clip = soundInfo.audioClip;
        audioSource.Loop = loop;
        audioSource.Time = 0f;
        audioSource.Volume = VolumeOf(soundInfo);
        if (playDelay > 0f)
        {
            audioSource.PlayDelayed(playDelay);
        }
        else
        {
            audioSource.Play();
        }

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
    /// stops everything of the type. A change is saved at once; setting the value a switch already
    /// has changes nothing.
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

        // A switch is rare and small; kept at once, a killed process does not undo it.
        if (SaveManager.Exists())
        {
            SaveManager.Instance!.Save();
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

        SaveManager.Instance!.WarnOfMissingMembers(SaveId, entry, MusicKey, SoundEffectsKey);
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
        idleSounds = [];
        if (!LoadSave())
        {
            IsMusicOn = true;
            IsSoundEffectsOn = true;
        }
    }

    protected override void OnStart()
    {
        PreparePlaybacks();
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
        GlideMusic();
        for (var i = 0; i < playingAudioSources.Count;)
        {
            var playing = playingAudioSources[i];
            if (playing.audioSource.IsAlive() && playing.audioSource.IsPlaying)
            {
                i++;
                continue;
            }

            Release(playing);
            playingAudioSources.RemoveAt(i);
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        // A copy configures the same sounds but plays nothing of the original's.
        soundInfos = [.. soundInfos];
        playingAudioSources = [];
        loopingAudioSources = [];
        idleSounds = [];
    }

    private void StopAllSounds(List<PlayingSound> sounds, string id)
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

    private void StopAllSounds(List<PlayingSound> sounds, SoundType type)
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

    private void StopAndRemove(List<PlayingSound> sounds, int index)
    {
        Release(sounds[index]);
        sounds.RemoveAt(index);
    }

    /// <summary>Stops a playback and keeps its object, inactive, for the next playback of its sound.</summary>
    private void Release(PlayingSound playing)
    {
        // The source may already be gone with its object (another scene object destroyed it).
        var audioSource = playing.audioSource;
        if (!audioSource.IsAlive() || !audioSource.SceneObject.IsAlive())
        {
            return;
        }

        audioSource.Stop();
        audioSource.SceneObject.SetActive(false);
        idleSounds.Add(playing);
    }

    /// <summary>
    /// The oldest running copy of a one-shot sound that already runs <see cref="MaxCopiesPlaying"/>
    /// times, stopped and out of the running list; null when it runs fewer times (or loops).
    /// </summary>
    private PlayingSound? TakeOldestBeyondLimit(SoundInfo soundInfo, bool loop)
    {
        if (loop)
        {
            return null;
        }

        var oldest = -1;
        var copies = 0;
        for (var i = 0; i < playingAudioSources.Count; i++)
        {
            var playing = playingAudioSources[i];
            if (ReferenceEquals(playing.soundInfo, soundInfo) && playing.audioSource.IsAlive() && playing.audioSource.SceneObject.IsAlive())
            {
                oldest = oldest < 0 ? i : oldest;
                copies++;
            }
        }

        if (copies < MaxCopiesPlaying)
        {
            return null;
        }

        var taken = playingAudioSources[oldest];
        playingAudioSources.RemoveAt(oldest);
        taken.audioSource.Stop();
        return taken;
    }

    /// <summary>Makes each sound's prepared playbacks, idle, and room in the lists for every copy the sounds may run.</summary>
    private void PreparePlaybacks()
    {
        var room = 0;
        foreach (var soundInfo in soundInfos)
        {
            room += soundInfo.playAndLoopOnStart ? 1 : MaxCopiesPlaying;
        }

        playingAudioSources.EnsureCapacity(room);
        idleSounds.EnsureCapacity(room);
        foreach (var soundInfo in soundInfos)
        {
            for (var i = 0; i < Math.Min(soundInfo.preparedPlaybacks, MaxCopiesPlaying); i++)
            {
                var playing = new PlayingSound(soundInfo, CreateAudioSource(soundInfo));
                playing.audioSource.SceneObject.SetActive(false);
                idleSounds.Add(playing);
            }
        }
    }

    /// <summary>An idle playback of <paramref name="soundInfo"/>, its object active again; null when there is none.</summary>
    private PlayingSound? TakeIdle(SoundInfo soundInfo)
    {
        for (var i = idleSounds.Count - 1; i >= 0; i--)
        {
            var idle = idleSounds[i];
            var sceneObject = idle.audioSource.SceneObject;
            if (!idle.audioSource.IsAlive() || !sceneObject.IsAlive())
            {
                idleSounds.RemoveAt(i);
                continue;
            }

            if (!ReferenceEquals(idle.soundInfo, soundInfo))
            {
                continue;
            }

            idleSounds.RemoveAt(i);

            // The id may have been edited since the object was named.
            sceneObject.Name = soundInfo.SourceName(SourceNamePrefix);
            sceneObject.SetActive(true);
            return idle;
        }

        return null;
    }

    private float VolumeOf(SoundInfo soundInfo) => soundInfo.type == SoundType.Music ? soundInfo.clipVolume * musicLevel : soundInfo.clipVolume;

    private void GlideMusic()
    {
        if (musicLevel == musicTarget)
        {
            return;
        }

        var step = Time.UnscaledDeltaTime * (1f - DuckedMusicLevel) / MusicGlideSeconds;
        musicLevel = musicLevel < musicTarget ? MathF.Min(musicTarget, musicLevel + step) : MathF.Max(musicTarget, musicLevel - step);
        foreach (var list in (ReadOnlySpan<List<PlayingSound>>)[playingAudioSources, loopingAudioSources])
        {
            foreach (var playing in list)
            {
                if (playing.soundInfo.type == SoundType.Music && playing.audioSource.IsAlive())
                {
                    playing.audioSource.Volume = VolumeOf(playing.soundInfo);
                }
            }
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

        /// <summary>
        /// Playbacks made, idle, when the manager starts, up to <see cref="MaxCopiesPlaying"/>: for a
        /// sound that overlaps itself in play, so its first crowd creates nothing.
        /// </summary>
        public int preparedPlaybacks;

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
