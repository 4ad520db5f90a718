/*
 * Pins the order of component callbacks: creation, first-frame start, update and destruction. The
 * tests build objects through Engine, whose components append lines such as "create a" to the
 * shared Journal, then call Engine.Step and compare the list. Since order is what is asserted, the
 * sequence in which a test creates objects and adds components is part of its expectation. Small
 * nested components and a system add what Recorder lacks: spawning during creation, destroying
 * another component in an update, and journalling the frame hooks.
 */
namespace Tamsel.Platform.Tests;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void EveryCreationStepOfALoadedSceneRunsBeforeAnyBeforeFirstFrameStep()
    {
        Engine.Scenes.Register("S", _ =>
        {
            var a = Engine.CreateObject("a");
            a.AddComponent<Recorder>();
            new SceneObject("b", a).AddComponent<Recorder>();
            // Added by a creation step during the load: joins the same pass.
            a.AddComponent<Spawner>();
        });

        Engine.Scenes.Load("S");
        // The load alone runs the creation steps. Starts and updates wait for Step, so the journal
        // holds three entries here and nine after one frame.
        Assert.Equal(["create a", "create b", "create spawned"], Journal.Entries);

        Engine.Step(1f / 60f);
        Assert.Equal(["create a", "create b", "create spawned", "start a", "start b", "start spawned", "update a", "update b", "update spawned"], Journal.Entries);
    }

    [Fact]
    public void AComponentDestroyedInAFrameIsAbsentAtOnceAndGoneAtTheEndOfThatFrame()
    {
        var target = Engine.CreateObject("target");
        var recorder = target.AddComponent<Recorder>();
        // The killer is created after the target, so the target's own update has already run in
        // this frame when it is destroyed. That is why "update target" is expected once.
        var killer = Engine.CreateObject("killer").AddComponent<DestroyOnUpdate>();
        killer.Target = recorder;
        killer.Probe = () =>
        {
            // Looks at the destroyed component in three ways: through its object, through the
            // reference still held, and through an engine-wide search. "destroyed target" follows
            // this line in the journal, so the callback runs later than the disappearance.
            Journal.Add($"absent {target.GetComponent<Recorder>() is null} alive {recorder.IsAlive()} found {Engine.FindFirst<Recorder>() is not null}");
        };
        Engine.Step(1f / 60f);

        Assert.Equal(["create target", "start target", "update target", "absent True alive False found False", "destroyed target"], Journal.Entries);
        Assert.Empty(target.Components.OfType<Recorder>());

        // A second frame shows that the component left the update list and that its destruction is
        // not repeated.
        Engine.Step(1f / 60f);
        Assert.Equal(1, recorder.Updates);
        Assert.Equal(1, recorder.Destructions);
    }

    [Fact]
    public void DestroyingAChildAndThenItsParentRunsEachDestructionOnce()
    {
        var parent = Engine.CreateObject("parent");
        var parentRecorder = parent.AddComponent<Recorder>();
        var child = new SceneObject("child", parent);
        var childRecorder = child.AddComponent<Recorder>();
        // Taken as a baseline, so objects the engine may hold for itself do not disturb the count.
        // Parent and child must lower it by exactly two.
        var live = Engine.Objects.LiveCount;

        child.Destroy();
        // The child is still attached while it waits for the end of the frame, so the parent's
        // destruction meets an object already marked.
        parent.Destroy();
        Engine.Step(1f / 60f);

        Assert.Equal(1, childRecorder.Destructions);
        Assert.Equal(1, parentRecorder.Destructions);
        Assert.Equal(live - 2, Engine.Objects.LiveCount);
        Assert.DoesNotContain(parent, Engine.Objects.Roots);
    }

    [Fact]
    public void AComponentDestroyedBeforeItsFirstFrameNeverStartsNorUpdates()
    {
        var o = Engine.CreateObject("early");
        var r = o.AddComponent<Recorder>();
        r.Destroy();
        Engine.Step(1f / 60f);

        // Outside a load, AddComponent runs the creation step at once, so the destruction callback
        // still has its counterpart.
        Assert.Equal(["create early", "destroyed early"], Journal.Entries);
    }

    [Fact]
    public void ComponentsOnAnInactiveObjectAreCreatedWhenItIsActivated()
    {
        var o = Engine.CreateObject("sleeper");
        o.SetActive(false);
        o.AddComponent<Recorder>();
        Engine.Step(1f / 60f);
        // Not even creation has run: the component is attached but waits for activation.
        Assert.Empty(Journal.Entries);

        o.SetActive(true);
        Engine.Step(1f / 60f);
        Assert.Equal(["create sleeper", "start sleeper", "update sleeper"], Journal.Entries);
    }

    [Fact]
    public void SystemsRunByStageThenInTheOrderTheyWereAddedAroundTheFramesSteps()
    {
        // Stages are added out of order on purpose. The expected list begins with the ui systems,
        // so the stage decides first, and ui 1 before ui 2 shows that adding order decides within
        // a stage.
        Engine.AddSystem(new JournalSystem("observer"), SystemStage.Observers);
        Engine.AddSystem(new JournalSystem("host"), SystemStage.Host);
        Engine.AddSystem(new JournalSystem("ui 1"), SystemStage.InterfaceEvents);
        Engine.AddSystem(new JournalSystem("ui 2"), SystemStage.InterfaceEvents);
        Engine.CreateObject("a").AddComponent<Recorder>();
        // Drops the "create a" written by AddComponent, leaving just the frame's own entries.
        Journal.Clear();

        Engine.Step(1f / 60f);

        // The physics world's own pointer pass is the first stage and writes nothing here.
        Assert.Equal(
            ["begin ui 1", "begin ui 2", "begin host", "begin observer", "start a", "update a", "end ui 1", "end ui 2", "end host", "end observer"],
            Journal.Entries);
    }

    private sealed class JournalSystem(string name) : IEngineSystem
    {
        public void OnFrameStart() => Journal.Add("begin " + name);

        public void OnFrameEnd() => Journal.Add("end " + name);
    }

    private sealed class Spawner : Component
    {
        protected internal override void OnCreate() => Engine.CreateObject("spawned").AddComponent<Recorder>();
    }

    private sealed class DestroyOnUpdate : Component
    {
        public Component? Target { get; set; }

        public Action? Probe { get; set; }

        protected internal override void OnUpdate()
        {
            // Target keeps its reference after the destruction, so without this check the next
            // frame would destroy and probe again. A null Target fails the pattern too.
            if (Target is { IsDestroyed: false })
            {
                Target.Destroy();
                // Runs inside the same update, before the frame ends, which is the moment the test
                // wants to observe.
                Probe?.Invoke();
            }
        }
    }
}
