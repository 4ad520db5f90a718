/*
 * Keeps one run's timings and answers questions about their spread. Add fills the array in
 * recording order, and the percentiles read a sorted copy instead. That copy is made on the first
 * question and dropped by the next Add, so percentiles belong after the timed loop, where the
 * allocation and the sort disturb nothing.
 */
using System.Diagnostics;

namespace Tamsel.Orbitra.Bench;

/// <summary>Timings in milliseconds, kept in a preallocated array so recording allocates nothing.</summary>
internal sealed class Samples(int capacity)
{
    private readonly double[] values = new double[capacity];
    private double[]? sorted;

    public int Count { get; private set; }

    public static double Milliseconds(long fromTimestamp, long toTimestamp) =>
        (toTimestamp - fromTimestamp) * 1000.0 / Stopwatch.Frequency;

    public void Add(double ms)
    {
        // Samples beyond the capacity are dropped silently, so the capacity must cover the whole
        // run.
        if (Count < values.Length)
        {
            values[Count++] = ms;
            sorted = null;
        }
    }

    public void AddAll(Samples other)
    {
        for (var i = 0; i < other.Count; i++)
        {
            Add(other.values[i]);
        }
    }

    public double Median => Percentile(50);

    public double Max => Percentile(100);

    public double Min => Percentile(0);

    public double Mean
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < Count; i++)
            {
                sum += values[i];
            }

            return Count == 0 ? double.NaN : sum / Count;
        }
    }

    /// <summary>Nearest-rank percentile (0 = smallest, 100 = largest).</summary>
    public double Percentile(double p)
    {
        if (Count == 0)
        {
            return double.NaN;
        }

        if (sorted is null)
        {
            sorted = values[..Count];
            Array.Sort(sorted);
        }

        // With 10 samples, p = 50 gives index 4 (the fifth smallest) and p = 99 gives ceil(9.9) -
        // 1 = 9, the largest; p = 0 gives -1, which the clamp lifts to 0.
        var rank = (int)Math.Ceiling(p / 100.0 * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    /// <summary>How many samples exceed <paramref name="ms"/>.</summary>
    public int CountAbove(double ms)
    {
        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            if (values[i] > ms)
            {
                n++;
            }
        }

        return n;
    }
}
