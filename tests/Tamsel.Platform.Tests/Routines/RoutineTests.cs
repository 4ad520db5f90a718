/*
 * Checks when routines resume, in what order within a frame, and what ends them. A Host component
 * starts the routines, and their bodies write to the Journal, whose entries the tests compare
 * after stepping the engine. A routine runs up to its first yield as soon as it is started, so one
 * entry can appear before any step. Later entries depend on the number and length of the steps,
 * which is why the tests count frames exactly.
 */
using System.Collections;

namespace Tamsel.Platform.Tests;

public sealed class RoutineTests : EngineTest
{
    private readonly Host host;

    public RoutineTests()
    {
        host = Engine.CreateObject("host").AddComponent<Host>();
    }

    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.0625f, 8)]
    [InlineData(0.07f, 8)]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 30f, 15)]
    [InlineData(0.3f, 5)]
    public void AWaitOfHalfASecondResumesOnTheFirstFrameAtOrAfterIt(float frameTime, int expectedFrames)
    {
        // A frame longer than 0.1 s counts as 0.1 s.
        host.StartRoutine(WaitThenMark(0.5f));

        var frames = 0;
        // The limit of 100 turns a wait that never ends into a failed count instead of an endless
        // loop. At 0.07 s a frame, seven frames reach only 0.49 s, so the eighth resumes it; 0.3 s
        // frames count as 0.1 s and need five.
        while (!Journal.Entries.Contains("resumed") && frames < 100)
        {
            Engine.Step(frameTime);
            frames++;
        }

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void AWaitOfHalfASecondHoldsAfterALongRunningGame()
    {
        // An hour in, float time has lost its fine digits; waits must still be honoured.
        Engine.Step(1f / 60f);
        // Near 3600 a float can only move in steps of about 0.00024, so a wait measured in float
        // time could end a frame early or late.
        Engine.Time.SetTime(3600.0 + (1.0 / 3.0));
        Engine.Step(1f / 60f);

        host.StartRoutine(WaitThenMark(0.5f));
        var frames = 0;
        while (!Journal.Entries.Contains("resumed") && frames < 100)
        {
            Engine.Step(1f / 60f);
            frames++;
        }

        Assert.Equal(30, frames);
    }

    [Fact]
    public void ARoutineEndsWhenItsComponentIsDestroyed()
    {
        host.StartRoutine(Forever());
        Engine.Step(0.1f);
        var ticks = Journal.Entries.Count;
        // One tick comes from the start and one from the step. Without this check, a routine that
        // never ran would also pass the comparison below.
        Assert.True(ticks >= 2);

        host.Destroy();
        Engine.Step(0.1f);
        Engine.Step(0.1f);

        Assert.Equal(ticks, Journal.Entries.Count);
        Assert.Equal(0, Engine.Routines.Count);
    }

    [Fact]
    public void ARoutineStopsWhenItsObjectIsDeactivated()
    {
        host.StartRoutine(Forever());
        Engine.Step(0.1f);
        var ticks = Journal.Entries.Count;

        host.SceneObject.SetActive(false);
        Engine.Step(0.1f);
        // Activating the object again must not revive the routine: deactivation ends it rather
        // than pausing it.
        host.SceneObject.SetActive(true);
        Engine.Step(0.1f);

        Assert.Equal(ticks, Journal.Entries.Count);
    }

    [Fact]
    public void NestedRoutinesAndEndOfFrameRunInFrameOrder()
    {
        host.OnUpdateCall = () => Journal.Add($"update {Engine.Time.FrameCount}");
        host.StartRoutine(Outer());
        Engine.Step(0.1f);
        Engine.Step(0.1f);
        Engine.Step(0.1f);

        // Within a frame, updates come first, then routines resumed from a plain yield, then those
        // waiting for the end of the frame. When Inner finishes in frame 2, Outer goes on in that
        // same frame. Frame 3 shows that nothing is left to run.
        Assert.Equal(
            [
                "outer begins", "inner begins",
                "update 1", "end of frame 1",
                "update 2", "inner resumes 2", "outer resumes 2", "outer end of frame 2",
                "update 3",
            ],
            Journal.Entries);
    }

    [Fact]
    public void UntrackedRoutinesStartedAgainAndAgainKeepTheirTimingAndTheirOwnBodies()
    {
        // Later rounds start after the earlier routines have ended, so anything left over from
        // them would show as a wrong mark or frame.
        for (var round = 0; round < 3; round++)
        {
            Journal.Clear();
            host.StartUntrackedRoutine(WaitThenMark(0.5f, "first"));
            host.StartUntrackedRoutine(WaitThenMark(0.25f, "second"));
            var marks = new List<string>();
            for (var frame = 1; frame <= 40; frame++)
            {
                Engine.Step(1f / 60f);
                // There is one mark per entry already seen, so skipping that many leaves just this
                // frame's entries to be tagged with its number.
                marks.AddRange(Journal.Entries.Skip(marks.Count).Select(e => $"{e} {frame}"));
            }

            Assert.Equal(["second 15", "first 30"], marks);
            Assert.Equal(0, Engine.Routines.Count);
        }
    }

    [Fact]
    public void AHandleOfAnEndedRoutineNeverStopsALaterOne()
    {
        var ended = host.StartRoutine(WaitThenMark(0.1f, "ended"));
        Engine.Step(0.1f);
        Engine.Step(0.1f);
        Assert.False(ended.IsRunning);

        host.StartUntrackedRoutine(Forever());
        // The handle's routine is over, so stopping it must leave the running one alone: one tick
        // at its start and one in each of the two steps.
        host.StopRoutine(ended);
        Engine.Step(0.1f);
        Engine.Step(0.1f);
        Assert.Equal(["ended", "tick", "tick", "tick"], Journal.Entries);
    }

    [Fact]
    public void AnUntrackedRoutineEndedByDeactivationStaysEndedAndItsSuccessorRunsItsOwnBody()
    {
        host.StartUntrackedRoutine(Forever());
        Engine.Step(0.1f);
        host.SceneObject.SetActive(false);
        Engine.Step(0.1f);
        host.SceneObject.SetActive(true);

        host.StartUntrackedRoutine(WaitThenMark(0.1f, "successor"));
        Engine.Step(0.1f);
        Engine.Step(0.1f);
        // Two ticks come from before the deactivation; any further one would mean the first
        // routine had come back.
        Assert.Equal(["tick", "tick", "successor"], Journal.Entries);
    }

    private static IEnumerator WaitThenMark(float seconds, string mark = "resumed")
    {
        yield return Wait.Seconds(seconds);
        Journal.Add(mark);
    }

    /// <summary>
    /// Has no end of its own, so it runs until it is stopped from outside, with one tick at the
    /// start and one per step.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            Journal.Add("tick");
            yield return null;
        }
    }

    private IEnumerator Outer()
    {
        Journal.Add("outer begins");
        // Yielding another routine holds this one until the inner one has finished.
        yield return Inner();
        Journal.Add($"outer resumes {Engine.Time.FrameCount}");
        yield return Wait.EndOfFrame;
        Journal.Add($"outer end of frame {Engine.Time.FrameCount}");
    }

    private IEnumerator Inner()
    {
        Journal.Add("inner begins");
        yield return Wait.EndOfFrame;
        Journal.Add($"end of frame {Engine.Time.FrameCount}");
        yield return null;
        Journal.Add($"inner resumes {Engine.Time.FrameCount}");
    }

    private sealed class Host : Component
    {
        public Action? OnUpdateCall { get; set; }

        protected internal override void OnUpdate() => OnUpdateCall?.Invoke();
    }
}
