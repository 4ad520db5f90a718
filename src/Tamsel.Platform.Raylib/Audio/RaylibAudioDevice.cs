using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Plays clips through raylib. Each clip is uploaded once; overlapping plays of one clip get sound
/// aliases (one raylib sound plays one instance at a time). Voices are reused once released.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> broken = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = [];

    private RaylibAudioDevice()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the default sound device; null (after one warning line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs silent.");
            return null;
        }

        return new RaylibAudioDevice();
    }

    public int Start(AudioClip clip, float volume)
    {
        var index = FindFreeVoice(clip);
        if (index < 0)
        {
            return 0;
        }

        var voice = voices[index];
        voice.InUse = true;
        voices[index] = voice;
        SetSoundVolume(voice.Sound, volume);
        PlaySound(voice.Sound);
        return index + 1;
    }

    public void Stop(int voice)
    {
        var index = voice - 1;
        if ((uint)index >= (uint)voices.Count || !voices[index].InUse)
        {
            return;
        }

        var v = voices[index];
        StopSound(v.Sound);
        v.InUse = false;
        voices[index] = v;
    }

    public void SetVolume(int voice, float volume)
    {
        var index = voice - 1;
        if ((uint)index < (uint)voices.Count && voices[index].InUse)
        {
            SetSoundVolume(voices[index].Sound, volume);
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose data they share.
        foreach (var v in voices)
        {
            StopSound(v.Sound);
            if (v.IsAlias)
            {
                UnloadSoundAlias(v.Sound);
            }
        }

        foreach (var sound in clips.Values)
        {
            UnloadSound(sound);
        }

        voices.Clear();
        clips.Clear();
        CloseAudioDevice();
    }

    private int FindFreeVoice(AudioClip clip)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (!voices[i].InUse && ReferenceEquals(voices[i].Clip, clip))
            {
                return i;
            }
        }

        if (!clips.TryGetValue(clip, out var sound))
        {
            if (broken.Contains(clip) || !TryLoad(clip, out sound))
            {
                broken.Add(clip);
                return -1;
            }

            clips.Add(clip, sound);
            voices.Add(new Voice(clip, sound, isAlias: false));
            return voices.Count - 1;
        }

        voices.Add(new Voice(clip, LoadSoundAlias(sound), isAlias: true));
        return voices.Count - 1;
    }

    private static bool TryLoad(AudioClip clip, out Sound sound)
    {
        sound = default;
        if (clip.FrameCount == 0)
        {
            return false;
        }

        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                // Despite its name, raylib counts frames here.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };

            // The sound takes its own copy of the samples.
            sound = LoadSoundFromWave(wave);
        }

        if (!IsSoundValid(sound))
        {
            Log.Warning($"[Audio] Clip '{clip.Name}' could not be loaded; it plays silent.");
            return false;
        }

        return true;
    }

    private struct Voice(AudioClip clip, Sound sound, bool isAlias)
    {
        public AudioClip Clip = clip;
        public Sound Sound = sound;
        public bool IsAlias = isAlias;
        public bool InUse;
    }
}
