/*
 * Plays the real game scene headlessly to check the pause menu, the restart question behind it,
 * the focus that keys move through popups, and the notice shown while the window is away. Each
 * test starts a session, acts through keys, taps or direct calls, and reads the open popups, the
 * focus or the game's state. Tests of kept progress give the session the temporary folder, and
 * Saved reads the file back from there. Popups open and close over frames, so the host must run
 * between an action and the assertion on it.
 */
using Tamsel.Lexitile;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Scene object names of the two popups, also passed to Find and Tap so that a control is
    /// looked up under the right one.
    /// </summary>
    private const string Popup = "pause-popup";
    private const string Question = "restart-popup";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with an empty
    /// folder and no save from another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-pause-").FullName;

    /// <summary>
    /// Public because a public theory takes it as a parameter.
    /// </summary>
    public enum Opener
    {
        Escape,
        P,
        GamepadStart,
        PauseButton,
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(Opener.Escape)]
    [InlineData(Opener.P)]
    [InlineData(Opener.GamepadStart)]
    [InlineData(Opener.PauseButton)]
    public void TheKeysAndTheButtonOpenThePauseMenuAndResumeGoesOnPlaying(Opener opener)
    {
        using var s = new GameSession();
        Open(s, opener);
        var open = Assert.Single(PopupManager.Instance!.ActivePopups);
        Assert.IsType<SettingsPopup>(open);
        Assert.Equal(Popup, open.SceneObject.Name);
        Assert.True(s.Game.IsPaused);
        foreach (var control in new[] { "resume-button", "restart-button", "menu-button", "music-toggle", "sound-toggle" })
        {
            // The name is the failure message, as the loop alone would not tell which control was
            // hidden.
            Assert.True(s.Find(control, Popup).ActiveInHierarchy, control);
        }

        s.Tap("resume-button", Popup);
        s.Host.RunSeconds(0.5f);
        Assert.Empty(PopupManager.Instance.ActivePopups);
        Assert.False(s.Game.IsPaused);
    }

    /// <summary>
    /// The two frames that Press runs are enough for the popup to leave the active list, so there
    /// is no longer wait here.
    /// </summary>
    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.PadStart)]
    public void PAndStartCloseThePauseMenuAgain(Key key)
    {
        using var s = new GameSession();
        Press(s, key);
        Assert.Single(PopupManager.Instance!.ActivePopups);
        Press(s, key);
        Assert.Empty(PopupManager.Instance.ActivePopups);
    }

    /// <summary>
    /// The save stands in the second maze with 4 balls out and 100 points. Restarting goes back to
    /// maze 0 with 15 balls, and to 60 points if the save holds a start score; without one, 100
    /// counts as the start score.
    /// </summary>
    [Theory]
    [InlineData(true, 60)] // the saved start score of the level
    [InlineData(false, 100)] // a save from before the key: the score as it is
    public void RestartStartsTheLevelAgainFromItsFirstMazeWithTheScoreItStartedWith(bool savedKey, int expectedScore)
    {
        var level = GameSession.FirstLevelWithMazes(2);
        var save = GameSession.SaveJson(level, maze: 1, outCount: 4, score: 100);
        if (savedKey)
        {
            // The save text ends in its only "}}", so this puts the key inside the "game" object.
            save = save.Replace("}}", ",\"levelStartScore\":60}}", StringComparison.Ordinal);
        }

        using var s = new GameSession(save, folder);
        // 15 balls less the 4 already out.
        Assert.Equal(11, s.Game.NumBallsLeft);
        Open(s, Opener.Escape);
        s.Tap("restart-button", Popup);
        s.Host.RunSeconds(0.5f);
        s.Tap("yes-button", Question);
        s.Host.RunSeconds(0.5f);

        Assert.False(s.Game.IsPaused);
        Assert.Equal((level, 0, 15, expectedScore), (s.Game.CurrentLevelIndex, s.Game.CurrentMazeIndex, s.Game.NumBallsLeft, s.Game.Score));
        Assert.Equal("SCORE: " + expectedScore, s.Label("score-label"));
        Assert.Equal("BALLS LEFT: 15", s.Label("balls-left-label"));
        Assert.Equal("LEVEL " + (level + 1), s.Label("level-label"));
        Assert.Equal(0f, s.MazeEuler(0).X, 3);

        var saved = Saved();
        // Score and start score must agree on disk too, so that a later restart comes back to the
        // same number.
        Assert.Equal((level, 0, 0, expectedScore, expectedScore), (saved["activeLevelIndex"].AsInt(), saved["activeLevelObjIndex"].AsInt(), saved["numSpheresOut"].AsInt(), saved["score"].AsInt(), saved["levelStartScore"].AsInt()));
    }

    // Esc, Down, Esc, Esc, Enter once wiped 21 freed balls: the menu reopened on RESTART LEVEL.
    [Fact]
    public void ThePauseMenuAlwaysOpensOnResumeAndRestartAsksBeforeTakingBackFreedBalls()
    {
        using var s = new GameSession(GameSession.SaveJson(GameSession.FirstLevelWithMazes(2)), folder);
        s.ExitBall();
        s.Host.RunSeconds(1f);
        Open(s, Opener.Escape);
        // Moves the focus off RESUME, so that reopening the menu has a changed focus to forget.
        Press(s, Key.Down);
        Assert.Equal("restart-button", Focus(s)?.Name);
        s.Host.Back();
        s.Host.RunSeconds(0.5f);
        Open(s, Opener.Escape);
        Assert.Equal("resume-button", Focus(s)?.Name);

        // RESTART LEVEL with a ball freed asks, with NO first; NO goes back to the pause menu with nothing lost.
        Press(s, Key.Down);
        Press(s, Key.Enter);
        s.Host.RunSeconds(0.5f);
        Assert.True(s.Find("title", Question).ActiveInHierarchy);
        Assert.Equal("no-button", Focus(s)?.Name);
        Press(s, Key.Enter);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(Popup, Assert.Single(PopupManager.Instance!.ActivePopups).SceneObject.Name);
        // 15 balls less the one freed: answering NO restarted nothing.
        Assert.Equal(14, s.Game.NumBallsLeft);
    }

    // Turning with the arrows as the last ball left once moved the complete popup's focus to MENU.
    [Fact]
    public void APopupThatJustCameUpIgnoresTheArrowsThatWereTurningTheMaze()
    {
        using var s = new GameSession(GameSession.SaveJson(level: 0), folder);
        // The count is read once, before the loop, because each ExitBall lowers the game's own
        // count.
        for (var left = s.Game.NumBallsLeft; left > 0; left--)
        {
            s.ExitBall();
        }

        // Stops on the first frame that shows the popup, so the presses below come while it still
        // ignores arrows. The limit makes a popup that never opens fail the assertion instead of
        // hanging the test.
        for (var frame = 0; frame < 600 && !s.PopupOpen; frame++)
        {
            s.Host.RunFrames(1);
        }

        Assert.True(s.PopupOpen);
        Press(s, Key.Right);
        Press(s, Key.Right);
        // The same two presses do reach MENU at the end of this test, so here they must have been
        // ignored.
        Assert.NotEqual("menu-button", Focus(s)?.Name);

        // A moment later the arrows are the popup's: the first shows the focus on CONTINUE, the next moves it.
        s.Host.RunSeconds(0.5f);
        Press(s, Key.Right);
        Assert.Equal("continue-button", Focus(s)?.Name);
        Press(s, Key.Right);
        Assert.Equal("menu-button", Focus(s)?.Name);
    }

    // A window that lost focus once froze the level with no sign of why.
    [Fact]
    public void AWindowAwayShowsTheLevelPausedUntilItComesBack()
    {
        using var s = new GameSession();
        var notice = s.Engine.FindFirst<AwayNotice>()!;
        Assert.False(notice.IsShown);

        s.Engine.SetAppPaused(true);
        s.Host.RunFrames(2);
        Assert.True(notice.IsShown);
        Assert.Equal(AwayNotice.Text, s.Label("away-label"));

        s.Engine.SetAppPaused(false);
        s.Host.RunFrames(2);
        Assert.False(notice.IsShown);
    }

    /// <summary>
    /// Down leaves the focus on RESTART LEVEL and no ball is freed, so an Enter that pressed it
    /// would restart at once and close the menu. The menu still being open shows that Enter only
    /// brought the ring back.
    /// </summary>
    [Fact]
    public void EnterWhileTheRingIsHiddenShowsItAndPressesNothing()
    {
        using var s = new GameSession(GameSession.SaveJson(GameSession.FirstLevelWithMazes(2)), folder);
        Open(s, Opener.Escape);
        Press(s, Key.Down);
        // Moving the pointer is what hides the ring.
        s.Input.MovePointer(new System.Numerics.Vector2(10, 10));
        s.Host.RunFrames(2);
        Assert.False(s.Engine.FindFirst<FocusNavigator>()!.RingVisible);

        Press(s, Key.Enter);

        Assert.True(s.Engine.FindFirst<FocusNavigator>()!.RingVisible);
        Assert.Equal(Popup, Assert.Single(PopupManager.Instance!.ActivePopups).SceneObject.Name);
    }

    /// <summary>
    /// With no ball freed there is nothing to take back, so the question is skipped and the popups
    /// are gone after one tap.
    /// </summary>
    [Fact]
    public void ARestartThatLosesNothingStartsAtOnce()
    {
        using var s = new GameSession(GameSession.SaveJson(GameSession.FirstLevelWithMazes(2)), folder);
        Open(s, Opener.Escape);
        s.Tap("restart-button", Popup);
        s.Host.RunSeconds(0.5f);

        Assert.Empty(PopupManager.Instance!.ActivePopups);
        Assert.False(s.Game.IsPaused);
    }

    [Fact]
    public void ARestartWhileTheLastBallsFlyLaysThemOutAgainAndNoFlightEndsTheMaze()
    {
        using var s = new GameSession(GameSession.SaveJson(GameSession.FirstLevelWithMazes(2)));
        for (var k = 0; k < 15; k++)
        {
            // ExitBall picks the first ball not yet flying, so each call takes another one.
            s.ExitBall();
        }

        s.Host.RunSeconds(Sphere.FlightSeconds / 2);
        s.Game.RestartLevel();
        // Long enough for the old flights to end and for a move to the next maze to finish, had
        // either survived the restart.
        s.Host.RunSeconds(Sphere.FlightSeconds + 1.1f);

        Assert.Equal((0, 15, false), (s.Game.CurrentMazeIndex, s.Game.NumBallsLeft, s.Game.IsAnimating));
        var maze = s.Game.BuiltMazes[0].mainLevelObject;
        Assert.All(s.Game.ActiveSpheres, b => Assert.True(!b.IsFlying && b.SceneObject.Parent == maze));
    }

    [Fact]
    public void ARestartAfterARelaunchGoesBackToTheScoreTheLevelStartedWith()
    {
        int startScore;
        // The first session must be disposed before the second opens the same folder, as in a real
        // relaunch.
        using (var s = new GameSession(dataFolder: folder))
        {
            s.ClearLevel();
            s.Continue();
            startScore = s.Game.Score;
            for (var k = 0; k < 3; k++)
            {
                s.ExitBall();
            }

            s.Host.RunSeconds(1f);
            // Three balls at 2 points each on the second level; a ball on the first level gives 1.
            Assert.Equal(startScore + 6, s.Game.Score);
        }

        using var again = new GameSession(dataFolder: folder);
        Assert.Equal(startScore + 6, again.Game.Score);
        again.Game.RestartLevel();
        Assert.Equal((1, 0, startScore), (again.Game.CurrentLevelIndex, again.Game.CurrentMazeIndex, again.Game.Score));
    }

    [Fact]
    public void MenuSavesTheLevelInPlayAndLoadsTheMenu()
    {
        using var s = new GameSession(dataFolder: folder);
        // The session registers only the main scene, so the menu must be registered before its
        // button can load it.
        MenuScene.Register(s.Engine);
        for (var k = 0; k < 4; k++)
        {
            s.ExitBall();
        }

        s.Host.RunSeconds(1f);
        Open(s, Opener.PauseButton);
        s.Tap("menu-button", Popup);
        s.Host.RunFrames(2);

        Assert.Equal(MenuScene.Name, s.Engine.Scenes.ActiveScene);
        // Leaving from a paused game must not carry a stopped clock into the menu.
        Assert.Equal(1f, s.Engine.Time.TimeScale);
        var saved = Saved();
        Assert.Equal((0, 0, 4, 4, 0), (saved["activeLevelIndex"].AsInt(), saved["activeLevelObjIndex"].AsInt(), saved["numSpheresOut"].AsInt(), saved["score"].AsInt(), saved["levelStartScore"].AsInt()));
    }

    /// <summary>
    /// Opens the pause menu in the given way, then runs half a second so that it is ready for taps
    /// and keys.
    /// </summary>
    private static void Open(GameSession s, Opener opener)
    {
        switch (opener)
        {
            case Opener.Escape:
                s.Host.Back();
                break;
            case Opener.P:
                Press(s, Key.P);
                break;
            case Opener.GamepadStart:
                Press(s, Key.PadStart);
                break;
            case Opener.PauseButton:
                s.Tap("pause-button");
                break;
        }

        s.Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Holds the key for one frame and runs another after the release, so that a second Press of
    /// the same key counts as a new one.
    /// </summary>
    private static void Press(GameSession s, Key key)
    {
        s.Input.PressKey(key);
        s.Host.RunFrames(1);
        s.Input.ReleaseKey(key);
        s.Host.RunFrames(1);
    }

    /// <summary>
    /// Null when the scene has no navigator or nothing is focused.
    /// </summary>
    private static SceneObject? Focus(GameSession s) => s.Engine.FindFirst<FocusNavigator>()?.Focused;

    /// <summary>
    /// Reads the file on disk, not the game's memory, so it works only when the session was given
    /// the folder.
    /// </summary>
    private JsonNode Saved()
    {
        var text = File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName));
        Assert.True(JsonNode.TryParse(text, out var node, out var error), error);
        return node["game"];
    }
}
