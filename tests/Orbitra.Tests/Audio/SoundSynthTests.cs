/*
 * Checks the synthesised sounds as raw sample arrays, without playing them. Effects are measured
 * for length, loudness, offset and soft edges, and the music for a join that cannot be heard.
 * Peak, Mean and Rms supply the measurements, and a last test checks the data on the finished
 * clips.
 */
namespace Tamsel.Orbitra.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Each row is a sound's name with its shortest and longest allowed length in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Effects => new()
    {
        { "ball-out", 0.1f, 0.4f },
        { "level-complete", 0.6f, 2f },
        { "button-click", 0.02f, 0.12f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreShortSoftEdgedAndNeverClip(string name, float minSeconds, float maxSeconds)
    {
        var samples = EffectSamples(name);
        var seconds = samples.Length / (float)SoundSynth.EffectSampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);

        var peak = Peak(samples);
        Assert.InRange(peak, 0.2f, 0.7f);
        // A mean away from zero is a constant offset, which would click when the sound starts or
        // stops.
        Assert.InRange(MathF.Abs(Mean(samples)), 0f, 1e-3f);

        // Silent at both ends, and rising over the first half millisecond rather than jumping.
        Assert.Equal(0f, samples[0], 1e-4f);
        Assert.Equal(0f, samples[^1], 1e-3f);
        // Rate / 2000 is the number of samples in half a millisecond; a rate of 44100 would give
        // 22. With a peak of 0.5 they may reach 0.3.
        Assert.InRange(Peak(samples.AsSpan(0, SoundSynth.EffectSampleRate / 2000)), 0f, peak * 0.6f);
    }

    [Fact]
    public void TheMusicIsAQuietLoopWithoutASeam()
    {
        var samples = SoundSynth.MusicLoopSamples();
        var seconds = samples.Length / (float)SoundSynth.MusicSampleRate;
        Assert.InRange(seconds, 8f, 16f);
        Assert.InRange(Peak(samples), 0.1f, 0.35f);
        // RMS follows loudness over the whole sound, which a single peak does not, so the music
        // stays below the effect played over it.
        Assert.True(Rms(samples) < Rms(SoundSynth.BallOutSamples()));
        Assert.InRange(MathF.Abs(Mean(samples)), 0f, 1e-4f);

        // Across the loop point the wave moves no more than it does between any two samples inside.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }

        // On looping, the last sample is followed by the first, so that step is held to the
        // largest one found inside.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep);
    }

    [Fact]
    public void ClipsCarryTheirSoundIdsAndRates()
    {
        Assert.Equal("ball-out", SoundSynth.BallOut().Name);
        Assert.Equal("level-complete", SoundSynth.LevelComplete().Name);
        var music = SoundSynth.MusicLoop();
        Assert.Equal(SoundSynth.MusicSampleRate, music.SampleRate);
        Assert.Equal(1, music.Channels);
        Assert.Equal(SoundSynth.MusicLoopSeconds, music.Length, 0.001f);
    }

    /// <summary>
    /// Any other name falls through to the button click, so a new row in Effects needs its own arm
    /// here.
    /// </summary>
    private static float[] EffectSamples(string name) => name switch
    {
        "ball-out" => SoundSynth.BallOutSamples(),
        "level-complete" => SoundSynth.LevelCompleteSamples(),
        _ => SoundSynth.ButtonClickSamples(),
    };

    /// <summary>
    /// Takes a span so that a slice can be measured without copying it.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// Summed in double, because float rounding over a long loop could blur a limit as small as
    /// 1e-4.
    /// </summary>
    private static float Mean(float[] samples) => (float)samples.Average(s => (double)s);

    private static float Rms(float[] samples) => MathF.Sqrt((float)samples.Average(s => (double)s * s));
}
