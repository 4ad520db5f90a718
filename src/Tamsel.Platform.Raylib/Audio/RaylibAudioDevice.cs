using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Plays the game's sound through raylib as one stereo stream that our own <see cref="AudioMixer"/>
/// fills on raylib's sound thread: loops wrap inside the mix and the sum is limited, which raylib's
/// per-sound playback did neither of. Closing never waits long for a sound server that has gone away.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int SampleRate = 44100;

    // raylib's stream callback carries no state: the sound thread reads the mixer from here.
    private static AudioMixer? live;

    /// <summary>A device whose server died leaves raylib's close waiting on its sound thread for good.</summary>
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromMilliseconds(300);

    /// <summary>
    /// How much sound PulseAudio (or PipeWire in its place) keeps queued. Its default of a few tens of
    /// milliseconds runs dry on a busy machine, and a dry buffer is a gap a player hears as a click;
    /// a ball's blip 60 ms after it leaves is still heard as the ball leaving.
    /// </summary>
    private const string PulseLatency = "60";

    private const string PulseLatencyVariable = "PULSE_LATENCY_MSEC";

    /// <summary>raylib's centre pan gives each channel 0.6875 of a stream (measured); this undoes it, so the mix reaches the speaker as mixed.</summary>
    private const float CentrePanCompensation = 1f / 0.6875f;

    private readonly AudioMixer mixer = new(SampleRate);
    private readonly AudioStream stream;
    private bool disposed;

    private RaylibAudioDevice(AudioStream stream) => this.stream = stream;

    public bool IsAudible => true;

    /// <summary>While true (the window unfocused or minimised) the game is silent.</summary>
    public bool Paused
    {
        get => mixer.Paused;
        set => mixer.Paused = value;
    }

    /// <summary>Opens the default sound device; null (after one warning line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        KeepPulseAudioQueueFull();
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs silent.");
            return null;
        }

        var stream = LoadAudioStream(SampleRate, 32, 2);
        if (!IsAudioStreamValid(stream))
        {
            Log.Warning("No audio stream could be opened; the game runs silent.");
            CloseAudioDevice();
            return null;
        }

        var device = new RaylibAudioDevice(stream);
        Volatile.Write(ref live, device.mixer);
        SetAudioStreamCallback(stream, &Fill);
        SetAudioStreamVolume(stream, CentrePanCompensation);
        PlayAudioStream(stream);
        return device;
    }

    public int Start(AudioClip clip, float volume, bool loop) => mixer.Start(clip, volume, loop);

    public void Stop(int voice) => mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Volatile.Write(ref live, null);
        var stream = this.stream;
        var closer = new Thread(() =>
        {
            UnloadAudioStream(stream);
            CloseAudioDevice();
        })
        {
            IsBackground = true,
            Name = "audio close",
        };
        closer.Start();
        if (!closer.Join(CloseTimeout))
        {
            Log.Warning("[Audio] The sound device did not close in time (its server may be gone); the game exits without it.");
        }
    }

    /// <summary>
    /// Read by the sound library as the device opens; a value the player set stays. PulseAudio (or
    /// PipeWire) is Linux's and FreeBSD's sound server; Windows and macOS keep their own queue.
    /// </summary>
    private static void KeepPulseAudioQueueFull()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            _ = UnixEnvironment.Set(PulseLatencyVariable, PulseLatency, overwrite: false);
        }
        else
        {
            Log.Info($"[Audio] {PulseLatencyVariable} is not set here: the system's own sound queue is used");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    [SuppressMessage("Design", "CA1031", Justification = "Nothing may leave the sound thread: an exception there ends the process.")]
    private static void Fill(void* buffer, uint frames)
    {
        var stereo = new Span<float>(buffer, checked((int)frames * 2));
        try
        {
            if (Volatile.Read(ref live) is { } mixer)
            {
                mixer.Mix(stereo);
            }
            else
            {
                stereo.Clear();
            }
        }
        catch (Exception)
        {
            // Nothing may leave the sound thread: an exception there ends the process.
            stereo.Clear();
        }
    }
}
