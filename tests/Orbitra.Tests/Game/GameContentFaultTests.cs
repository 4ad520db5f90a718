/*
 * Starts games on made-up level files and checks what the player, the error log and the save
 * folder get when those files cannot be used. LevelContent supplies the files, LogCapture collects
 * the log, and GameSession loads the scene in its constructor, so the labels can be read at once.
 * Save files are read only after the session's using block has closed. Level and maze indices in a
 * save count from 0, while labels and log lines count from 1.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>Level content that is missing, shorter than the save expects, or cannot be built.</summary>
public sealed class GameContentFaultTests : IDisposable
{
    /// <summary>
    /// Cut off after a colon, so it does not parse as JSON and yields no maze.
    /// </summary>
    private const string Broken = "{\"levelType\": 0, \"numInnerRings\": ";

    // A square at the count caps: 130,000 pieces, which no frame budget survives.
    private const string Huge = "{\"levelType\":1,\"gridMiddleSize\":1,\"gridOuterSize\":127}";

    /// <summary>
    /// xUnit makes a new instance of the class for each theory row, so no row sees a save written
    /// by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-content-save-").FullName;

    private string SavePath => Path.Combine(folder, SaveManager.SaveFileName);

    /// <summary>
    /// Runs after the test body, when its using declarations have already closed the session that
    /// writes here.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The outer array holds levels and the inner one the maze files of a level. In the last row a
    /// good maze stands beside the huge one, so level 1 is still played with one maze and the error
    /// names the file, not the level.
    /// </summary>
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
        // Opened before the session because the errors are logged while the session loads.
        using var log = new LogCapture();
        using var s = new GameSession(dataFolder: folder, content: content.Files);

        Assert.Equal(label, s.Label("level-label"));
        // Skipping a level is not completing it: a new game still has its 15 balls.
        Assert.Equal("BALLS LEFT: 15", s.Label("balls-left-label"));
        Assert.Equal(mazes, s.Game.BuiltMazes.Count);
        Assert.True(s.Game.IsPlaying);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.EndsWith(errorLine, StringComparison.Ordinal));
        Assert.False(s.Game.noLevelText!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Either no levels at all, or two levels in which no maze file can be built.
    /// </summary>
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
        // Every number differs from what a new game would hold, so a save overwritten with
        // defaults would show up below.
        var save = GameSession.SaveJson(level: 1, total: 60, outCount: 3, score: 900, levelsLeft: 4);
        using var log = new LogCapture();
        using (var s = new GameSession(save, dataFolder: folder, content: content.Files))
        {
            var message = s.Game.noLevelText!;
            Assert.True(message.SceneObject.ActiveInHierarchy);
            Assert.StartsWith("NO LEVEL CAN BE PLAYED", message.Text, StringComparison.Ordinal);
            Assert.Single(log.Lines, l => l.Message.StartsWith("[GameManager] No level can be played", StringComparison.Ordinal));
            Assert.False(s.Game.IsPlaying);
            // Frames must also run without a maze, and the pause then makes the game write its
            // save.
            s.Host.RunFrames(10);
            s.Engine.SetAppPaused(true);
        }

        Assert.True(JsonNode.TryParse(File.ReadAllText(SavePath), out var written, out _));
        Assert.True(JsonNode.TryParse(save, out var original, out _));
        // Walks the members of the save put in, so a value that is lost or changed fails; members
        // that only the written save has are not compared.
        Assert.All(original["game"].Members, m => Assert.Equal(m.Value.AsInt(), written["game"][m.Key].AsInt()));
    }

    // A save beyond a shorter level list once became a new game saved over the old progress; a level
    // index of the wrong kind silently did, with a line about the maze index instead.
    [Theory]
    [InlineData("49", "0", "Saved level index 49 is outside", "LEVEL 1", "SCORE: 0")]
    [InlineData("-1", "0", "Saved level index -1 is outside", "LEVEL 1", "SCORE: 0")]
    [InlineData("null", "0", "Saved level index null is not a number", "LEVEL 1", "SCORE: 0")]
    [InlineData("true", "0", "Saved level index true is not a number", "LEVEL 1", "SCORE: 0")]
    [InlineData("\"abc\"", "0", "Saved level index \"abc\" is not a number", "LEVEL 1", "SCORE: 0")]
    [InlineData("\"\"", "0", "Saved level index \"\" is not a number", "LEVEL 1", "SCORE: 0")]
    [InlineData("[]", "0", "Saved level index [] is not a number", "LEVEL 1", "SCORE: 0")]
    [InlineData("{}", "0", "Saved level index {} is not a number", "LEVEL 1", "SCORE: 0")]
    [InlineData("1", "{}", "Saved maze index {} is not a number", "LEVEL 2", "SCORE: 777")]
    [InlineData("1", "5", "Saved maze index 5 is outside level 2", "LEVEL 2", "SCORE: 777")]
    public void ARepairThatTakesThePlayerBackKeepsTheSaveAsideAndSaysWhatWasWrong(string level, string maze, string said, string levelLabel, string scoreLabel)
    {
        // Two levels of one maze each, so the valid level indices are 0 and 1 and the only valid
        // maze index is 0.
        using var content = new LevelContent([LevelContent.GoodFile], [LevelContent.GoodFile]);
        // Level and maze are spliced in as raw JSON, which lets a row pass null, an object or a
        // quoted string where a number belongs.
        var save = "{\"game\":{\"activeLevelIndex\":" + level + ",\"activeLevelObjIndex\":" + maze + ",\"numSpheresTotal\":60,\"numSpheresOut\":0,\"score\":777,\"numLevelsLeftTillBallIncrease\":4}}";
        using var log = new LogCapture();
        using (var s = new GameSession(save, dataFolder: folder, content: content.Files))
        {
            Assert.Equal(levelLabel, s.Label("level-label"));
            // A bad level index starts a new game with score 0. A bad maze index keeps level 2 and
            // the 777 points, and only the place within the level is lost.
            Assert.Equal(scoreLabel, s.Label("score-label"));
            var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains(said, warning.Message, StringComparison.Ordinal);
            Assert.EndsWith("the old save is kept as " + Path.Combine(folder, SaveManager.SetAsideFileName), warning.Message, StringComparison.Ordinal);
            // Writes the repaired game as the current save, so the check below also shows that
            // this leaves the copy alone.
            s.Engine.SetAppPaused(true);
        }

        // The copy must equal the old save character for character, bad value included.
        Assert.Equal(save, File.ReadAllText(Path.Combine(folder, SaveManager.SetAsideFileName)));
    }
}
