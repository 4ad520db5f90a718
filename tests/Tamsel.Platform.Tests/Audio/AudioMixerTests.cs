/*
 * Renders AudioMixer output into arrays, without a sound device, and judges it by measured peak,
 * loudness and largest step between samples. Blip and Tone synthesise the clips, and Render pulls
 * the mix block by block, keeping the left channel. Time passes for the mixer only when Mix is
 * called, so fades and voice endings show only after enough frames have been rendered. The last
 * tests drive PeakLimiter directly, with Interleave and Deinterleave converting between mono and
 * stereo.
 */
using Tamsel.Testing;

namespace Tamsel.Platform.Tests;

public sealed class AudioMixerTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(22050, 44100, 333)]
    [InlineData(44100, 44100, 1024)]
    [InlineData(22050, 48000, 517)]
    public void ALoopPlaysOnWithoutAStepWhereItWraps(int clipRate, int outputRate, int block)
    {
        // Whole cycles in half a second: the clip itself joins up at its end.
        var clip = Tone("loop", clipRate, 0.5f, [(220f, 0.2f), (660f, 0.05f)]);
        var mixer = new AudioMixer(outputRate);
        mixer.Start(clip, 1f, loop: true);
        var output = Render(mixer, (int)(outputRate * 1.7f), block);

        // After the fade-in, nothing changes faster than the clip does (scaled to the output rate).
        var played = output.AsSpan((int)(outputRate * 0.05f));
        // The same wave played at a higher output rate moves less per sample: from 22050 to 44100
        // each step is about half as large. A jump at the loop point would exceed this bound.
        var own = SoundAnalysis.LargestStep(clip.Samples) * clipRate / outputRate;
        Assert.InRange(SoundAnalysis.LargestStep(played), own * 0.9f, own * 1.02f);
        Assert.Empty(SoundAnalysis.Clicks(played, outputRate));

        // Still sounding in the third time round.
        var last = output.AsSpan((int)(outputRate * 1.2f));
        Assert.InRange(SoundAnalysis.Rms(last), 0.9f * SoundAnalysis.Rms(clip.Samples), 1.1f * SoundAnalysis.Rms(clip.Samples));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void ACrowdOfBlipsOverTheMusicNeverClipsAndIsLouderThanOneButNotAWall(float spreadSeconds)
    {
        var blip = Blip();
        var music = Tone("music", 22050, 1f, [(196f, 0.18f), (330f, 0.06f)]);
        var alone = new AudioMixer(Rate);
        alone.Start(blip, 0.6f, loop: false);
        // A quarter second is exactly the length of the blip, so its loudness is not diluted by
        // silence after it.
        var one = SoundAnalysis.Rms(Render(alone, Rate / 4, 512));

        var mixer = new AudioMixer(Rate);
        mixer.Start(music, 0.6f, loop: true);
        // The fixed seed gives the same start times on each run.
        var starts = StartTimes(150, spreadSeconds, seed: 5);
        var output = new List<float>();
        // 256 stereo frames, hence twice as many floats.
        var block = new float[2 * 256];
        var next = 0;
        // The extra second lets the last blips start and die away before the mix is judged.
        for (var frame = 0; frame < Rate * (spreadSeconds + 1f); frame += 256)
        {
            // Starts fall on block boundaries, so a blip waits for the first block beginning at or
            // after its time. With a spread of 0 all 150 start before the first block is mixed.
            while (next < starts.Length && starts[next] * Rate <= frame)
            {
                // The newest ball is always heard.
                Assert.True(mixer.IsSounding(mixer.Start(blip, 0.6f, loop: false)));
                next++;
            }

            mixer.Mix(block);
            for (var i = 0; i < block.Length; i += 2)
            {
                output.Add(block[i]);
            }
        }

        var mix = output.ToArray();
        Assert.True(SoundAnalysis.Peak(mix) < 0.98f, $"peak {SoundAnalysis.Peak(mix)}");

        // A crowd: louder than one ball, but nowhere near as loud as all of them together.
        var crowd = SoundAnalysis.Rms(mix.AsSpan(0, (int)(Rate * (spreadSeconds + 0.1f))));
        Assert.InRange(crowd / one, 1f, 3f);
    }

    [Fact]
    public void StartsStopsAndVolumeChangesGlideInsteadOfStepping()
    {
        // A constant level has no steps of its own, even where it loops, so a step in the output
        // can only come from the mixer's gain.
        var level = AudioClip.FromSamples("level", Enumerable.Repeat(0.5f, Rate / 10).ToArray(), 1, Rate);
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Start(level, 1f, loop: true);
        var output = new List<float>(Render(mixer, Rate / 10, 300));
        mixer.SetVolume(voice, 0.2f);
        output.AddRange(Render(mixer, Rate / 10, 300));
        // The clip level 0.5 times the new volume 0.2.
        Assert.Equal(0.1f, output[^1], 3);

        mixer.Stop(voice);
        output.AddRange(Render(mixer, Rate / 10, 300));
        Assert.False(mixer.IsSounding(voice));
        Assert.Equal(0f, output[^1]);
        // Without glides the volume change would step by 0.4 and the stop by 0.1, far above the
        // limit.
        Assert.True(SoundAnalysis.LargestStep(output.ToArray()) < 0.01f, $"step {SoundAnalysis.LargestStep(output.ToArray())}");
    }

    [Fact]
    public void ANewCopyBeyondTheLimitTakesOverTheOldestOfThatSoundOnly()
    {
        var mixer = new AudioMixer(Rate);
        var other = mixer.Start(Tone("other", Rate, 1f, [(300f, 0.1f)]), 1f, loop: false);
        var blip = Blip();
        // One more than a single clip may have sounding at once, so the last start has to push out
        // the first.
        var copies = new int[AudioMixer.VoicesPerClip + 1];
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = mixer.Start(blip, 1f, loop: false);
            // Rendering a little between starts gives the copies different ages.
            Render(mixer, 64, 64);
        }

        // Another 20 ms leaves the replaced copy time to fade before it is asked about.
        Render(mixer, Rate / 50, 256);
        Assert.False(mixer.IsSounding(copies[0]));
        Assert.All(copies[1..], v => Assert.True(mixer.IsSounding(v)));
        Assert.True(mixer.IsSounding(other));
    }

    [Fact]
    public void PausingFadesToSilenceWhileTheVoicesKeepTheirTime()
    {
        var mixer = new AudioMixer(Rate);
        var loop = mixer.Start(Tone("loop", Rate, 0.5f, [(220f, 0.3f)]), 1f, loop: true);
        var shot = mixer.Start(Blip(), 1f, loop: false);
        Render(mixer, Rate / 10, 512);
        mixer.Paused = true;
        var fading = Render(mixer, Rate / 10, 512);
        // The pause now adds up to 0.6 s, longer than the quarter-second blip, so the blip can
        // only have ended if voices advance while paused.
        var silent = Render(mixer, Rate / 2, 512);
        Assert.True(SoundAnalysis.Rms(fading.AsSpan(0, 200)) > 0.1f);
        Assert.Equal(0f, SoundAnalysis.Peak(silent));
        Assert.True(SoundAnalysis.LargestStep(fading) < 0.05f);

        // The blip ended during the pause; the loop comes back.
        mixer.Paused = false;
        var back = Render(mixer, Rate / 5, 512);
        Assert.False(mixer.IsSounding(shot));
        Assert.True(mixer.IsSounding(loop));
        // A sine of amplitude 0.3 has an RMS of 0.3 / √2, about 0.212. The first 0.1 s is skipped
        // because the sound is still fading back in.
        Assert.InRange(SoundAnalysis.Rms(back.AsSpan(Rate / 10)), 0.19f, 0.23f);
    }

    [Fact]
    public void EmptyClipsUnknownVoicesAndAFullMixerAreHarmless()
    {
        var mixer = new AudioMixer(Rate);
        // 0 stands for "no voice"; an empty clip gets it, and so does a start when the mixer is
        // full.
        Assert.Equal(0, mixer.Start(AudioClip.FromSamples("empty", [], 1, Rate), 1f, loop: false));
        mixer.Stop(0);
        mixer.Stop(12345);
        mixer.SetVolume(12345, 0.5f);

        var ids = new HashSet<int>();
        for (var i = 0; i < AudioMixer.MaxVoices; i++)
        {
            // Each voice gets its own clip, so the limit per clip does not interfere, and loops so
            // that none ends and frees its place.
            ids.Add(mixer.Start(Tone($"t{i}", Rate, 1f, [(200f + i, 0.01f)]), 1f, loop: true));
        }

        Assert.Equal(AudioMixer.MaxVoices, ids.Count);
        Assert.DoesNotContain(0, ids);
        Assert.Equal(0, mixer.Start(Blip(), 1f, loop: false));
    }

    [Fact]
    public void TheLimiterPassesQuietSoundUntouchedAndHoldsLoudSoundUnderTheCeiling()
    {
        var quiet = Tone("quiet", Rate, 0.2f, [(440f, 0.5f)]).Samples.ToArray();
        var limiter = new PeakLimiter(Rate);
        var stereo = Interleave(quiet);
        limiter.Process(stereo);
        // The limiter delays its output. A sine starts at zero, so the first non-zero sample is
        // located on both sides and the distance between them is the delay, at most 10 ms here.
        var delay = Array.FindIndex(Deinterleave(stereo), v => v != 0f) - Array.FindIndex(quiet, v => v != 0f);
        Assert.InRange(delay, 1, Rate / 100);
        var passed = Deinterleave(stereo);
        for (var i = delay; i < quiet.Length; i++)
        {
            // Exact equality, without a tolerance: below the ceiling the limiter may not alter a
            // sample at all.
            Assert.Equal(quiet[i - delay], passed[i]);
        }

        // A jump to four times full scale, then back to quiet.
        var loud = Tone("loud", Rate, 0.3f, [(440f, 4f)]).Samples.ToArray();
        // The same limiter carries on with its state. Six quiet stretches of 0.2 s give the gain
        // 1.2 s to return to 1.
        stereo = Interleave([.. loud, .. quiet, .. quiet, .. quiet, .. quiet, .. quiet, .. quiet]);
        limiter.Process(stereo);
        var limited = Deinterleave(stereo);
        Assert.True(SoundAnalysis.Peak(limited) < PeakLimiter.HardCeiling);
        // 10 ms are left out at both ends of the loud part. At the onset only the hard ceiling has
        // to hold, while the settled part must stay within 1% of the lower Ceiling.
        Assert.True(SoundAnalysis.Peak(limited.AsSpan(Rate / 100, loud.Length - (Rate / 50))) <= PeakLimiter.Ceiling * 1.01f);
        Assert.Equal(1f, limiter.Gain, 2);
    }

    /// <summary>
    /// Equal bounds mean the value must pass unchanged, as at 0.5 and 0.9. Larger inputs are
    /// squeezed below HardCeiling, however large, and keep their sign.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f, 0.9f)]
    [InlineData(1f, 0.9f, PeakLimiter.HardCeiling)]
    [InlineData(100f, 0.95f, PeakLimiter.HardCeiling)]
    [InlineData(-3f, -PeakLimiter.HardCeiling, -0.95f)]
    public void TheKneeBendsOnlyWhatIsAboveIt(float input, float low, float high)
    {
        var bent = PeakLimiter.Knee(input);
        Assert.InRange(bent, low, high);
        Assert.True(MathF.Abs(bent) < PeakLimiter.HardCeiling);
    }

    /// <summary>A pluck like the game's ball-out: bright, decaying, a quarter second long.</summary>
    private static AudioClip Blip()
    {
        var samples = new float[Rate / 4];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var attack = MathF.Min(1f, t / 0.002f);
            // The high partial decays in 12 ms and the low one in 70 ms, so the sound starts
            // bright and turns mellow. The 2 ms attack ramps up from zero, which avoids a step at
            // the start.
            samples[i] = 0.5f * attack * ((MathF.Exp(-t / 0.07f) * MathF.Sin(2f * MathF.PI * 1174f * t)) + (0.18f * MathF.Exp(-t / 0.012f) * MathF.Sin(2f * MathF.PI * 4698f * t)));
        }

        return AudioClip.FromSamples("blip", samples, 1, Rate);
    }

    /// <summary>
    /// Sums sines that all start at phase zero. The result loops smoothly only if every frequency
    /// times the length is a whole number, as with 220 Hz over 0.5 s, which is 110 cycles.
    /// </summary>
    private static AudioClip Tone(string name, int rate, float seconds, (float Frequency, float Amplitude)[] partials)
    {
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            foreach (var (f, a) in partials)
            {
                samples[i] += a * MathF.Sin(2f * MathF.PI * f * i / rate);
            }
        }

        return AudioClip.FromSamples(name, samples, 1, rate);
    }

    private static float[] StartTimes(int count, float spreadSeconds, int seed)
    {
        var random = new Random(seed);
        var times = new float[count];
        for (var i = 0; i < count; i++)
        {
            times[i] = (float)random.NextDouble() * spreadSeconds;
        }

        // The crowd test walks the times with a single forward index, so they must ascend.
        Array.Sort(times);
        return times;
    }

    /// <summary>The left channel of <paramref name="frames"/> frames mixed in blocks of <paramref name="block"/>.</summary>
    private static float[] Render(AudioMixer mixer, int frames, int block)
    {
        var output = new float[frames];
        var buffer = new float[block * 2];
        for (var done = 0; done < frames; done += block)
        {
            // The last block is cut short when the frame count is not a multiple of the block
            // size, so the mixer advances by exactly the requested frames.
            var n = Math.Min(block, frames - done);
            mixer.Mix(buffer.AsSpan(0, n * 2));
            for (var i = 0; i < n; i++)
            {
                output[done + i] = buffer[i * 2];
                // Clips rendered here are mono, so both channels must match; this is also why
                // returning the left one is enough.
                Assert.Equal(buffer[i * 2], buffer[(i * 2) + 1]);
            }
        }

        return output;
    }

    private static float[] Interleave(float[] mono)
    {
        var stereo = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            stereo[i * 2] = mono[i];
            stereo[(i * 2) + 1] = mono[i];
        }

        return stereo;
    }

    /// <summary>
    /// Takes the left channel only, which loses nothing for input made by Interleave.
    /// </summary>
    private static float[] Deinterleave(float[] stereo)
    {
        var mono = new float[stereo.Length / 2];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = stereo[i * 2];
        }

        return mono;
    }
}
