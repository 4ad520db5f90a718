/*
 * Covers switching scenes: what a load destroys, what survives it, when it takes effect and how an
 * unknown name fails. The constructor registers builders for "Menu" and "Main", which run when
 * Load is called with their name. A load called between frames is finished when the call returns,
 * while one called from an update stays pending until the next Step. Results are read from the
 * Journal, the root objects and ActiveScene.
 */
namespace Tamsel.Platform.Tests;

public sealed class SceneLoadTests : EngineTest
{
    public SceneLoadTests()
    {
        Engine.Scenes.Register("Menu", _ =>
        {
            Engine.CreateObject("menu").AddComponent<Recorder>();
            var kept = Engine.CreateObject("kept");
            kept.AddComponent<Recorder>();
            kept.KeepAcrossLoads();
        });
        Engine.Scenes.Register("Main", _ => Engine.CreateObject("main").AddComponent<Recorder>());
    }

    [Fact]
    public void EachSceneStartsWithoutAnIdleRateOfItsPredecessor()
    {
        Engine.Scenes.Register("Still", e => e.Time.IdleFrameRate = 20);
        Engine.Scenes.Load("Still");
        // The rate set by the builder outlives the load that ran it, so the reset to 0 has to
        // happen before a builder runs, not after.
        Assert.Equal(20, Engine.Time.IdleFrameRate);
        Engine.Scenes.Load("Main");
        Assert.Equal(0, Engine.Time.IdleFrameRate);
    }

    [Fact]
    public void LoadingASceneDestroysThePreviousOneExceptObjectsKeptAcrossLoads()
    {
        Engine.Scenes.Load("Menu");
        Engine.Step(1f / 60f);
        var menu = Engine.Objects.Roots.Single(o => o.Name == "menu");
        // Added after the load and not by the builder, to show that descendants go with their
        // root.
        var child = new SceneObject("menu-child", menu).AddComponent<Recorder>();
        Journal.Clear();

        Engine.Scenes.Load("Main");

        // The old scene is gone before the new one is built.
        Assert.Equal(["destroyed menu", "destroyed menu-child"], Journal.Entries.Take(2).Order());
        // The two destructions were sorted before comparing, so either order of parent and child
        // is accepted. Nothing but the creation of main may follow them.
        Assert.Equal(["create main"], Journal.Entries.Skip(2));
        Assert.False(menu.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Equal(["kept", "main"], Engine.Objects.Roots.Select(o => o.Name));
        Assert.Equal(2, Engine.Objects.LiveCount);
        Assert.Equal("Main", Engine.Scenes.ActiveScene);

        // The kept object goes on receiving its calls in the new scene.
        Engine.Step(1f / 60f);
        Assert.Contains("update kept", Journal.Entries);
    }

    [Fact]
    public void AKeptChildIsMovedToTheRootAndSurvives()
    {
        Engine.Scenes.Load("Main");
        var main = Engine.Objects.Roots.Single(o => o.Name == "main");
        var dispatcher = new SceneObject("dispatcher", main);
        // Left under main, the dispatcher would be destroyed along with it, so keeping it has to
        // detach it.
        dispatcher.KeepAcrossLoads();

        Engine.Scenes.Load("Menu");

        Assert.True(dispatcher.IsAlive());
        Assert.Null(dispatcher.Parent);
        Assert.False(main.IsAlive());
    }

    [Fact]
    public void ALoadAskedForDuringAFrameHappensAtTheStartOfTheNext()
    {
        Engine.Scenes.Load("Menu");
        // Belongs to Menu and is not kept, so its own request ends its life one frame later.
        var loader = Engine.CreateObject("loader").AddComponent<LoadOnUpdate>();
        Engine.Step(1f / 60f);

        Assert.True(loader.IsAlive());
        Assert.True(Engine.Scenes.IsLoadPending);
        Assert.Equal("Menu", Engine.Scenes.ActiveScene);

        Journal.Clear();
        Engine.Step(1f / 60f);
        Assert.False(loader.IsAlive());
        Assert.Equal("Main", Engine.Scenes.ActiveScene);
        // The load comes first in the frame, so main is created, started and updated within it.
        // The kept object only updates, as it started earlier, and the loader's end leaves no
        // entry because LoadOnUpdate writes none.
        Assert.Equal(["destroyed menu", "create main", "start main", "update kept", "update main"], Journal.Entries);
    }

    [Fact]
    public void AnUnknownSceneIsOneErrorAndChangesNothing()
    {
        Engine.Scenes.Load("Menu");
        // Opened after the valid load, so the single line counted comes from the failed one.
        using var log = new LogCapture();

        Engine.Scenes.Load("Nowhere");

        Assert.Equal("Menu", Engine.Scenes.ActiveScene);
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
