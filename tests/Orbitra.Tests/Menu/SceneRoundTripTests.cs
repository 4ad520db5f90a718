using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Menu;

/// <summary>
/// Menu → Main → Menu as a player does it: play, complete a level, go back to the menu. "Main" here
/// is a stand-in that does what the game scene does at those moments (count the interstitial point,
/// store the completed level, load the menu from its popup).
/// </summary>
public sealed class SceneRoundTripTests : MenuFixture
{
    private int completedLevel;

    public SceneRoundTripTests()
    {
        Engine.Services.Links = new NoLinks();
        MenuScene.Register(Engine);
        Engine.Scenes.Register("Main", BuildStandInMain);
    }

    [Fact]
    public void RoundTripsKeepTheCounterAndTheAppInfoAndLeakNoObjects()
    {
        var countAtStart = Dize.countInterstitial;
        const string progress = "\"game\":{\"activeLevelIndex\":3,\"score\":57}";
        Engine.Services.Storage.WriteText(SaveManager.SaveFileName, "{" + progress + "}");
        Host.LoadScene(MenuScene.Name);
        Host.RunFrames(2);
        var appInfo = AppInfo.Instance;
        Assert.NotNull(appInfo);

        RoundTrip();
        var objectsAfterOne = Engine.Objects.LiveCount;
        var rootsAfterOne = RootNames();
        Assert.Equal("LEVEL 2", LevelLabel());

        for (var i = 0; i < 9; i++)
        {
            RoundTrip();
        }

        Assert.Equal(objectsAfterOne, Engine.Objects.LiveCount);
        Assert.Equal(rootsAfterOne, RootNames());
        Assert.Equal(countAtStart + 10, Dize.countInterstitial);
        Assert.Same(appInfo, AppInfo.Instance);
        Assert.Single(Engine.Objects.Roots, r => r.Name == "app-info");
        Assert.Equal("LEVEL 11", LevelLabel());
        Assert.Equal(MenuScene.Name, Engine.Scenes.ActiveScene);
        Assert.Equal(0, Logs.Count(LogLevel.Error));

        // The menu saved its sound switches ten times and kept the game's progress each time.
        var saved = Engine.Services.Storage.ReadText(SaveManager.SaveFileName)!;
        Assert.Contains(progress, saved, StringComparison.Ordinal);
        Assert.Contains("\"sound_manager\"", saved, StringComparison.Ordinal);
    }

    private void RoundTrip()
    {
        Engine.FindFirst<MenuManager>()!.StartGame();
        Host.RunFrames(3);
        Assert.Equal("Main", Engine.Scenes.ActiveScene);
        Engine.FindFirst<StandInGame>()!.CompleteLevelAndGoToMenu(++completedLevel);
        Host.RunFrames(3);
        Assert.Equal(MenuScene.Name, Engine.Scenes.ActiveScene);
    }

    private string LevelLabel() => Engine.FindFirst<MenuManager>()!.LevelText!.Text;

    private string[] RootNames() => [.. Engine.Objects.Roots.Select(r => r.Name).Order()];

    private static void BuildStandInMain(Engine engine)
    {
        var canvas = new SceneObject("hud-canvas");
        canvas.AddComponent<Canvas>();
        new SceneObject("level-label", canvas).AddComponent<UIText>();
        var managers = new SceneObject("managers");
        managers.AddComponent<Adcontrol>();
        managers.AddComponent<StandInGame>();
    }

    private sealed class StandInGame : Component
    {
        public void CompleteLevelAndGoToMenu(int level)
        {
            Dize.countInterstitial++;
            Engine.Services.Preferences.SetInt(MenuManager.LevelNumKey, level);
            Dize.LoadSceneName(MenuScene.Name);
        }
    }

    private sealed class NoLinks : ILinkOpener
    {
        public bool Open(string url) => true;
    }
}
