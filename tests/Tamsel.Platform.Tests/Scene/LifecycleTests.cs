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
        Assert.Equal(["create a", "create b", "create spawned"], Journal.Entries);

        Engine.Step(1f / 60f);
        Assert.Equal(["create a", "create b", "create spawned", "start a", "start b", "start spawned", "update a", "update b", "update spawned"], Journal.Entries);
    }

    [Fact]
    public void AComponentDestroyedInAFrameIsAbsentAtOnceAndGoneAtTheEndOfThatFrame()
    {
        var target = Engine.CreateObject("target");
        var recorder = target.AddComponent<Recorder>();
        var killer = Engine.CreateObject("killer").AddComponent<DestroyOnUpdate>();
        killer.Target = recorder;
        killer.Probe = () =>
        {
            Journal.Add($"absent {target.GetComponent<Recorder>() is null} alive {recorder.IsAlive()} found {Engine.FindFirst<Recorder>() is not null}");
        };
        Engine.Step(1f / 60f);

        Assert.Equal(["create target", "start target", "update target", "absent True alive False found False", "destroyed target"], Journal.Entries);
        Assert.Empty(target.Components.OfType<Recorder>());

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
        var live = Engine.Objects.LiveCount;

        child.Destroy();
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

        Assert.Equal(["create early", "destroyed early"], Journal.Entries);
    }

    [Fact]
    public void ComponentsOnAnInactiveObjectAreCreatedWhenItIsActivated()
    {
        var o = Engine.CreateObject("sleeper");
        o.SetActive(false);
        o.AddComponent<Recorder>();
        Engine.Step(1f / 60f);
        Assert.Empty(Journal.Entries);

        o.SetActive(true);
        Engine.Step(1f / 60f);
        Assert.Equal(["create sleeper", "start sleeper", "update sleeper"], Journal.Entries);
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
            if (Target is { IsDestroyed: false })
            {
                Target.Destroy();
                Probe?.Invoke();
            }
        }
    }
}
