namespace Tamsel.Platform;

/// <summary>
/// Mixes the playing voices into interleaved stereo at one output rate, for a sound device to pull.
/// Looping voices wrap inside the mix, so a loop plays sample-continuous. Voices fade in and out over
/// a few milliseconds instead of starting or stopping on a step. A clip sounds at most
/// <see cref="VoicesPerClip"/> times at once (a new play takes over the oldest); a copy that starts
/// while others sound comes in softer (<see cref="CrowdGain"/>) and steps the older ones back, so each
/// start is heard; and the sum passes a <see cref="PeakLimiter"/>: a crowd of sounds is heard as a
/// crowd, never as clipping or a wall of noise. The game calls it on its own thread
/// and the device on the sound thread; one lock keeps them apart, held only briefly by either.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 64;

    /// <summary>Enough copies of one sound at once to hear a crowd, few enough to hear each new one.</summary>
    public const int VoicesPerClip = 6;

    private const float FadeSeconds = 0.006f;
    private const float PauseFadeSeconds = 0.05f;

    /// <summary>How long a copy counts fully towards its crowd; its weight falls off over this time.</summary>
    private const float CrowdSeconds = 0.1f;
    private const float CrowdGlideSeconds = 0.003f;
    private const float OlderCopyGain = 0.5f;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Lock gate = new();
    private readonly PeakLimiter limiter;
    private readonly float fadeStep;
    private readonly float pauseStep;
    private readonly float crowdGlide;
    private int nextId;
    private long nextOrder;
    private float pauseGain = 1f;
    private bool paused;

    public AudioMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        limiter = new PeakLimiter(sampleRate);
        fadeStep = 1f / Math.Max(1f, FadeSeconds * sampleRate);
        pauseStep = 1f / Math.Max(1f, PauseFadeSeconds * sampleRate);
        crowdGlide = 1f - MathF.Exp(-1f / (CrowdGlideSeconds * sampleRate));
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>While true the output fades to silence; voices keep their time, as the game's clocks do.</summary>
    public bool Paused
    {
        get
        {
            lock (gate)
            {
                return paused;
            }
        }

        set
        {
            lock (gate)
            {
                paused = value;
            }
        }
    }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning; returns its voice, 0 when the clip is empty or
    /// all <see cref="MaxVoices"/> voices sound fully. A voice fading out gives up its place.
    /// </summary>
    public int Start(AudioClip clip, float volume, bool loop)
    {
        if (clip.FrameCount == 0)
        {
            return 0;
        }

        lock (gate)
        {
            FadeOutOldestBeyondLimit(clip);
            var crowd = CrowdGain(CrowdSize(clip) + 1f);
            StepBackOlderCopies(clip);
            var slot = FreeSlot();
            if (slot < 0)
            {
                return 0;
            }

            nextId = nextId == int.MaxValue ? 1 : nextId + 1;
            voices[slot] = new Voice
            {
                Id = nextId,
                Order = nextOrder++,
                Clip = clip,
                Step = clip.SampleRate / (double)SampleRate,
                Loop = loop,
                Volume = Math.Clamp(volume, 0f, 1f),
                Gain = Math.Clamp(volume, 0f, 1f),
                Crowd = crowd,
                CrowdTarget = crowd,
                Fade = 0f,
                FadeStep = fadeStep,
            };
            return nextId;
        }
    }

    /// <summary>Fades a voice out; 0, or a voice that already ended, is ignored.</summary>
    public void Stop(int voice)
    {
        lock (gate)
        {
            var slot = Find(voice);
            if (slot >= 0)
            {
                voices[slot].FadeStep = -fadeStep;
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            var slot = Find(voice);
            if (slot >= 0)
            {
                voices[slot].Volume = Math.Clamp(volume, 0f, 1f);
            }
        }
    }

    /// <summary>Whether <paramref name="voice"/> still sounds (fading out counts).</summary>
    public bool IsSounding(int voice)
    {
        lock (gate)
        {
            return Find(voice) >= 0;
        }
    }

    /// <summary>Writes the next frames of the mix into <paramref name="stereo"/> (interleaved left, right).</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        lock (gate)
        {
            if (paused && pauseGain <= 0f)
            {
                // Silent, but the voices go on so that coming back finds them where the game expects.
                Skip(stereo.Length / 2);
                return;
            }

            for (var i = 0; i < voices.Length; i++)
            {
                if (voices[i].Clip is not null)
                {
                    MixVoice(ref voices[i], stereo);
                }
            }

            ApplyPauseFade(stereo);
        }

        limiter.Process(stereo);
    }

    /// <summary>A sample of <paramref name="samples"/> at fractional frame <paramref name="position"/> (cubic through the four nearest frames).</summary>
    private static float Sample(ReadOnlySpan<float> samples, int channels, int channel, int frames, double position, bool loop)
    {
        var i = (int)position;
        var t = (float)(position - i);
        var a = At(samples, channels, channel, frames, i - 1, loop);
        var b = At(samples, channels, channel, frames, i, loop);
        var c = At(samples, channels, channel, frames, i + 1, loop);
        var d = At(samples, channels, channel, frames, i + 2, loop);

        // Catmull-Rom: passes through every frame with a continuous slope, also across the loop point.
        return b + (0.5f * t * (c - a + (t * ((2f * a) - (5f * b) + (4f * c) - d + (t * ((3f * (b - c)) + d - a))))));
    }

    private static float At(ReadOnlySpan<float> samples, int channels, int channel, int frames, int index, bool loop)
    {
        if ((uint)index >= (uint)frames)
        {
            if (!loop)
            {
                return 0f;
            }

            index = ((index % frames) + frames) % frames;
        }

        return samples[(index * channels) + Math.Min(channel, channels - 1)];
    }

    private void MixVoice(ref Voice v, Span<float> stereo)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var frames = clip.FrameCount;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            v.Fade = Math.Clamp(v.Fade + v.FadeStep, 0f, 1f);
            if (v.FadeStep < 0f && v.Fade <= 0f)
            {
                v = default;
                return;
            }

            // Volume changes glide over about a millisecond, so a change makes no step either.
            v.Gain += (v.Volume - v.Gain) * 0.02f;
            v.Crowd += (v.CrowdTarget - v.Crowd) * crowdGlide;
            var level = v.Gain * v.Crowd * v.Fade;
            var left = Sample(samples, channels, 0, frames, v.Position, v.Loop);
            var right = channels == 1 ? left : Sample(samples, channels, 1, frames, v.Position, v.Loop);
            stereo[i] += level * left;
            stereo[i + 1] += level * right;
            if (!Advance(ref v, 1))
            {
                v = default;
                return;
            }
        }
    }

    /// <summary>Moves a voice on by <paramref name="outputFrames"/>; false when a one-shot has ended.</summary>
    private static bool Advance(ref Voice v, int outputFrames)
    {
        var frames = v.Clip!.FrameCount;
        v.Position += v.Step * outputFrames;
        if (v.Position < frames)
        {
            return true;
        }

        if (!v.Loop)
        {
            return false;
        }

        v.Position %= frames;
        return true;
    }

    private void Skip(int outputFrames)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip is null)
            {
                continue;
            }

            // A voice told to stop while silent is done: nothing of it would be heard.
            if (v.FadeStep < 0f || !Advance(ref v, outputFrames))
            {
                v = default;
            }
        }
    }

    private void ApplyPauseFade(Span<float> stereo)
    {
        var step = paused ? -pauseStep : pauseStep;
        if (!paused && pauseGain >= 1f)
        {
            return;
        }

        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            pauseGain = Math.Clamp(pauseGain + step, 0f, 1f);
            stereo[i] *= pauseGain;
            stereo[i + 1] *= pauseGain;
        }
    }

    /// <summary>An unused slot, else the one of the voice furthest faded out; -1 when every voice is sounding fully.</summary>
    private int FreeSlot()
    {
        var quietest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (v.Clip is null)
            {
                return i;
            }

            if (v.FadeStep < 0f && (quietest < 0 || v.Fade < voices[quietest].Fade))
            {
                quietest = i;
            }
        }

        return quietest;
    }

    private int Find(int voice)
    {
        if (voice == 0)
        {
            return -1;
        }

        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == voice && voices[i].Clip is not null)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The level of a copy that starts into a crowd of <paramref name="size"/> (itself included):
    /// copies at random offsets add up as the square root of their number, so a dense crowd comes out
    /// about as loud as one sound, and the limiter takes care of copies that start together.
    /// </summary>
    private static float CrowdGain(float size) => size <= 1f ? 1f : 1f / MathF.Sqrt(size);

    /// <summary>Halves the older copies of <paramref name="clip"/>, so the newest one's start always stands out.</summary>
    private void StepBackOlderCopies(AudioClip clip)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (ReferenceEquals(voices[i].Clip, clip))
            {
                voices[i].CrowdTarget *= OlderCopyGain;
            }
        }
    }

    /// <summary>How many copies of <paramref name="clip"/> sound, each weighted by how lately it started.</summary>
    private float CrowdSize(AudioClip clip)
    {
        var size = 0f;
        foreach (ref readonly var v in voices.AsSpan())
        {
            if (ReferenceEquals(v.Clip, clip) && v.FadeStep > 0f)
            {
                size += MathF.Exp(-(float)(v.Position / clip.SampleRate) / CrowdSeconds);
            }
        }

        return size;
    }

    /// <summary>When the clip already sounds <see cref="VoicesPerClip"/> times, fades out its oldest copy.</summary>
    private void FadeOutOldestBeyondLimit(AudioClip clip)
    {
        var count = 0;
        var oldest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (!ReferenceEquals(v.Clip, clip) || v.FadeStep < 0f)
            {
                continue;
            }

            count++;
            if (oldest < 0 || v.Order < voices[oldest].Order)
            {
                oldest = i;
            }
        }

        if (count < VoicesPerClip)
        {
            return;
        }

        // A copy not yet heard (started since the last mix) has nothing to fade: it goes at once.
        if (voices[oldest].Fade <= 0f)
        {
            voices[oldest] = default;
        }
        else
        {
            voices[oldest].FadeStep = -fadeStep;
        }
    }

    private struct Voice
    {
        public int Id;
        public long Order;
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public bool Loop;
        public float Volume;
        public float Gain;
        public float Crowd;
        public float CrowdTarget;
        public float Fade;
        public float FadeStep;
    }
}
