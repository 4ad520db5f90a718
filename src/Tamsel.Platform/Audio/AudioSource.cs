namespace Tamsel.Platform;

/// <summary>
/// Plays a clip. Playback position and <see cref="IsPlaying"/> follow the engine's unscaled frame
/// time, not the sound hardware, so they behave the same with or without an audio device. Time
/// counts from the frame after the one that started playback.
/// </summary>
public sealed class AudioSource : Component
{
    private State state;
    private float position;
    private float delay;
    private float volume = 1f;
    private long startFrame = -1;
    private int voice;

    private enum State
    {
        Stopped,
        Delayed,
        Playing,
    }

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>In [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0)
            {
                Device.SetVolume(voice, volume);
            }
        }
    }

    /// <summary>Playback position in seconds, in [0, clip length].</summary>
    public new float Time
    {
        get => position;
        set => position = Math.Clamp(value, 0f, Clip?.Length ?? 0f);
    }

    /// <summary>True while waiting out a play delay and while the clip plays.</summary>
    public bool IsPlaying => state != State.Stopped;

    private IAudioDevice Device => Engine.Services.Audio;

    private long FrameNumber => Engine.Time.FrameCount;

    /// <summary>Plays from the current position. The sound itself always starts at the clip's beginning.</summary>
    public void Play() => Begin(0f);

    /// <summary>Plays after <paramref name="seconds"/> of frame time; IsPlaying is true meanwhile.</summary>
    public void PlayDelayed(float seconds) => Begin(Math.Max(0f, seconds));

    /// <summary>Stops playback and rewinds to the start.</summary>
    public void Stop()
    {
        ReleaseVoice();
        state = State.Stopped;
        position = 0f;
        delay = 0f;
    }

    protected internal override void OnUpdate()
    {
        if (state == State.Stopped || FrameNumber == startFrame)
        {
            return;
        }

        var dt = Engine.Time.UnscaledDeltaTime;
        if (state == State.Delayed)
        {
            delay -= dt;
            if (delay > 0f)
            {
                return;
            }

            dt = -delay;
            delay = 0f;
            StartVoice();
        }

        Advance(dt);
    }

    protected internal override void OnDestroyed() => ReleaseVoice();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // A copy starts silent even when the original was playing.
        voice = 0;
        state = State.Stopped;
        position = 0f;
        delay = 0f;
        startFrame = -1;
    }

    private void Begin(float delaySeconds)
    {
        if (Clip is null)
        {
            Log.Warning($"[AudioSource] '{SceneObject.Name}' has no clip to play.");
            return;
        }

        ReleaseVoice();
        startFrame = FrameNumber;
        delay = delaySeconds;
        if (delaySeconds > 0f)
        {
            state = State.Delayed;
        }
        else
        {
            StartVoice();
        }
    }

    private void StartVoice()
    {
        state = State.Playing;
        voice = Device.Start(Clip!, volume, Loop);
    }

    private void Advance(float dt)
    {
        var length = Clip?.Length ?? 0f;
        position += dt;
        if (position < length)
        {
            return;
        }

        if (Loop && length > 0f)
        {
            // The device wraps the sound itself; restarting it here would cut the loop at a frame boundary.
            position %= length;
        }
        else if (!Loop)
        {
            Stop();
        }
        else
        {
            position = 0f;
        }
    }

    private void ReleaseVoice()
    {
        if (voice != 0)
        {
            Device.Stop(voice);
            voice = 0;
        }
    }
}
