using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>Level content that is missing, shorter than the save expects, or cannot be built.</summary>
public sealed class GameContentFaultTests : IDisposable
{
    private const string Broken = "{\"levelType\": 0, \"numInnerRings\": ";

    // A square at the count caps: 130,000 pieces, which no frame budget survives.
    private const string Huge = "{\"levelType\":1,\"gridMiddleSize\":1,\"gridOuterSize\":127}";

    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-content-save-").FullName;

    private string SavePath => Path.Combine(folder, SaveManager.SaveFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string[][], string, int, string> SkippedLevels => new()
    {
        // levels, expected level label, mazes built, a line of the error log
        { [[Broken], [LevelContent.GoodFile]], "LEVEL 2", 1, "[GameManager] Level 1 has no maze that can be built; skipping it" },
        { [[Broken, Broken], [Broken], [LevelContent.GoodFile]], "LEVEL 3", 1, "[GameManager] Level 2 has no maze that can be built; skipping it" },
        { [[Huge], [LevelContent.GoodFile]], "LEVEL 2", 1, "[GameManager] Level 1 has no maze that can be built; skipping it" },
        { [[Huge, LevelContent.GoodFile]], "LEVEL 1", 1, "[GameManager] Level file 'levels/001/1.json' is not built: its maze has up to 130560 wall pieces, more than the 1000 the game can run" },
    };

    // A level none of whose mazes could be built once left "BALLS LEFT: 0" and no way on.
    [Theory]
    [MemberData(nameof(SkippedLevels))]
    public void ALevelWithoutAMazeThatCanBeBuiltIsSkipped(string[][] levels, string label, int mazes, string errorLine)
    {
        using var content = new LevelContent(levels);
        using var log = new LogCapture();
        using var s = new GameSession(dataFolder: folder, content: content.Files);

        Assert.Equal(label, s.Label("level-label"));
        Assert.Equal("BALLS LEFT: 15", s.Label("balls-left-label"));
        Assert.Equal(mazes, s.Game.BuiltMazes.Count);
        Assert.True(s.Game.IsPlaying);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.EndsWith(errorLine, StringComparison.Ordinal));
        Assert.False(s.Game.noLevelText!.SceneObject.ActiveInHierarchy);
    }

    public static TheoryData<string[][]> NothingToPlay => new()
    {
        { [] },
        { [[Broken], [Broken, Huge]] },
    };

    // Without a level to build the scene says so, and the progress of the save is written back as it was.
    [Theory]
    [MemberData(nameof(NothingToPlay))]
    public void WithoutALevelThatCanBeBuiltTheSceneSaysSoAndKeepsTheProgress(string[][] levels)
    {
        using var content = new LevelContent(levels);
        var save = GameSession.SaveJson(level: 1, total: 60, outCount: 3, score: 900, levelsLeft: 4);
        using var log = new LogCapture();
        using (var s = new GameSession(save, dataFolder: folder, content: content.Files))
        {
            var message = s.Game.noLevelText!;
            Assert.True(message.SceneObject.ActiveInHierarchy);
            Assert.StartsWith("NO LEVEL CAN BE PLAYED", message.Text, StringComparison.Ordinal);
            Assert.Single(log.Lines, l => l.Message.StartsWith("[GameManager] No level can be played", StringComparison.Ordinal));
            Assert.False(s.Game.IsPlaying);
            s.Host.RunFrames(10);
            s.Engine.SetAppPaused(true);
        }

        Assert.True(JsonNode.TryParse(File.ReadAllText(SavePath), out var written, out _));
        Assert.True(JsonNode.TryParse(save, out var original, out _));
        Assert.All(original["game"].Members, m => Assert.Equal(m.Value.AsInt(), written["game"][m.Key].AsInt()));
    }

    // A save beyond a shorter level list once became a new game saved over the old progress.
    [Fact]
    public void ASaveBeyondTheLevelListIsKeptAsideBeforeANewGameFromScore0()
    {
        using var content = new LevelContent([LevelContent.GoodFile], [LevelContent.GoodFile]);
        var save = GameSession.SaveJson(level: 49, total: 60, score: 777, levelsLeft: 4);
        using var log = new LogCapture();
        using (var s = new GameSession(save, dataFolder: folder, content: content.Files))
        {
            Assert.Equal("LEVEL 1", s.Label("level-label"));
            Assert.Equal("SCORE: 0", s.Label("score-label"));
            Assert.Equal("BALLS LEFT: 15", s.Label("balls-left-label"));
            var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains("49", warning.Message, StringComparison.Ordinal);
            Assert.EndsWith("the old save is kept as " + Path.Combine(folder, SaveManager.SetAsideFileName), warning.Message, StringComparison.Ordinal);
            s.Engine.SetAppPaused(true);
        }

        Assert.Equal(save, File.ReadAllText(Path.Combine(folder, SaveManager.SetAsideFileName)));
        Assert.Contains("\"activeLevelIndex\":0,", File.ReadAllText(SavePath), StringComparison.Ordinal);
    }
}
