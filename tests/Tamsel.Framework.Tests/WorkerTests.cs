/*
 * Checks the life of a background worker and of the behaviour that reports its end to the main
 * thread. CountingWorker counts its units and can stop itself or throw at a chosen one. Tests of
 * the bare worker wait on a signal set by OnStopped, which runs on the worker's thread. Tests of
 * WorkerBehaviour also run frames, because its callback is made during a frame.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class WorkerTests : EngineFixture
{
    /// <summary>
    /// An upper limit for a hung worker; a passing test goes on as soon as the signal or condition
    /// arrives.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void AWorkerStoppedBeforeItStartsBeginsOnceAndDoesNoWork()
    {
        var worker = new CountingWorker();
        var stoppedOn = -1;
        var onBackgroundThread = false;
        using var stoppedSignal = new ManualResetEventSlim();
        worker.OnStopped = () =>
        {
            stoppedOn = Environment.CurrentManagedThreadId;
            onBackgroundThread = Thread.CurrentThread.IsBackground;
            stoppedSignal.Set();
        };

        // Stopping first makes the outcome certain: Begin still runs once, but the loop ends
        // before its first unit.
        worker.Stop();
        worker.StartWorker();

        // The wait must come before the reads below, since the counts and captured values are
        // written on another thread.
        Assert.True(stoppedSignal.Wait(Patience));
        Assert.Equal((1, 0), (worker.Begins, worker.Units));
        Assert.True(worker.Stopped);
        Assert.True(worker.Stopping);
        Assert.NotEqual(Environment.CurrentManagedThreadId, stoppedOn);

        // A worker still running when the game quits must not keep the process alive.
        Assert.True(onBackgroundThread);
    }

    [Fact]
    public void AStopEndsTheLoopAfterTheUnitInProgress()
    {
        var worker = new CountingWorker { StopAfter = 5 };
        using var stoppedSignal = new ManualResetEventSlim();
        worker.OnStopped = stoppedSignal.Set;

        worker.StartWorker();

        Assert.True(stoppedSignal.Wait(Patience));
        // Stop is called from inside the fifth unit, which still completes; a sixth would show
        // that the loop had missed the request.
        Assert.Equal(5, worker.Units);
        Assert.Equal(5f, worker.Progress);
    }

    [Fact]
    public void TheBehaviourCallsBackOnceOnTheMainThreadThenRemovesItsObject()
    {
        var worker = new CountingWorker { StopAfter = 3 };
        using var stoppedSignal = new ManualResetEventSlim();
        worker.OnStopped = stoppedSignal.Set;
        var calls = new List<(Worker Worker, int Thread, long Frame)>();

        var behaviour = WorkerBehaviour.StartWorker(worker, w => calls.Add((w, Environment.CurrentManagedThreadId, Engine.Time.FrameCount)));
        Assert.Equal("worker", behaviour.SceneObject.Name);

        Assert.True(stoppedSignal.Wait(Patience));
        // The worker has finished, but no frame has run since, so the callback must not have been
        // made yet.
        Assert.Empty(calls);
        Frame();
        // Taken right after the first frame, this number pins the callback to that frame; the two
        // further frames would expose a second call.
        var frame = Engine.Time.FrameCount;
        Frame();
        Frame();

        var call = Assert.Single(calls);
        Assert.Same(worker, call.Worker);
        Assert.Equal(Environment.CurrentManagedThreadId, call.Thread);
        Assert.Equal(frame, call.Frame);
        Assert.False(behaviour.SceneObject.IsAlive());
        Assert.DoesNotContain(Engine.Objects.Roots, o => o.Name == "worker");
    }

    // Either would end the whole process if it escaped the worker's thread.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWorkerThatThrowsIsLoggedAndStillReportsStopped(bool unitThrows, bool onStoppedThrows)
    {
        // ThrowAt 2 lets two units finish and breaks the third, before StopAfter 3 is reached. The
        // unit count starts at 0, so -1 never matches.
        var worker = new CountingWorker { ThrowAt = unitThrows ? 2 : -1, StopAfter = 3 };
        if (onStoppedThrows)
        {
            worker.OnStopped = () => throw new InvalidOperationException("broken callback");
        }

        var done = 0;
        // The callback runs inside Frame on the test's own thread, so the plain counter needs no
        // locking.
        WorkerBehaviour.StartWorker(worker, _ => done++);

        // A failing OnStopped is logged after the stop mark, which the behaviour may see first.
        FrameUntil(() => done > 0 && Logs.Count(LogLevel.Error) > 0);

        Assert.Equal(1, done);
        Assert.Equal(1, Logs.Count(LogLevel.Error));
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("[Worker] CountingWorker", StringComparison.Ordinal));
    }

    private void FrameUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            // Failing here, inside the loop, turns a worker that never finishes into a failed test
            // instead of an endless run.
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the worker");
            Frame();
            Thread.Yield();
        }
    }

    private sealed class CountingWorker : Worker
    {
        public int Begins { get; private set; }

        public int Units { get; private set; }

        /// <summary>
        /// The default is so high that a worker without a StopAfter runs until Stop is called from
        /// outside or a unit throws.
        /// </summary>
        public int StopAfter { get; init; } = int.MaxValue;

        public int ThrowAt { get; init; } = -1;

        protected override void Begin() => Begins++;

        protected override void DoWork()
        {
            // Checked before counting, so a unit that throws is not included in Units.
            if (Units == ThrowAt)
            {
                throw new InvalidOperationException("broken unit");
            }

            Units++;
            Progress = Units;
            if (Units >= StopAfter)
            {
                Stop();
            }
        }
    }
}
