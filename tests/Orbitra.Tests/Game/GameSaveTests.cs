using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class GameSaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-save-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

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

            s.Host.RunSeconds(0.3f);
            s.Engine.SetAppPaused(true);
            var saved = Saved();
            Assert.Equal(0, saved["numSpheresOut"].AsInt());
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

        using var s = new GameSession(GameSession.SaveJson(level: 0, outCount: 15), dataFolder: folder);
        Assert.Equal(mazes > 1 ? "LEVEL 1" : "LEVEL 2", s.Label("level-label"));
        Assert.Equal(mazes > 1 ? 1 : 0, s.Game.CurrentMazeIndex);
        Assert.Equal("BALLS LEFT: 15", s.Label("balls-left-label"));
    }

    [Theory]
    [InlineData(100000, 0, 15, 0, "LEVEL 1", 15)] // level index beyond the list: a new game
    [InlineData(-3, 0, 15, 0, "LEVEL 1", 15)]
    [InlineData(2, 40, 15, 6, "LEVEL 3", 15)] // maze index beyond the level: that level from its first maze
    [InlineData(2, 0, -5, -2, "LEVEL 3", 15)] // negative counts are reset
    public void BrokenProgressStartsSomewhereSensible(int level, int maze, int total, int outCount, string label, int ballsLeft)
    {
        using var s = new GameSession(GameSession.SaveJson(level, maze, total, outCount), dataFolder: folder);
        Assert.Equal(label, s.Label("level-label"));
        Assert.Equal($"BALLS LEFT: {ballsLeft}", s.Label("balls-left-label"));
    }
}
