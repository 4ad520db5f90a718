namespace Tamsel.Platform.Tests;

public sealed class SceneLoadTests : IDisposable
{
    private readonly Engine engine = new();

    public SceneLoadTests()
    {
        Log.WriteToStandardError = false;
        Journal.Clear();
        engine.Scenes.Register("Menu", _ =>
        {
            new SceneObject("menu").AddComponent<Recorder>();
            var kept = new SceneObject("kept");
            kept.AddComponent<Recorder>();
            kept.KeepAcrossLoads();
        });
        engine.Scenes.Register("Main", _ => new SceneObject("main").AddComponent<Recorder>());
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void LoadingASceneDestroysThePreviousOneExceptObjectsKeptAcrossLoads()
    {
        engine.Scenes.Load("Menu");
        engine.Step(1f / 60f);
        var menu = engine.Objects.Roots.Single(o => o.Name == "menu");
        var child = new SceneObject("menu-child", menu).AddComponent<Recorder>();
        Journal.Clear();

        engine.Scenes.Load("Main");

        // The old scene is gone before the new one is built.
        Assert.Equal(["destroyed menu", "destroyed menu-child"], Journal.Entries.Take(2).Order());
        Assert.Equal(["create main"], Journal.Entries.Skip(2));
        Assert.False(menu.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Equal(["kept", "main"], engine.Objects.Roots.Select(o => o.Name));
        Assert.Equal(2, engine.Objects.LiveCount);
        Assert.Equal("Main", engine.Scenes.ActiveScene);

        // The kept object goes on receiving its calls in the new scene.
        engine.Step(1f / 60f);
        Assert.Contains("update kept", Journal.Entries);
    }

    [Fact]
    public void AKeptChildIsMovedToTheRootAndSurvives()
    {
        engine.Scenes.Load("Main");
        var main = engine.Objects.Roots.Single(o => o.Name == "main");
        var dispatcher = new SceneObject("dispatcher", main);
        dispatcher.KeepAcrossLoads();

        engine.Scenes.Load("Menu");

        Assert.True(dispatcher.IsAlive());
        Assert.Null(dispatcher.Parent);
        Assert.False(main.IsAlive());
    }

    [Fact]
    public void ALoadAskedForDuringAFrameHappensAtTheStartOfTheNext()
    {
        engine.Scenes.Load("Menu");
        var loader = new SceneObject("loader").AddComponent<LoadOnUpdate>();
        engine.Step(1f / 60f);

        Assert.True(loader.IsAlive());
        Assert.True(engine.Scenes.IsLoadPending);
        Assert.Equal("Menu", engine.Scenes.ActiveScene);

        Journal.Clear();
        engine.Step(1f / 60f);
        Assert.False(loader.IsAlive());
        Assert.Equal("Main", engine.Scenes.ActiveScene);
        Assert.Equal(["destroyed menu", "create main", "start main", "update kept", "update main"], Journal.Entries);
    }

    [Fact]
    public void AnUnknownSceneIsOneErrorAndChangesNothing()
    {
        engine.Scenes.Load("Menu");
        using var log = new LogCapture();

        engine.Scenes.Load("Nowhere");

        Assert.Equal("Menu", engine.Scenes.ActiveScene);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }

    private sealed class LoadOnUpdate : Component
    {
        protected internal override void OnUpdate()
        {
            if (Engine.Scenes.ActiveScene != "Main")
            {
                Engine.Scenes.Load("Main");
            }
        }
    }
}
