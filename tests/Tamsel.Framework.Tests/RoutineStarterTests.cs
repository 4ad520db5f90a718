/*
 * Checks that a routine started through RoutineStarter runs on a root object of its own, so it
 * outlives the component that asked for it but not the scene. The iterators below raise the shared
 * steps counter, which shows how far a routine has come; xUnit builds a new instance per case, so
 * it starts at zero.
 */
using System.Collections;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class RoutineStarterTests : EngineFixture
{
    private int steps;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoutineOutlivesTheComponentThatAskedForItAndItsRunnerObjectIsGoneAfter(bool destroyCaller)
    {
        var caller = Engine.CreateObject("caller").AddComponent<Caller>();
        Caller.Run(ThreeSteps());
        // Start runs the routine up to its first yield at once, so one step is counted before any
        // frame.
        Assert.Equal(1, steps);
        var runner = Assert.Single(Engine.Objects.Roots, o => o.Name == "routine");
        Assert.NotNull(runner.GetComponent<RoutineStarter>());

        if (destroyCaller)
        {
            caller.SceneObject.Destroy();
        }
        else
        {
            caller.SceneObject.SetActive(false);
        }

        // Half a second covers the 0.1 second wait and the one-frame yield, so steps goes from 1
        // to 3 and the runner is removed.
        Engine.Advance(0.5f, FrameTime);
        Assert.Equal(3, steps);
        Assert.False(runner.IsAlive());
        Assert.DoesNotContain(Engine.Objects.Roots, o => o.Name == "routine");
    }

    [Fact]
    public void AnUnfinishedRoutineEndsWithTheSceneThatHoldsItsRunner()
    {
        Engine.Scenes.Register("Next", _ => { });
        RoutineStarter.Start(Endless());
        Frame();
        var before = steps;

        Engine.Scenes.Load("Next");
        Frame();
        Frame();

        // An endless routine would have raised the count in either frame if it had survived the
        // load.
        Assert.Equal(before, steps);
        Assert.Empty(Engine.Objects.Roots);
    }

    private IEnumerator ThreeSteps()
    {
        steps++;
        yield return Wait.Seconds(0.1f);
        steps++;
        yield return null;
        steps++;
    }

    private IEnumerator Endless()
    {
        while (true)
        {
            steps++;
            yield return null;
        }
    }

    private sealed class Caller : Component
    {
        public static void Run(IEnumerator routine) => RoutineStarter.Start(routine);
    }
}
