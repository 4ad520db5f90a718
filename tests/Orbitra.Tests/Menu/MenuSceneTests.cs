/*
 * Plays the registered menu scene on a headless host: it finds objects by name, taps them,
 * advances time and reads the outcome from the scene and the manager singletons. StartMenu loads
 * the scene and runs one frame, so a save file, preference, program identity or first screen size
 * has to be set before it. The waits after taps and Escape let screens and popups settle before
 * their state is checked.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Menu;

public sealed class MenuSceneTests : HostFixture
{
    public MenuSceneTests()
    {
        MenuScene.Register(Engine);
    }

    [Fact]
    public void TheMenuShowsTheNextLevelUnderASkyAndASpinningMaze()
    {
        StartMenu();
        Assert.Equal("LEVEL 1", Find("level-label").GetComponent<UIText>()!.Text);
        Assert.Equal(300, Engine.Time.TargetFrameRate);
        Assert.Equal(ShadingModel.VerticalGradient, Engine.Render.Sky!.Shading);
        Assert.NotEqual("sky-night", Engine.Render.Sky.Name);

        var maze = Find("menu-maze").GetComponent<MeshRenderer>()!;
        Assert.InRange(maze.Mesh!.VertexCount, 24 * 40, 60_000);
        var ornament = Find("menu-ornament").Transform;
        var before = ornament.LocalEulerAngles.Z;
        Host.RunSeconds(0.5f);
        // 25 degrees in half a second is a turn of 50 degrees per second. The difference is
        // normalised because the angle may pass 360 in between.
        Assert.Equal(25f, Normalise(ornament.LocalEulerAngles.Z - before), 1);

        Host.RunSeconds(1f);
        Assert.False(Adcontrol.instance!.bannerView!.IsVisible);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    /// <summary>
    /// The kinds of save the theory below starts from. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum SavedAt
    {
        Nothing,
        Level5,
        FirstLevelAfterTheLast,
        Unreadable,
        LevelOutsideTheList,
        EmptiedLastMazeOfLevel3,
        EmptiedFirstMazeOfALongerLevel,
    }

    /// <summary>
    /// The label must come from the save and not from the preference. With no save and a preference
    /// of 120 it reads LEVEL 1, not LEVEL 121, and an unreadable save or a level outside the list
    /// also falls back to LEVEL 1.
    /// </summary>
    [Theory]
    [InlineData(SavedAt.Nothing, 120, "LEVEL 1")]
    [InlineData(SavedAt.Level5, 4, "LEVEL 5")]
    [InlineData(SavedAt.FirstLevelAfterTheLast, 120, "LEVEL 1")]
    [InlineData(SavedAt.Unreadable, 7, "LEVEL 1")]
    [InlineData(SavedAt.LevelOutsideTheList, 7, "LEVEL 1")]
    [InlineData(SavedAt.EmptiedLastMazeOfLevel3, 2, "LEVEL 4")]
    [InlineData(SavedAt.EmptiedFirstMazeOfALongerLevel, 0, null)]
    public void TheMenuShowsTheLevelPlayStartsAndThePreferenceStaysAsStored(SavedAt saved, int preference, string? label)
    {
        var levels = LevelFolder.Read(ContentFiles.Default);
        // The last row needs a level with at least two mazes. If the content had none, the index
        // would be -1 and the row would have nothing valid to save.
        var longer = levels.FindIndex(l => l.levelFiles.Count >= 2);
        // Both emptied rows save outCount 15 and differ in where the maze stands. After the last
        // maze of index 2 play moves on, so the label is LEVEL 4; after the first of several mazes
        // it stays in the same level.
        var save = saved switch
        {
            SavedAt.Nothing => null,
            SavedAt.Level5 => Game.GameSession.SaveJson(level: 4, score: 40),
            SavedAt.FirstLevelAfterTheLast => Game.GameSession.SaveJson(level: 0, score: 9000),
            SavedAt.Unreadable => "{\"game\":{\"activeLevelIndex\":",
            SavedAt.LevelOutsideTheList => Game.GameSession.SaveJson(level: 100000),
            SavedAt.EmptiedLastMazeOfLevel3 => Game.GameSession.SaveJson(level: 2, maze: levels[2].levelFiles.Count - 1, outCount: 15),
            _ => Game.GameSession.SaveJson(level: longer, maze: 0, outCount: 15),
        };
        // Only the row with a null label gets here with nothing to compare. Its level depends on
        // the content, so the text is worked out from the index: index 6 would give LEVEL 7.
        label ??= "LEVEL " + (longer + 1);
        // For SavedAt.Nothing no file is written, so the menu starts without a save.
        if (save is not null)
        {
            Engine.Services.Storage.WriteText(SaveManager.SaveFileName, save);
        }

        Engine.Services.Preferences.SetInt(MenuManager.LevelNumKey, preference);
        StartMenu();
        Assert.Equal(label, Find("level-label").GetComponent<UIText>()!.Text);
        // The controller still reports the stored preference, even where the label shows another
        // level.
        Assert.Equal(preference, Engine.FindFirst<MenuManager>()!.Level);

        // PLAY starts that level.
        MainScene.Register(Engine);
        Tap("play-button");
        Host.RunFrames(3);
        Assert.Equal(MainScene.Name, Engine.Scenes.ActiveScene);
        // The active scene has changed, so this finds the game's own level label, which must agree
        // with what the menu promised.
        Assert.Equal(label, Find("level-label").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void TheButtonsStartTheGameAndOpenTheStorePages()
    {
        var mainLoads = 0;
        Engine.Scenes.Register("Main", _ => mainLoads++);
        StartMenu();
        Tap("rate-button");
        Tap("more-games-button");
        Assert.Equal([StoreLinks.RateUs, StoreLinks.MoreGames], Host.Links.Opened);

        Tap("play-button");
        Host.RunFrames(1);
        Assert.Equal(1, mainLoads);
        Assert.Equal("Main", Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void HowToPlayOpensOnItsOwnScreenAndEscapeOrItsButtonsComeBack()
    {
        StartMenu();
        var screens = ScreenManager.Instance!;
        var back = Find("screen-back-button").GetComponent<GroupAlpha>()!;
        Assert.Equal(MenuScene.HomeScreenId, screens.CurrentScreenId);
        // The back button exists on the home screen too, but is fully transparent there.
        Assert.Equal(0f, back.Alpha);

        Tap("how-to-play-button");
        Host.RunSeconds(0.6f);
        Assert.Equal(MenuScene.HowToPlayScreenId, screens.CurrentScreenId);
        Assert.Equal(1f, back.Alpha);

        // The home screen has slid away and takes no taps; Escape goes back.
        Assert.False(Find("home-screen").GetComponent<GroupAlpha>()!.Interactable);
        Host.Back();
        Host.RunSeconds(0.6f);
        Assert.Equal(MenuScene.HomeScreenId, screens.CurrentScreenId);
        Assert.Equal(0f, back.Alpha);
        // Escape was used up by going back one screen, so it must not also ask the program to
        // quit.
        Assert.False(Engine.QuitRequested);

        // Each pass ends on the home screen, which is where the next one needs to start.
        foreach (var control in new[] { "screen-back-button", "got-it-button" })
        {
            Tap("how-to-play-button");
            Host.RunSeconds(0.6f);
            Tap(control);
            Host.RunSeconds(0.6f);
            Assert.Equal(MenuScene.HomeScreenId, screens.CurrentScreenId);
        }

        // Escape on the home screen asks first; Escape again means NO (from LEVELS three Escapes once
        // closed the game); YES quits.
        Host.Back();
        Host.RunSeconds(0.3f);
        Assert.False(Engine.QuitRequested);
        Assert.Equal("quit-popup", Assert.Single(PopupManager.Instance!.ActivePopups).SceneObject.Name);
        Host.Back();
        Host.RunSeconds(0.3f);
        Assert.False(Engine.QuitRequested);
        Assert.Empty(PopupManager.Instance.ActivePopups);
        // The second Escape closed the popup, so it has to be opened again before YES can be
        // tapped.
        Host.Back();
        Host.RunSeconds(0.3f);
        Tap("yes-button");
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void TheSettingsButtonOpensTheSwitchesAndEscapeClosesThemBeforeQuitting()
    {
        StartMenu();
        var sounds = SoundManager.Instance!;
        // The tap below flips the switch, so the test only means something if music starts
        // switched on.
        Assert.True(sounds.IsMusicOn);
        Tap("settings-button");
        Host.RunSeconds(0.5f);
        var popups = PopupManager.Instance!;
        Assert.Single(popups.ActivePopups);

        Tap("music-toggle");
        Host.RunSeconds(0.5f);
        Assert.False(sounds.IsMusicOn);

        Host.Back();
        Host.RunSeconds(0.5f);
        Assert.Empty(popups.ActivePopups);
        Assert.False(Engine.QuitRequested);

        // Leaving the menu saves the switch, and the next menu reads it back.
        Host.LoadScene(MenuScene.Name);
        Host.RunFrames(1);
        // Read through Instance again, since the sounds variable was taken before the scene was
        // reloaded.
        Assert.False(SoundManager.Instance!.IsMusicOn);
    }

    /// <summary>The spinning maze stays whole on screens from one third as wide as high to three times as wide, also after a resize.</summary>
    [Theory]
    [InlineData(320, 960, 320, 960)]
    [InlineData(540, 960, 540, 960)]
    [InlineData(960, 320, 960, 320)]
    [InlineData(540, 960, 320, 960)]
    [InlineData(320, 960, 960, 320)]
    public void TheOrnamentFitsEveryAspect(int width, int height, int laterWidth, int laterHeight)
    {
        // The first size is in force when the menu starts and the second arrives while it runs, so
        // rows with two different sizes test the resize and the others the starting layout.
        Host.SetScreenSize(width, height);
        StartMenu();
        Host.SetScreenSize(laterWidth, laterHeight);
        Host.RunSeconds(0.3f);

        var camera = Camera.Main(Engine)!;
        var maze = Find("menu-maze").GetComponent<MeshRenderer>()!;
        var world = maze.Transform.WorldMatrix;
        // Each bound starts at the opposite extreme, so the first vertex replaces all four.
        var (left, right, bottom, top) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        foreach (var v in maze.Mesh!.VertexSpan)
        {
            // Mesh vertices are in the maze's own space. The world matrix applies its position,
            // turn and scale, and the camera then gives the screen point that is compared with the
            // screen size.
            var p = camera.WorldToScreenPoint(System.Numerics.Vector3.Transform(v, world));
            (left, right, bottom, top) = (MathF.Min(left, p.X), MathF.Max(right, p.X), MathF.Min(bottom, p.Y), MathF.Max(top, p.Y));
        }

        Assert.True(left >= 0 && right <= laterWidth && bottom >= 0 && top <= laterHeight, $"The ornament spans x {left:0} to {right:0}, y {bottom:0} to {top:0} of {laterWidth} x {laterHeight}.");
    }

    [Theory]
    [InlineData("0.4.1", "v0.4.1")]
    [InlineData("", null)]
    public void TheMenuShowsTheProgramsVersionInItsCornerWhenItHasOne(string version, string? shown)
    {
        Engine.Services.Identity = AppIdentity.Unnamed with { Version = version };
        StartMenu();
        // Uses the search directly because Find throws when the object is missing, and here a
        // missing label is a valid result.
        var label = SceneSearch.Find(Engine, MenuScene.VersionLabelName)?.GetComponent<UIText>();
        Assert.Equal(shown, label?.Text);
        if (label is not null)
        {
            // Small, and in the bottom right corner of the canvas.
            var rect = label.SceneObject.GetComponent<UIRect>()!;
            Assert.Equal((new Vector2(1, 0), new Vector2(1, 0)), (rect.AnchorMin, rect.AnchorMax));
            Assert.True(label.FontSize < 40f);
        }
    }

    /// <summary>
    /// Brings an angle into the range 0 up to but not including 360. The % operator keeps the sign
    /// of its left side, so a turn from 350 to 15 gives -335, then 25 after adding 360; the second
    /// % brings positive inputs back below 360.
    /// </summary>
    private static float Normalise(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private void StartMenu()
    {
        Host.LoadScene(MenuScene.Name);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Throws with the name that was not found, so a renamed object fails here and not later as a
    /// null reference.
    /// </summary>
    private SceneObject Find(string name) =>
        SceneSearch.Find(Engine, name) ?? throw new InvalidOperationException($"No object '{name}' in the scene.");

    /// <summary>A tap at the centre of the named element, which must be the topmost there.</summary>
    private void Tap(string name)
    {
        // The point is worked out at the moment of the tap, so an element that is still moving
        // should be given time to settle first.
        var centre = SceneSearch.TapPoint(Engine, Find(name));
        Host.Tap(centre.X, centre.Y);
    }
}
