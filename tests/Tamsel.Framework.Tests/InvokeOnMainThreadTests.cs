/*
 * Tests the dispatcher that accepts actions from other threads and runs them on the main thread
 * during a frame. The constructor creates it in the fixture's engine; tests then queue work
 * through the static Action method, call Frame, and check order, thread and count. The lists that
 * actions fill need no lock, because the thread that calls Frame also runs the actions and reads
 * the results.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class InvokeOnMainThreadTests : EngineFixture
{
    /// <summary>
    /// Taken while the test object is built, on the thread that later calls Frame.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public InvokeOnMainThreadTests() => InvokeOnMainThread.CreateInstance();

    [Fact]
    public void ActionsQueuedFromAnotherThreadRunNextFrameInOrderWithTheirArguments()
    {
        var ran = new List<(object? Arg, int Thread)>();
        Action<object?> record = arg => ran.Add((arg, Environment.CurrentManagedThreadId));

        var producer = new Thread(() =>
        {
            InvokeOnMainThread.Action(record, "first");
            InvokeOnMainThread.Action(record, 2);
            InvokeOnMainThread.Action(record, null);
        });
        producer.Start();
        // After the join all three actions are queued, so the empty list shows that queueing alone
        // runs nothing.
        producer.Join();
        Assert.Empty(ran);

        Frame();

        Assert.Equal([("first", mainThread), (2, mainThread), (null, mainThread)], ran);
        Frame();
        Assert.Equal(3, ran.Count);
    }

    [Fact]
    public void AnActionQueuedByAnActionRunsInTheSameFrame()
    {
        var ran = new List<string>();
        InvokeOnMainThread.Action(_ =>
        {
            ran.Add("outer");
            InvokeOnMainThread.Action(_ => ran.Add("inner"), null);
        }, null);
        InvokeOnMainThread.Action(_ => ran.Add("second"), null);

        Frame();

        // The inner action joins the queue behind "second", and the frame goes on until the queue
        // is empty.
        Assert.Equal(["outer", "second", "inner"], ran);
    }

    [Fact]
    public void AFailingActionIsLoggedOnceAndTheRestStillRun()
    {
        var ran = 0;
        InvokeOnMainThread.Action(_ => throw new InvalidOperationException("boom"), null);
        InvokeOnMainThread.Action(_ => ran++, null);

        Frame();
        // A failed action left in the queue would throw and be logged again in this second frame.
        Frame();

        Assert.Equal(1, ran);
        Assert.Equal(1, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void TheDispatcherIsCreatedOnceAndSurvivesSceneLoads()
    {
        Engine.Scenes.Register("Other", _ => { });
        var dispatcher = Engine.Objects.Roots.Single(o => o.Name == "InvokeOnMainThread");
        InvokeOnMainThread.CreateInstance();
        Assert.Single(Engine.Objects.Roots, o => o.Name == "InvokeOnMainThread");

        // The dispatcher's object has to outlive the scene change, or later actions would have
        // nothing to run them.
        Engine.Scenes.Load("Other");
        var ran = false;
        InvokeOnMainThread.Action(_ => ran = true, null);
        Frame();

        Assert.True(dispatcher.IsAlive());
        Assert.True(ran);
    }

    [Fact]
    [SuppressMessage("Design", "CA1031", Justification = "Any failure on a queueing thread is collected and fails the test on the main thread.")]
    public void FourThreadsQueueingTenThousandActionsEachWhileFramesRun()
    {
        const int Threads = 4;
        const int PerThread = 10_000;
        var seen = new List<int>[Threads];
        var wrongThread = 0;
        var actions = new Action<object?>[Threads];
        for (var t = 0; t < Threads; t++)
        {
            // One list per producer lets the order within each thread be checked; order between
            // threads is left open. The local also matters to the lambda: capturing t would share
            // one loop variable, which ends at 4.
            var list = seen[t] = new List<int>(PerThread);
            actions[t] = arg =>
            {
                if (Environment.CurrentManagedThreadId != mainThread)
                {
                    Interlocked.Increment(ref wrongThread);
                }

                list.Add((int)arg!);
            };
        }

        // Holds the producers back until all are started, so that they queue at the same time.
        using var go = new ManualResetEventSlim();
        var failures = new ConcurrentQueue<Exception>();
        var producers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            try
            {
                go.Wait();
                for (var i = 0; i < PerThread; i++)
                {
                    InvokeOnMainThread.Action(actions[t], i);
                }
            }
            catch (Exception e)
            {
                // An exception that escapes a plain thread ends the process, so it is carried over
                // to be asserted below.
                failures.Enqueue(e);
            }
        })).ToArray();
        foreach (var p in producers)
        {
            p.Start();
        }

        go.Set();
        var frames = 0;
        while (producers.Any(p => p.IsAlive))
        {
            Frame();
            frames++;
        }

        // Runs what was queued after the loop's last frame; all producers have ended by now.
        Frame();

        Assert.Empty(failures);
        Assert.Equal(0, wrongThread);
        for (var t = 0; t < Threads; t++)
        {
            // Each list has to be exactly 0 to 9999: nothing lost, doubled or out of order.
            Assert.Equal(Enumerable.Range(0, PerThread), seen[t]);
        }

        Assert.True(frames > 0);
    }
}
