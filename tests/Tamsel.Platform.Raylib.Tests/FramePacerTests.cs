namespace Tamsel.Platform.Raylib.Tests;

/// <summary>The host's frame pacer on a simulated clock (microseconds) whose sleeps wake late, as a busy machine's do.</summary>
public sealed class FramePacerTests
{
    private const long Ms = 1000;

    [Theory]
    [InlineData(300, 60, 60)] // more than the monitor shows: capped at its refresh
    [InlineData(30, 60, 30)]
    [InlineData(300, 0, 60)] // no refresh rate reported (Xvfb): capped where most monitors are
    [InlineData(30, 0, 30)]
    [InlineData(300, 144, 144)]
    [InlineData(0, 60, 0)] // as fast as possible stays so
    [InlineData(-1, 144, 0)]
    public void TheRateIsTheGamesCappedAtTheMonitorsRefresh(int target, int refresh, int paced) =>
        Assert.Equal(paced, FramePacer.EffectiveRate(target, refresh));

    [Theory]
    [InlineData(60, 60, true, 64)] // the swap paces; the pacer only holds a driver that ignores vsync
    [InlineData(144, 144, true, 153)]
    [InlineData(30, 60, true, 30)] // below the refresh the pacer keeps the rate
    [InlineData(60, 60, false, 60)]
    [InlineData(60, 0, true, 60)] // no refresh known: no swap to wait for
    [InlineData(0, 60, true, 0)]
    public void WithVsyncThePacerRunsAheadOfTheMonitorsRefresh(int rate, int refresh, bool vsync, int paced) =>
        Assert.Equal(paced, FramePacer.PacingRate(rate, refresh, vsync));

    [Theory]
    [InlineData(60, 30, 2.0, 30)] // left alone long enough: the scene's idle rate
    [InlineData(60, 30, 1.9, 60)] // input a moment ago: the full rate
    [InlineData(60, 0, 100.0, 60)] // a scene that does not idle
    [InlineData(20, 30, 5.0, 20)] // never faster than the rate it had
    [InlineData(0, 30, 5.0, 0)] // as fast as possible stays so
    public void AStillSceneLeftAloneDropsToItsIdleRate(int rate, int idleRate, double secondsWithoutInput, int paced) =>
        Assert.Equal(paced, FramePacer.IdleRate(rate, idleRate, secondsWithoutInput));

    [Theory]
    [InlineData(0)]
    [InlineData(1)] // a sleep that wakes a whole millisecond late
    public void FramesAreDueOnACadenceEvenWhenSleepWakesLate(int sleepLateMs)
    {
        var clock = new SimulatedClock(sleepLate: sleepLateMs * Ms);
        var pacer = clock.Pacer();
        var presents = new List<long>();
        for (var i = 0; i < 20; i++)
        {
            clock.Work(4 * Ms);
            pacer.WaitForNextFrame(100);
            presents.Add(clock.Now);
        }

        // Every frame after the first lands on its 10 ms mark, neither early nor more than a yield late.
        for (var i = 1; i < presents.Count; i++)
        {
            Assert.InRange(presents[i] - presents[0], i * 10 * Ms, (i * 10 * Ms) + SimulatedClock.YieldTicks);
        }

        // Most of each 6 ms wait is slept, not spun.
        Assert.True(clock.Slept >= 19 * 3, $"slept {clock.Slept} ms");
    }

    [Fact]
    public void AFrameThatRanLongIsFollowedAtOnceWithoutABurstToCatchUp()
    {
        var clock = new SimulatedClock(sleepLate: 0);
        var pacer = clock.Pacer();
        clock.Work(4 * Ms);
        pacer.WaitForNextFrame(100);
        var first = clock.Now;

        // 3 ms over its slot: the next frame keeps the original marks, so it gets 3 ms less.
        clock.Work(13 * Ms);
        Assert.Equal(0, pacer.WaitForNextFrame(100));
        clock.Work(4 * Ms);
        pacer.WaitForNextFrame(100);
        Assert.InRange(clock.Now - first, 20 * Ms, (20 * Ms) + SimulatedClock.YieldTicks);

        // A whole frame over: start again from now instead of rushing the missed frames out.
        clock.Work(35 * Ms);
        var late = clock.Now;
        Assert.Equal(0, pacer.WaitForNextFrame(100));
        clock.Work(2 * Ms);
        pacer.WaitForNextFrame(100);
        Assert.InRange(clock.Now - late, 10 * Ms, (10 * Ms) + SimulatedClock.YieldTicks);
    }

    [Fact]
    public void UncappedFramesNeverWait()
    {
        var clock = new SimulatedClock(sleepLate: 0);
        var pacer = clock.Pacer();
        for (var i = 0; i < 5; i++)
        {
            clock.Work(1 * Ms);
            Assert.Equal(0, pacer.WaitForNextFrame(0));
        }

        Assert.Equal((0L, 0), (clock.Slept, clock.Yields));
    }

    private sealed class SimulatedClock(long sleepLate)
    {
        public const long YieldTicks = 20;

        public long Now { get; private set; } = 1_000_000;

        public long Slept { get; private set; }

        public int Yields { get; private set; }

        public FramePacer Pacer() => new(() => Now, 1_000_000, Sleep, Yield);

        public void Work(long ticks) => Now += ticks;

        private void Sleep(int milliseconds)
        {
            Slept += milliseconds;
            Now += (milliseconds * Ms) + sleepLate;
        }

        private void Yield()
        {
            Yields++;
            Now += YieldTicks;
        }
    }
}
