using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The game's sounds, made from sine partials at start-up so no audio files ship. Every sound has
/// a soft attack and a release that ends on silence; the music is rendered into a ring so that
/// notes sounding across the loop point wrap to the start and the loop has no seam.
/// </summary>
public static class SoundSynth
{
    public const int EffectSampleRate = 44100;

    /// <summary>The music has no content above a few kHz; half the rate halves the start-up work.</summary>
    public const int MusicSampleRate = 22050;

    public const float MusicLoopSeconds = 12f;

    // C major: C5 E5 G5 C6, and the chords of the loop (C maj7, A min7, F maj7, G add6).
    private static readonly float[] ArpeggioUp = [523.25f, 659.26f, 783.99f, 1046.50f];
    private static readonly float[][] Chords =
    [
        [130.81f, 196.00f, 246.94f, 329.63f],
        [110.00f, 164.81f, 196.00f, 261.63f],
        [87.31f, 174.61f, 220.00f, 329.63f],
        [98.00f, 146.83f, 196.00f, 246.94f],
    ];

    private static readonly float[][] ArpeggioNotes =
    [
        [523.25f, 659.26f, 783.99f, 987.77f],
        [440.00f, 523.25f, 659.26f, 783.99f],
        [440.00f, 523.25f, 659.26f, 698.46f],
        [392.00f, 493.88f, 587.33f, 659.26f],
    ];

    /// <summary>A short, bright marimba-like pluck.</summary>
    public static AudioClip BallOut() => Clip(GameIds.BallOutSound, BallOutSamples(), EffectSampleRate);

    /// <summary>A rising four-note chime.</summary>
    public static AudioClip LevelComplete() => Clip(GameIds.LevelCompleteSound, LevelCompleteSamples(), EffectSampleRate);

    /// <summary>A soft, short tick for buttons.</summary>
    public static AudioClip ButtonClick() => Clip(GameSounds.ButtonClick, ButtonClickSamples(), EffectSampleRate);

    /// <summary>A quiet ambient pad with a slow arpeggio, <see cref="MusicLoopSeconds"/> long, for looping.</summary>
    public static AudioClip MusicLoop() => Clip(GameSounds.Music, MusicLoopSamples(), MusicSampleRate);

    internal static float[] BallOutSamples()
    {
        var buffer = new float[Frames(0.28f, EffectSampleRate)];
        // A pitch a little above C6 with the marimba's fourth partial, which dies away quickly.
        AddTone(buffer, EffectSampleRate, 0, 1174.66f, [(1f, 1f, 0.07f), (4f, 0.18f, 0.012f)], 0.002f);
        Normalize(buffer, 0.5f);
        FadeOut(buffer, EffectSampleRate, 0.02f);
        return buffer;
    }

    internal static float[] LevelCompleteSamples()
    {
        const float step = 0.11f;
        var buffer = new float[Frames((step * 3f) + 1.1f, EffectSampleRate)];
        for (var i = 0; i < ArpeggioUp.Length; i++)
        {
            var last = i == ArpeggioUp.Length - 1;
            var decay = last ? 0.45f : 0.28f;
            AddTone(buffer, EffectSampleRate, Frames(step * i, EffectSampleRate), ArpeggioUp[i], [(1f, 1f, decay), (2f, 0.22f, decay * 0.5f), (3f, 0.08f, decay * 0.3f)], 0.004f);
        }

        Normalize(buffer, 0.6f);
        FadeOut(buffer, EffectSampleRate, 0.05f);
        return buffer;
    }

    internal static float[] ButtonClickSamples()
    {
        var buffer = new float[Frames(0.06f, EffectSampleRate)];
        AddTone(buffer, EffectSampleRate, 0, 1400f, [(1f, 0.6f, 0.008f)], 0.001f);
        AddTone(buffer, EffectSampleRate, 0, 320f, [(1f, 0.4f, 0.015f)], 0.001f);
        Normalize(buffer, 0.45f);
        FadeOut(buffer, EffectSampleRate, 0.01f);
        return buffer;
    }

    internal static float[] MusicLoopSamples()
    {
        var ring = new float[Frames(MusicLoopSeconds, MusicSampleRate)];
        var chordSeconds = MusicLoopSeconds / Chords.Length;
        for (var c = 0; c < Chords.Length; c++)
        {
            var chordStart = c * chordSeconds;
            foreach (var f in Chords[c])
            {
                AddPadNote(ring, chordStart, chordSeconds, f);
            }

            // Eight plucks per chord, up and down the chord's upper notes.
            var notes = ArpeggioNotes[c];
            for (var k = 0; k < 8; k++)
            {
                var index = k < 4 ? k : 7 - k;
                AddRingTone(ring, chordStart + (k * chordSeconds / 8f), notes[index], 0.9f, 0.12f);
            }
        }

        RemoveMean(ring);
        Normalize(ring, 0.3f);
        return ring;
    }

    private static AudioClip Clip(string name, float[] samples, int sampleRate) => AudioClip.FromSamples(name, samples, 1, sampleRate);

    private static int Frames(float seconds, int sampleRate) => (int)MathF.Ceiling(seconds * sampleRate);

    /// <summary>Adds partials (frequency ratio, amplitude, decay time constant) after a short linear attack.</summary>
    private static void AddTone(float[] buffer, int sampleRate, int start, float frequency, (float Ratio, float Amplitude, float Decay)[] partials, float attack)
    {
        var frames = buffer.Length - start;
        var envelope = new float[frames];
        var attackFrames = Math.Max(1f, attack * sampleRate);
        for (var i = 0; i < frames; i++)
        {
            envelope[i] = Math.Min(1f, i / attackFrames);
        }

        foreach (var (ratio, amplitude, decay) in partials)
        {
            AddSine(buffer, start, envelope, sampleRate, frequency * ratio, amplitude, decay);
        }
    }

    /// <summary>A slow swell that lasts its chord and fades out over the first half of the next.</summary>
    private static void AddPadNote(float[] ring, float startSeconds, float holdSeconds, float frequency)
    {
        var attack = holdSeconds * 0.4f;
        var release = holdSeconds * 0.6f;
        var envelope = new float[Frames(holdSeconds + release, MusicSampleRate)];
        for (var i = 0; i < envelope.Length; i++)
        {
            var t = i / (float)MusicSampleRate;
            envelope[i] = 0.12f * (t < attack ? SmoothStep(t / attack)
                : t < holdSeconds ? 1f
                : 1f - SmoothStep(Math.Min(1f, (t - holdSeconds) / release)));
        }

        // Two voices a fraction of a hertz apart give the pad its slow shimmer.
        var start = Frames(startSeconds, MusicSampleRate);
        AddSine(ring, start, envelope, MusicSampleRate, frequency, 1f, float.PositiveInfinity);
        AddSine(ring, start, envelope, MusicSampleRate, frequency + 0.35f, 1f, float.PositiveInfinity);
        AddSine(ring, start, envelope, MusicSampleRate, frequency * 2f, 0.25f, float.PositiveInfinity);
    }

    private static void AddRingTone(float[] ring, float startSeconds, float frequency, float decay, float amplitude)
    {
        const float attack = 0.008f;
        var envelope = new float[Frames(decay * 4f, MusicSampleRate)];
        for (var i = 0; i < envelope.Length; i++)
        {
            var t = i / (float)MusicSampleRate;

            // The tail is faded to exactly zero so nothing is cut off where it wraps.
            var tail = 1f - SmoothStep(Math.Clamp((t - (decay * 3f)) / decay, 0f, 1f));
            envelope[i] = amplitude * Math.Min(1f, t / attack) * tail;
        }

        var start = Frames(startSeconds, MusicSampleRate);
        AddSine(ring, start, envelope, MusicSampleRate, frequency, 1f, decay);
        AddSine(ring, start, envelope, MusicSampleRate, frequency * 3f, 0.15f, decay * 0.17f);
    }

    /// <summary>
    /// Adds amplitude · envelope · e^(−t/decay) · sin(2πft) from <paramref name="start"/>, wrapping past the
    /// buffer's end. The sine and the decay advance by a fixed rotation and factor per sample, in
    /// double precision, so no sample needs a sine or an exponential of its own.
    /// </summary>
    private static void AddSine(float[] buffer, int start, ReadOnlySpan<float> envelope, int sampleRate, double frequency, double amplitude, double decay)
    {
        var step = 2.0 * Math.PI * frequency / sampleRate;
        var (stepSin, stepCos) = Math.SinCos(step);
        var fall = double.IsPositiveInfinity(decay) ? 1.0 : Math.Exp(-1.0 / (decay * sampleRate));
        double sin = 0, cos = 1, level = amplitude;
        var index = start % buffer.Length;
        for (var i = 0; i < envelope.Length; i++)
        {
            buffer[index] += (float)(level * sin) * envelope[i];
            (sin, cos) = ((sin * stepCos) + (cos * stepSin), (cos * stepCos) - (sin * stepSin));
            level *= fall;
            if (++index == buffer.Length)
            {
                index = 0;
            }
        }
    }

    private static float SmoothStep(float x) => x * x * (3f - (2f * x));

    private static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var gain = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    private static void FadeOut(float[] buffer, int sampleRate, float seconds)
    {
        var frames = Math.Min(buffer.Length, Frames(seconds, sampleRate));
        for (var i = 0; i < frames; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (float)frames;
        }
    }

    private static void RemoveMean(float[] buffer)
    {
        var sum = 0.0;
        foreach (var s in buffer)
        {
            sum += s;
        }

        var mean = (float)(sum / buffer.Length);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= mean;
        }
    }
}
