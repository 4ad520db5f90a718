namespace Tamsel.Testing;

/// <summary>
/// What a listener would notice in a mono signal of values in [-1, 1]: level, clipping, clicks and
/// the starts of sounds. Works on recordings of the game as well as on a mix rendered in memory.
/// </summary>
public static class SoundAnalysis
{
    /// <summary>A sample at or beyond this magnitude was clipped on its way to 16 bits.</summary>
    public const float FullScale = 32767f / 32768f;

    /// <summary>Second differences below this are inaudible, whatever their surroundings.</summary>
    private const float ClickFloor = 0.004f;

    /// <summary>How far a click stands out of the second differences around it.</summary>
    private const float ClickContrast = 8f;

    private const float ClickWindowSeconds = 0.01f;

    private const float OnsetFrameSeconds = 0.002f;
    private const float OnsetLookBackSeconds = 0.006f;
    private const float OnsetGapSeconds = 0.015f;
    private const float OnsetRise = 1.5f;

    public static float Peak(ReadOnlySpan<float> x)
    {
        var peak = 0f;
        foreach (var v in x)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        return peak;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.IsEmpty)
        {
            return 0f;
        }

        var sum = 0.0;
        foreach (var v in x)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / x.Length);
    }

    /// <summary>Samples at full scale: where the sum was cut off.</summary>
    public static int ClippedSamples(ReadOnlySpan<float> x)
    {
        var count = 0;
        foreach (var v in x)
        {
            count += MathF.Abs(v) >= FullScale ? 1 : 0;
        }

        return count;
    }

    /// <summary>The largest change from one sample to the next.</summary>
    public static float LargestStep(ReadOnlySpan<float> x)
    {
        var largest = 0f;
        for (var i = 1; i < x.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(x[i] - x[i - 1]));
        }

        return largest;
    }

    /// <summary>
    /// Times (seconds) of clicks: samples whose second difference stands far out of those around it,
    /// as a step, a gap or a cut-off sound makes, while a smooth tone's second differences stay
    /// alike from one sample to the next. One click is reported per <see cref="ClickWindowSeconds"/>.
    /// </summary>
    public static List<double> Clicks(ReadOnlySpan<float> x, int sampleRate)
    {
        var clicks = new List<double>();
        var window = Math.Max(8, (int)(ClickWindowSeconds * sampleRate));
        var d2 = new float[x.Length];
        for (var i = 2; i < x.Length; i++)
        {
            d2[i] = x[i] - (2f * x[i - 1]) + x[i - 2];
        }

        // Running sums of squares give each window's energy at once.
        var energy = new double[x.Length + 1];
        for (var i = 0; i < x.Length; i++)
        {
            energy[i + 1] = energy[i] + (d2[i] * d2[i]);
        }

        for (var i = 2; i < x.Length; i++)
        {
            var magnitude = MathF.Abs(d2[i]);
            if (magnitude < ClickFloor)
            {
                continue;
            }

            // The neighbourhood leaves out the few samples a step itself disturbs.
            var lo = Math.Max(0, i - window);
            var hi = Math.Min(x.Length, i + window);
            var near0 = Math.Max(lo, i - 3);
            var near1 = Math.Min(hi, i + 4);
            var sum = energy[hi] - energy[lo] - (energy[near1] - energy[near0]);
            var count = hi - lo - (near1 - near0);
            var local = Math.Sqrt(Math.Max(0.0, sum) / Math.Max(1, count));
            if (magnitude > ClickContrast * local)
            {
                clicks.Add(i / (double)sampleRate);
                i += window;
            }
        }

        return clicks;
    }

    /// <summary>
    /// Times (seconds) where a sound starts: the energy of the signal's second differences (which
    /// favours a bright attack over a soft background, and over the tail of the sound before) rises
    /// to more than <see cref="OnsetRise"/> times its lowest of the few milliseconds just before, and
    /// above <paramref name="threshold"/> (an RMS of second differences).
    /// </summary>
    public static List<double> Onsets(ReadOnlySpan<float> x, int sampleRate, float threshold)
    {
        var frame = Math.Max(1, (int)(OnsetFrameSeconds * sampleRate));
        var frames = x.Length / frame;
        var level = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0.0;
            for (var i = Math.Max(2, f * frame); i < (f + 1) * frame; i++)
            {
                var d2 = x[i] - (2f * x[i - 1]) + x[i - 2];
                sum += d2 * d2;
            }

            level[f] = (float)Math.Sqrt(sum / frame);
        }

        var onsets = new List<double>();
        var back = Math.Max(1, (int)(OnsetLookBackSeconds / OnsetFrameSeconds));
        var gap = (int)(OnsetGapSeconds / OnsetFrameSeconds);
        var last = -gap;
        for (var f = back; f < frames; f++)
        {
            var before = float.PositiveInfinity;
            for (var b = f - back; b < f; b++)
            {
                before = MathF.Min(before, level[b]);
            }

            if (level[f] > threshold && level[f] > OnsetRise * before && f - last >= gap)
            {
                onsets.Add(f * frame / (double)sampleRate);
                last = f;
            }
        }

        return onsets;
    }
}
