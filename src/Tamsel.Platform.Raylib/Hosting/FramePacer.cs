using System.Diagnostics;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Holds frames to a steady cadence of the target rate: the host calls it between drawing a frame
/// and presenting it. The OS's sleep wakes late by a millisecond or more when the machine is busy,
/// so it sleeps only until <see cref="SpinSeconds"/> before a frame is due and yields the rest. A
/// frame that ran a whole frame long is presented at once and the cadence restarts from it, without
/// a burst of frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    public const double SpinSeconds = 0.0015;

    private readonly Func<long> now;
    private readonly long frequency;
    private readonly Action<int> sleepMilliseconds;
    private readonly Action yield;
    private long nextStart = long.MinValue;

    public FramePacer()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep, static () => Thread.Yield())
    {
    }

    /// <summary>A pacer on another clock: <paramref name="now"/> in ticks of <paramref name="frequency"/> per second.</summary>
    public FramePacer(Func<long> now, long frequency, Action<int> sleepMilliseconds, Action yield)
    {
        this.now = now;
        this.frequency = frequency;
        this.sleepMilliseconds = sleepMilliseconds;
        this.yield = yield;
    }

    /// <summary>
    /// The rate to pace at: the game's <paramref name="targetFrameRate"/>, no more than a monitor's
    /// <paramref name="refreshRate"/> (frames it cannot show only heat the machine); 0 (as fast as
    /// possible) stays 0, and a monitor reporting no rate (Xvfb) caps nothing.
    /// </summary>
    public static int EffectiveRate(int targetFrameRate, int refreshRate) =>
        targetFrameRate <= 0 ? 0 : refreshRate > 0 ? Math.Min(targetFrameRate, refreshRate) : targetFrameRate;

    /// <summary>Waits until the next frame is due at <paramref name="framesPerSecond"/> (0: at once); returns the seconds waited.</summary>
    public double WaitForNextFrame(int framesPerSecond)
    {
        var start = now();
        if (framesPerSecond <= 0)
        {
            nextStart = long.MinValue;
            return 0;
        }

        var period = frequency / framesPerSecond;
        if (nextStart == long.MinValue || start - nextStart >= period)
        {
            // The first frame, or one that ran a whole frame long: present now and keep the cadence from here.
            nextStart = start + period;
            return 0;
        }

        var spin = (long)(SpinSeconds * frequency);
        var t = start;
        while (nextStart - t > spin)
        {
            sleepMilliseconds(Math.Max(1, (int)((nextStart - t - spin) * 1000 / frequency)));
            t = now();
        }

        while (t < nextStart)
        {
            yield();
            t = now();
        }

        nextStart += period;
        return (t - start) / (double)frequency;
    }
}
