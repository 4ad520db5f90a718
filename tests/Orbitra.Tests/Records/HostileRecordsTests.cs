/*
 * Plays the game over a records file it cannot use and checks that play goes on and the player's
 * data is kept. Each row puts its content at the records path, then a session completes level 1,
 * continues to level 2 and is paused. Only after the session is disposed are the files compared:
 * the copy set aside with the original bytes, and the new records with the expected levels and
 * totals.
 */
using Tamsel.Orbitra.Tests.Game;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Records;

public sealed class HostileRecordsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-hostile-records-").FullName;

    /// <summary>What becomes of a file the game cannot use whole.</summary>
    public enum Kept
    {
        /// <summary>Moved aside; the records start again.</summary>
        MovedAside,

        /// <summary>Its good members used, a copy of it as it was kept aside.</summary>
        CopiedAside,

        /// <summary>Left where it is; nothing is written over it.</summary>
        LeftAlone,
    }

    /// <summary>
    /// A row holds its name, the content, what becomes of the file, and the level keys expected
    /// afterwards. "10MB" and "folder" are markers the test turns into the real thing. Level 1 is
    /// in each expected list because the test completes it; "2" and "3" survive as entries although
    /// their members are unusable.
    /// </summary>
    public static TheoryData<string, string, Kept, string> Files => new()
    {
        { "not JSON", "{\"levels\": {\"1\": ", Kept.MovedAside, "1" },
        { "empty", string.Empty, Kept.MovedAside, "1" },
        { "an array", "[1, 2, 3]", Kept.MovedAside, "1" },
        { "10 MB", "10MB", Kept.MovedAside, "1" },
        { "wrong types", """{"totals":{"levels_completed":"many","highest_level":[3]},"levels":{"1":"fast","2":{"best_seconds":"12","first_completed":42}}}""", Kept.CopiedAside, "1 2" },
        { "huge numbers", """{"totals":{"levels_completed":1e400,"balls_freed":1e300,"seconds_played":1e300,"highest_level":99999999999},"levels":{"99999999999":{},"3":{"best_seconds":1e308,"fewest_turns":1e20}}}""", Kept.CopiedAside, "1 3" },
        { "a folder", "folder", Kept.LeftAlone, string.Empty },
    };

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(Files))]
    public void ARecordsFileTheGameCannotUseNeverStopsPlayAndIsKeptForThePlayer(string what, string content, Kept kept, string levelsAfter)
    {
        var path = Path.Combine(folder, RecordKeeper.FileName);
        var aside = Path.Combine(folder, RecordKeeper.CorruptFileName);
        if (content == "folder")
        {
            // The inner folder makes the path non-empty, and finding it later shows that nothing
            // was replaced.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else
        {
            File.WriteAllText(path, content == "10MB" ? new string('7', 10 << 20) : content);
        }

        // Read before the session starts, since the game may move or rewrite the file. A folder
        // gives an empty array, which its branch below never compares.
        var original = File.Exists(path) ? File.ReadAllBytes(path) : [];
        using var log = new LogCapture();
        using (var s = new GameSession(dataFolder: folder))
        {
            s.ClearLevel();
            Assert.True(s.PopupOpen, what);
            s.Continue();
            Assert.Equal("LEVEL 2", s.Label("level-label"));
            s.Engine.SetAppPaused(true);
        }

        // The filter goes by text and not by level, so a second line of any severity about the
        // records fails the Single check.
        var warnings = log.Lines.Where(l => l.Message.StartsWith("[Records] ", StringComparison.Ordinal) || l.Message.Contains(RecordKeeper.FileName, StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal(0, log.Count(LogLevel.Error));

        if (kept == Kept.LeftAlone)
        {
            Assert.True(Directory.Exists(Path.Combine(path, "inside")), what);
            Assert.False(File.Exists(aside), what);
            return;
        }

        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.True(JsonNode.TryParse(File.ReadAllText(path), out var records, out _), what);
        Assert.Equal(levelsAfter, string.Join(" ", records["levels"].Keys));
        Assert.True(records["levels"]["1"]["best_seconds"].IsNumber, what);
        // One completion, counted from zero because the unusable totals were dropped; the highest
        // level is 2 because Continue went on to it.
        Assert.Equal((1, 2), (records["totals"]["levels_completed"].AsInt(), records["totals"]["highest_level"].AsInt()));
    }
}
