namespace Tamsel.Platform.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly Engine engine = new();

    public LifecycleTests()
    {
        Log.WriteToStandardError = false;
        Journal.Clear();
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void EveryCreationStepOfALoadedSceneRunsBeforeAnyBeforeFirstFrameStep()
    {
        engine.Scenes.Register("S", _ =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Recorder>();
            new SceneObject("b", a).AddComponent<Recorder>();
            // Added by a creation step during the load: joins the same pass.
            a.AddComponent<Spawner>();
        });

        engine.Scenes.Load("S");
        Assert.Equal(["create a", "create b", "create spawned"], Journal.Entries);

        engine.Step(1f / 60f);
        Assert.Equal(["create a", "create b", "create spawned", "start a", "start b", "start spawned", "update a", "update b", "update spawned"], Journal.Entries);
    }

    [Fact]
    public void AComponentDestroyedInAFrameIsAbsentAtOnceAndGoneAtTheEndOfThatFrame()
    {
        var target = new SceneObject("target");
        var recorder = target.AddComponent<Recorder>();
        var killer = new SceneObject("killer").AddComponent<DestroyOnUpdate>();
        killer.Target = recorder;
        killer.Probe = () =>
        {
            Journal.Add($"absent {target.GetComponent<Recorder>() is null} alive {recorder.IsAlive()} found {engine.FindFirst<Recorder>() is not null}");
        };
        engine.Step(1f / 60f);

        Assert.Equal(["create target", "start target", "update target", "absent True alive False found False", "destroyed target"], Journal.Entries);
        Assert.Empty(target.Components.OfType<Recorder>());

        engine.Step(1f / 60f);
        Assert.Equal(1, recorder.Updates);
        Assert.Equal(1, recorder.Destructions);
    }

    [Fact]
    public void DestroyingAChildAndThenItsParentRunsEachDestructionOnce()
    {
        var parent = new SceneObject("parent");
        var parentRecorder = parent.AddComponent<Recorder>();
        var child = new SceneObject("child", parent);
        var childRecorder = child.AddComponent<Recorder>();
        var live = engine.Objects.LiveCount;

        child.Destroy();
        parent.Destroy();
        engine.Step(1f / 60f);

        Assert.Equal(1, childRecorder.Destructions);
        Assert.Equal(1, parentRecorder.Destructions);
        Assert.Equal(live - 2, engine.Objects.LiveCount);
        Assert.DoesNotContain(parent, engine.Objects.Roots);
    }

    [Fact]
    public void AComponentDestroyedBeforeItsFirstFrameNeverStartsNorUpdates()
    {
        var o = new SceneObject("early");
        var r = o.AddComponent<Recorder>();
        r.Destroy();
        engine.Step(1f / 60f);

        Assert.Equal(["create early", "destroyed early"], Journal.Entries);
    }

    [Fact]
    public void ComponentsOnAnInactiveObjectAreCreatedWhenItIsActivated()
    {
        var o = new SceneObject("sleeper");
        o.SetActive(false);
        o.AddComponent<Recorder>();
        engine.Step(1f / 60f);
        Assert.Empty(Journal.Entries);

        o.SetActive(true);
        engine.Step(1f / 60f);
        Assert.Equal(["create sleeper", "start sleeper", "update sleeper"], Journal.Entries);
    }

    private sealed class Spawner : Component
    {
        protected internal override void OnCreate() => new SceneObject("spawned").AddComponent<Recorder>();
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
