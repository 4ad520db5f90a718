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

    /// <summary>The cap where the monitor reports no refresh rate (Xvfb, some remote displays): what most monitors show.</summary>
    public const int UnknownRefreshCap = 60;

    private const float VsyncBackstopShare = 0.06f;

    /// <summary>
    /// The rate to pace at: the game's <paramref name="targetFrameRate"/>, no more than a monitor's
    /// <paramref name="refreshRate"/> (frames it cannot show only heat the machine), or than
    /// <see cref="UnknownRefreshCap"/> when it reports none; 0 (as fast as possible) stays 0.
    /// </summary>
    public static int EffectiveRate(int targetFrameRate, int refreshRate) =>
        targetFrameRate <= 0 ? 0 : Math.Min(targetFrameRate, refreshRate > 0 ? refreshRate : UnknownRefreshCap);

    /// <summary>
    /// The rate the pacer's own clock holds for a frame <paramref name="rate"/>: with vertical sync the
    /// swap waits for the monitor's refresh, and a pacer on a clock of its own, releasing frames a little
    /// after a refresh, would make them miss it and wait a whole refresh more. So at the monitor's rate
    /// the pacer runs <see cref="VsyncBackstopShare"/> faster and only holds a driver that ignores the request.
    /// </summary>
    public static int PacingRate(int rate, int refreshRate, bool vsync) =>
        vsync && refreshRate > 0 && rate >= refreshRate ? rate + (int)MathF.Ceiling(rate * VsyncBackstopShare) : rate;

    /// <summary>
    /// The rate for a scene that allows <paramref name="idleFrameRate"/> (0: it does not) once no input
    /// has come for <see cref="FrameClock.IdleAfterSeconds"/>: the lower of the two. An uncapped rate
    /// (0, as fast as possible) stays uncapped.
    /// </summary>
    public static int IdleRate(int rate, int idleFrameRate, double secondsWithoutInput) =>
        rate > 0 && idleFrameRate > 0 && secondsWithoutInput >= FrameClock.IdleAfterSeconds ? Math.Min(rate, idleFrameRate) : rate;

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
