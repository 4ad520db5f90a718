/*
 * Runs the menu controller in a small scene built by hand: a canvas with a label, an ad controller
 * and the menu component. StartMenu fills the menu, label and ads fields while the scene is being
 * built, so a test stores its preferences before calling it and reads those fields only
 * afterwards. Opened links go to a recorder, which lets a test compare them in order.
 */
using Tamsel.Orbitra.Ads;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Menu;

public sealed class MenuManagerTests : HostFixture
{
    private readonly RecordingLinks links = new();
    private MenuManager menu = null!;
    private UIText label = null!;
    private Adcontrol ads = null!;

    public MenuManagerTests() => Engine.Services.Links = links;

    /// <summary>
    /// The stored number doubles as the zero-based index of the next level, so 7 gives LEVEL 8.
    /// Negative values count as 0, and int.MaxValue is lowered by one so that adding 1 for the
    /// label cannot overflow.
    /// </summary>
    [Theory]
    [InlineData(null, "LEVEL 1", 0)]
    [InlineData(0, "LEVEL 1", 0)]
    [InlineData(7, "LEVEL 8", 7)]
    [InlineData(120, "LEVEL 121", 120)]
    [InlineData(int.MaxValue, "LEVEL 2147483647", int.MaxValue - 1)] // once "LEVEL -2147483648"
    [InlineData(-5, "LEVEL 1", 0)]
    public void TheLabelShowsTheLevelAfterTheLastCompletedOne(int? stored, string text, int level)
    {
        // A null row leaves the key unwritten, which tests a first start separately from a stored
        // 0.
        if (stored is { } n)
        {
            Engine.Services.Preferences.SetInt("_levelNum", n);
        }

        StartMenu();
        Assert.Equal(text, label.Text);
        Assert.Equal(level, menu.Level);
    }

    [Fact]
    public void StartUpAsksForThreeHundredFramesAndHidesTheBannerTheControllerRequested()
    {
        StartMenu();
        Assert.Equal(300, Engine.Time.TargetFrameRate);
        Assert.NotNull(ads.bannerView);
        // The ad service needs 0.25 s to load, so after one second the banner has loaded and must
        // still be hidden.
        Host.RunSeconds(1f);
        Assert.Equal(AdLoad.Loaded, ads.bannerView!.LoadState);
        Assert.False(ads.bannerView.IsVisible);
    }

    [Fact]
    public void TheButtonsLoadTheGameAndOpenTheTwoStorePages()
    {
        var mainLoads = 0;
        Engine.Scenes.Register("Main", _ => mainLoads++);
        StartMenu();

        menu.RateUs();
        menu.MoreGames();
        Assert.Equal([StoreLinks.RateUs, StoreLinks.MoreGames], links.Opened);
        Assert.All(links.Opened, l => Assert.True(LinkOpener.TryParseWebLink(l, out _)));
        Assert.Contains(StoreLinks.AppIdentifier, StoreLinks.RateUs, StringComparison.Ordinal);

        menu.StartGame();
        Host.RunFrames(1);
        Assert.Equal(1, mainLoads);
        Assert.Equal("Main", Engine.Scenes.ActiveScene);
    }

    private void StartMenu() =>
        Load("menu", _ =>
        {
            var canvas = Host.Engine.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            label = new SceneObject("level-label", canvas).AddComponent<UIText>();
            var managers = Host.Engine.CreateObject("managers");
            ads = managers.AddComponent<Adcontrol>();
            ads.adService = new HouseAdService { LoadSeconds = 0.25f };
            menu = managers.AddComponent<MenuManager>();
            // Assigned while the scene is being built, because the tests read the label's text as
            // soon as StartMenu returns.
            menu.LevelText = label;
        });

    private sealed class RecordingLinks : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public int FailedOpens => 0;

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
