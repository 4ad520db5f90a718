/*
 * Runs iterator-based waiting routines against a FrameClock. Starting a routine appends it to one
 * list and advances it at once to its first wait; RunFrame and RunEndOfFrame later resume those
 * that are due. Advance does the stepping and records the next wait in the Routine itself.
 * Stopping or ending only clears IsRunning, and Compact removes ended routines after a pass, so a
 * body can start and stop routines while the list is being walked.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tamsel.Platform;

/// <summary>Advances waiting routines once per frame, after the per-frame steps, in start order.</summary>
public sealed class RoutineScheduler
{
    // Frame times are floats (1/60 s is not exact); a wait due within this margin counts as due.
    private const double DueMargin = 1e-6;

    private readonly FrameClock clock;
    private readonly List<Routine> running = [];
    private readonly List<Routine> endOfFrame = [];

    // Ended routines that no caller holds, kept to be started again.
    private readonly Stack<Routine> spare = new();

    internal RoutineScheduler(FrameClock clock) => this.clock = clock;

    public int Count => running.Count;

    /// <summary>
    /// The returned routine may already have ended, if its body finished or failed before any wait
    /// or its owner was inactive.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, reusable: false);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Starts a routine no caller can hold; its bookkeeping comes from ended ones.</summary>
    internal void StartUntracked(Component owner, IEnumerator body)
    {
        Routine routine;
        if (spare.Count > 0)
        {
            // Spares come only from Compact, which also drops them from the running list, so a
            // restarted routine is never listed twice.
            routine = spare.Pop();
            routine.Restart(owner, body);
        }
        else
        {
            routine = new Routine(owner, body, reusable: true);
        }

        running.Add(routine);
        Advance(routine);
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Routines are stopped through the scheduler that runs them.")]
    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    internal void StopAllUnder(SceneObject root)
    {
        foreach (var r in running)
        {
            if (IsUnder(r.Owner.SceneObject, root))
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void RunFrame()
    {
        // Routines started during the pass land beyond this count; they have already run to their
        // first wait.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            // Both the frame and the time must be reached, on the clock the wait was set on. With
            // the margin, a wait until 10.5 s is due at 10.4999995 s.
            if (r.IsRunning && !r.WaitingEndOfFrame && clock.FrameCount >= r.ResumeFrame && Now(r) + DueMargin >= r.ResumeAt)
            {
                Advance(r);
            }
        }

        Compact();
    }

    internal void RunEndOfFrame()
    {
        // Collected first, because a resumed body may start routines and so change the running
        // list. One that yields end of frame again waits for the next call.
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.WaitingEndOfFrame)
            {
                endOfFrame.Add(r);
            }
        }

        foreach (var r in endOfFrame)
        {
            r.WaitingEndOfFrame = false;
            Advance(r);
        }

        endOfFrame.Clear();
        Compact();
    }

    [SuppressMessage("Design", "CA1031", Justification = "A failing routine ends alone, logged; the others run on.")]
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            // Checked only when a routine is about to step: an owner inactive at that moment ends
            // it for good, while one switched off and on again during a wait does not. Enabled
            // plays no part.
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.IsRunning = false;
                return;
            }

            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, r.Owner.ToString());
                // The whole stack ends, so a parent does not continue after its nested routine
                // throws.
                r.IsRunning = false;
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }

                // The nested routine ended: its parent continues in the same frame.
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case SecondsWait wait:
                    // Set first, because Now picks the clock by this flag. Seconds(0.5) at 10.0 s
                    // gives 10.5 s; Seconds(0) still waits one frame through ResumeFrame.
                    r.ResumeUnscaled = wait.Unscaled;
                    r.ResumeAt = Now(r) + wait.Seconds;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
                case EndOfFrameWait:
                    r.WaitingEndOfFrame = true;
                    return;
                default:
                    // Anything else (null included) waits for the next frame.
                    r.ResumeUnscaled = false;
                    // Due at once, so ResumeFrame alone decides and the routine goes on even while
                    // the time scale is 0.
                    r.ResumeAt = clock.TimeAsDouble;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }

    private double Now(Routine r) => r.ResumeUnscaled ? clock.UnscaledTimeAsDouble : clock.TimeAsDouble;

    private void Compact()
    {
        if (!running.Exists(static r => !r.IsRunning))
        {
            return;
        }

        foreach (var r in running)
        {
            // A routine with a handle is not reused, since stopping through the old handle would
            // then end an unrelated routine.
            if (!r.IsRunning && r.Reusable)
            {
                r.Stack.Clear();
                spare.Push(r);
            }
        }

        running.RemoveAll(static r => !r.IsRunning);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
