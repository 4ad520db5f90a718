/*
 * Checks what a game writes to its save and how it resumes from it. Most tests play a session on a
 * temporary folder, make it save by shutdown, app pause or a completed level, read the file
 * through Saved, and open a second session on the same folder. Others start from a prepared save
 * that is emptied, out of range or damaged. The rule behind them is that a save never points at a
 * finished maze: it already names the next maze or level, with no balls out.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class GameSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case has its own folder, deleted in
    /// Dispose after the test's sessions are closed.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-save-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Reads the file itself instead of asking the game, so the tests see what reached the disk.
    /// Text that does not parse fails the test with the parser's error.
    /// </summary>
    private JsonNode Saved()
    {
        var text = File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName));
        Assert.True(JsonNode.TryParse(text, out var node, out var error), error);
        return node["game"];
    }

    [Fact]
    public void AGameQuitInTheMiddleOfAMazeResumesWithTheBallsThatWereLeft()
    {
        using (var s = new GameSession(dataFolder: folder))
        {
            for (var k = 0; k < 4; k++)
            {
                s.ExitBall();
            }

            // Lets the flights end before the quit. Four of 15 balls are out, so 11 must come
            // back, and level 1 pays 1 for each: score 4.
            s.Host.RunSeconds(1f);
            s.Engine.Shutdown();
        }

        var saved = Saved();
        Assert.Equal(4, saved["numSpheresOut"].AsInt());
        Assert.Equal(4, saved["score"].AsInt());

        using var again = new GameSession(dataFolder: folder);
        Assert.Equal("BALLS LEFT: 11", again.Label("balls-left-label"));
        Assert.Equal(11, again.Game.ActiveSpheres.Count);
        Assert.Equal("SCORE: 4", again.Label("score-label"));
        Assert.Equal("LEVEL 1", again.Label("level-label"));
    }

    [Fact]
    public void ASaveBehindThePopupResumesAtTheNextLevel()
    {
        using (var s = new GameSession(dataFolder: folder))
        {
            s.ClearLevel();
            Assert.True(s.PopupOpen);
            // Pausing makes the game save while the popup is still open and Continue has not been
            // called.
            s.Engine.SetAppPaused(true);
        }

        var saved = Saved();
        Assert.Equal(1, saved["activeLevelIndex"].AsInt());
        Assert.Equal(0, saved["activeLevelObjIndex"].AsInt());
        Assert.Equal(0, saved["numSpheresOut"].AsInt());

        using var again = new GameSession(dataFolder: folder);
        Assert.Equal("LEVEL 2", again.Label("level-label"));
        Assert.Equal("BALLS LEFT: 15", again.Label("balls-left-label"));
    }

    [Fact]
    public void CompletingALevelSavesAtOnce()
    {
        using var s = new GameSession(dataFolder: folder);
        s.ClearLevel();
        // Read with the session still open and no pause or shutdown before it, so only the
        // completion can have written the file.
        Assert.Equal(1, Saved()["activeLevelIndex"].AsInt());
    }

    [Fact]
    public void ASaveDuringTheLastBallsFlightResumesAtTheNextMaze()
    {
        using (var s = new GameSession(dataFolder: folder))
        {
            var mazes = s.Game.BuiltMazes.Count;
            for (var k = 0; k < 15; k++)
            {
                s.ExitBall();
            }

            // The last ball is still flying and the game has not advanced yet, but the save must
            // already name what comes next.
            s.Host.RunSeconds(0.3f);
            s.Engine.SetAppPaused(true);
            var saved = Saved();
            Assert.Equal(0, saved["numSpheresOut"].AsInt());
            // Both outcomes are covered, so the test holds whether the first level has one maze or
            // several.
            if (mazes > 1)
            {
                Assert.Equal(0, saved["activeLevelIndex"].AsInt());
                Assert.Equal(1, saved["activeLevelObjIndex"].AsInt());
            }
            else
            {
                Assert.Equal(1, saved["activeLevelIndex"].AsInt());
                Assert.Equal(0, saved["activeLevelObjIndex"].AsInt());
            }
        }

        using var again = new GameSession(dataFolder: folder);
        Assert.Equal("BALLS LEFT: 15", again.Label("balls-left-label"));
    }

    [Fact]
    public void AnOldSaveOfAnEmptiedMazeResumesAtTheNextOne()
    {
        using var probe = new GameSession();
        var mazes = probe.Game.levelInfos[0].levelFiles.Count;
        probe.Dispose();

        // All 15 balls are out, so nothing is left to play in maze 0: the game goes on to maze 1,
        // or to level 2 if there is no other maze.
        using var s = new GameSession(GameSession.SaveJson(level: 0, outCount: 15), dataFolder: folder);
        Assert.Equal(mazes > 1 ? "LEVEL 1" : "LEVEL 2", s.Label("level-label"));
        Assert.Equal(mazes > 1 ? 1 : 0, s.Game.CurrentMazeIndex);
        Assert.Equal("BALLS LEFT: 15", s.Label("balls-left-label"));
    }

    // A save that moves past a level whose popup never showed once left the menu a level behind.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASaveThatSkipsAFinishedLevelRecordsItForTheMenu(bool pausedInTheLastFlight)
    {
        // Emptying the first maze has to finish the level, so the test brings its own levels
        // instead of relying on the shipped ones.
        using var content = new LevelContent([LevelContent.GoodFile], [LevelContent.GoodFile]);
        var save = pausedInTheLastFlight ? null : GameSession.SaveJson(level: 0, outCount: 15);
        using (var s = new GameSession(save, dataFolder: folder, content: content.Files))
        {
            if (pausedInTheLastFlight)
            {
                for (var k = 0; k < 15; k++)
                {
                    s.ExitBall();
                }

                s.Host.RunSeconds(0.3f);
                // Makes sure that the popup cannot be what recorded the level.
                Assert.False(s.PopupOpen);
                s.Engine.SetAppPaused(true);
            }
        }

        Assert.Equal(1, Saved()["activeLevelIndex"].AsInt());
        // A new Preferences on the same folder shows that the value was stored and not just held
        // by the closed session.
        Assert.Equal(1, new Preferences(new PersistentStorage(folder)).GetInt(GameIds.LevelNumPreference));
    }

    /// <summary>
    /// The total is limited before the balls already out are taken off: int.MaxValue becomes 150,
    /// and less 7 that leaves 143. A bad level index drops the whole progress with its score, while
    /// a bad maze index keeps level and score but not the 6 balls out.
    /// </summary>
    [Theory]
    [InlineData(100000, 0, 15, 0, 777, "LEVEL 1", 15, 0)] // level index beyond the list: a new game, from score 0
    [InlineData(-3, 0, 15, 0, 5, "LEVEL 1", 15, 0)]
    [InlineData(2, 40, 15, 6, 5, "LEVEL 3", 15, 5)] // maze index beyond the level: that level from its first maze
    [InlineData(2, 0, -5, -2, -9, "LEVEL 3", 15, 0)] // negative counts are reset
    [InlineData(0, 0, 20000, 0, 5, "LEVEL 1", 150, 5)] // more balls than play can reach: the cap
    [InlineData(0, 0, int.MaxValue, 7, 5, "LEVEL 1", 143, 5)]
    public void BrokenProgressStartsSomewhereSensible(int level, int maze, int total, int outCount, int score, string label, int ballsLeft, int shownScore)
    {
        using var s = new GameSession(GameSession.SaveJson(level, maze, total, outCount, score), dataFolder: folder);
        Assert.Equal(label, s.Label("level-label"));
        Assert.Equal($"BALLS LEFT: {ballsLeft}", s.Label("balls-left-label"));
        Assert.Equal(ballsLeft, s.Game.ActiveSpheres.Count);
        Assert.Equal($"SCORE: {shownScore}", s.Label("score-label"));
    }

    // A damaged key name once read as 0 without a word, and the next save dropped it.
    [Fact]
    public void MissingProgressKeysAreNamedInOneWarning()
    {
        var save = GameSession.SaveJson(level: 2, score: 57).Replace("\"score\"", "\"scbre\"", StringComparison.Ordinal)
            .Replace("\"numSpheresOut\"", "\"numSpheresOuu\"", StringComparison.Ordinal);
        // Capturing has to start before the session, which reads the save as it opens.
        using var log = new LogCapture();
        using var s = new GameSession(save, dataFolder: folder);

        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(
            $"[SaveManager] Entry \"game\" of {Path.Combine(folder, SaveManager.SaveFileName)} has no numSpheresOut, score; read as 0 or false",
            warning.Message);
        // The keys that are intact still count: level index 2 is kept although the score is lost.
        Assert.Equal("LEVEL 3", s.Label("level-label"));
    }
}
