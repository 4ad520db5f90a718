using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Menu;

/// <summary>
/// Menu → Main → Menu as a player does it: play, complete a level, go back to the menu. The stand-in
/// "Main" (registered unless a test registers the real one) does only what the game scene does at
/// those moments: count the interstitial point, store the completed level, load the menu.
/// </summary>
public sealed class SceneRoundTripTests : HostFixture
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

        // The label shows where PLAY starts, the saved progress, which the stand-in leaves alone.
        Assert.Equal("LEVEL 4", LevelLabel());

        for (var i = 0; i < 9; i++)
        {
            RoundTrip();
        }

        Assert.Equal(objectsAfterOne, Engine.Objects.LiveCount);
        Assert.Equal(rootsAfterOne, RootNames());
        Assert.Equal(countAtStart + 10, Dize.countInterstitial);
        Assert.Same(appInfo, AppInfo.Instance);
        Assert.Single(Engine.Objects.Roots, r => r.Name == "app-info");
        Assert.Equal("LEVEL 4", LevelLabel());
        Assert.Equal(10, Engine.Services.Preferences.GetInt(MenuManager.LevelNumKey, 0));
        Assert.Equal(MenuScene.Name, Engine.Scenes.ActiveScene);
        Assert.Equal(0, Logs.Count(LogLevel.Error));

        // The menu saved its sound switches ten times and kept the game's progress each time.
        var saved = Engine.Services.Storage.ReadText(SaveManager.SaveFileName)!;
        Assert.Contains(progress, saved, StringComparison.Ordinal);
        Assert.Contains("\"sound_manager\"", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRealGameSceneGoesBackToTheMenuThroughItsPopupWithoutLeaks()
    {
        MainScene.Register(Engine);
        Dize.countInterstitial = 5;
        Host.LoadScene(MenuScene.Name);
        Host.RunFrames(2);
        var appInfo = AppInfo.Instance;

        PlayAndReturn(level: 1);
        var objectsAfterOne = Engine.Objects.LiveCount;

        // The popup was shown without a level played: PLAY still starts level 1.
        Assert.Equal("LEVEL 1", LevelLabel());
        for (var level = 2; level <= 10; level++)
        {
            PlayAndReturn(level);
        }

        Assert.Equal(objectsAfterOne, Engine.Objects.LiveCount);
        Assert.Equal("LEVEL 1", LevelLabel());
        Assert.Equal(10, Engine.Services.Preferences.GetInt(MenuManager.LevelNumKey, 0));
        Assert.Equal(5, Dize.countInterstitial);
        Assert.Same(appInfo, AppInfo.Instance);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    /// <summary>Play, then the level-complete popup of <paramref name="level"/> and its menu button.</summary>
    private void PlayAndReturn(int level)
    {
        Press("play-button");
        Host.RunFrames(3);
        Assert.Equal(MainScene.Name, Engine.Scenes.ActiveScene);
        PopupManager.Instance!.Show(MainScene.LevelCompletePopupId, [level, level * 10, 0], null);
        Host.RunSeconds(0.6f);
        Press("menu-button");
        Host.RunFrames(3);
        Assert.Equal(MenuScene.Name, Engine.Scenes.ActiveScene);
    }

    private void Press(string name)
    {
        var buttons = new List<UIButton>();
        Engine.FindAll(buttons);
        var centre = buttons.Single(b => b.SceneObject.Name == name).GetComponent<UIRect>()!.WorldRect.Center;
        Host.Tap(centre.X, centre.Y);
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
        var canvas = engine.CreateObject("hud-canvas");
        canvas.AddComponent<Canvas>();
        new SceneObject("level-label", canvas).AddComponent<UIText>();
        var managers = engine.CreateObject("managers");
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
        public int FailedOpens => 0;

        public bool Open(string url) => true;
    }
}
