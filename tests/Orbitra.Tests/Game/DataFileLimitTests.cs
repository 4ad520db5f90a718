/*
 * Sends oversized-when-rewritten save, records and preferences files through a read, a write and a
 * second read, and checks size, warnings and content. NearTheLimit makes the input, WriteBack has
 * the game's code read and rewrite it, and ReadBack loads the result afresh. The three switch on
 * the same file name, and ReadBack expects the values the other two put in, so a change to one
 * usually needs a change to the others.
 */
using System.Text;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>
/// Nothing the game writes is refused by its own reader: a file read just under the size limit is
/// written back within it, and reads back without a warning.
/// </summary>
public sealed class DataFileLimitTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-limit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(SaveManager.SaveFileName)]
    [InlineData(RecordKeeper.FileName)]
    [InlineData(Preferences.FileName)]
    public void AFileReadUnderTheLimitIsWrittenBackWithinItAndReadsBackCleanly(string file)
    {
        var path = Path.Combine(folder, file);
        File.WriteAllBytes(path, NearTheLimit(file));
        // Guards the test's own input: above the limit it would not be read at all, and a small
        // file would prove nothing about growth.
        Assert.InRange(new FileInfo(path).Length, PersistentStorage.MaxReadBytes / 4, PersistentStorage.MaxReadBytes);

        // Warnings during the rewrite are allowed, since the save may have to drop an entry; this
        // capture ends before the one that must stay free of them begins.
        using (new LogCapture())
        {
            WriteBack(file);
        }

        Assert.InRange(new FileInfo(path).Length, 1, PersistentStorage.MaxReadBytes);
        using var log = new LogCapture();
        ReadBack(file);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ASaveThatWouldGrowPastTheLimitLeavesOutTheUnclaimedEntryNeverTheProgress()
    {
        File.WriteAllBytes(Path.Combine(folder, SaveManager.SaveFileName), NearTheLimit(SaveManager.SaveFileName));
        using var log = new LogCapture();
        WriteBack(SaveManager.SaveFileName);

        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("left out", StringComparison.Ordinal));
        Assert.Contains("other", warning.Message, StringComparison.Ordinal);
        Assert.True(JsonNode.TryParse(File.ReadAllText(Path.Combine(folder, SaveManager.SaveFileName)), out var saved, out var error), error);
        // The progress is the level index 4 that NearTheLimit put in, so giving up the large entry
        // must not reset it.
        Assert.Equal(4, saved["game"]["activeLevelIndex"].AsInt());
        Assert.False(saved.HasMember("other"));
    }

    /// <summary>A file the reader takes whose plain rewrite would pass the limit.</summary>
    private static byte[] NearTheLimit(string file)
    {
        switch (file)
        {
            case SaveManager.SaveFileName:
                // Invalid UTF-8 reads as U+FFFD: three bytes for each one.
                var save = new List<byte>(Encoding.UTF8.GetBytes(GameSession.SaveJson(level: 4)[..^1] + ",\"other\":\""));
                // These 350,000 bytes become 1,050,000 when written back as U+FFFD.
                save.AddRange(Enumerable.Repeat((byte)0xFF, 350_000));
                save.AddRange("\"}"u8.ToArray());
                return [.. save];
            case RecordKeeper.FileName:
                var records = new StringBuilder("{\"levels\":{");
                // The text is plain ASCII, so its length in characters is its size in bytes. An
                // entry takes about 32, which gives some 30,000 levels.
                for (var level = 1; records.Length < 950_000; level++)
                {
                    records.Append(level == 1 ? string.Empty : ",").Append('"').Append(level).Append("\":{\"best_seconds\":0.0001}");
                }

                return Encoding.UTF8.GetBytes(records.Append("}}").ToString());
            default:
                return Encoding.UTF8.GetBytes("{\"string\":{\"s\":\"" + new string('<', 150_000) + new string('é', 150_000) + "\"}}");
        }
    }

    /// <summary>The game reads the file and writes it again.</summary>
    private void WriteBack(string file)
    {
        var storage = new PersistentStorage(folder);
        switch (file)
        {
            case SaveManager.SaveFileName:
                using (var session = new GameSession(dataFolder: folder))
                {
                    session.Engine.Shutdown();
                }

                break;
            case RecordKeeper.FileName:
                // The records go through storage and their JSON code directly, with no game scene.
                // Entries dropped here are not looked at; ReadBack shows whether the written file
                // is whole.
                Assert.True(storage.TryReadJsonObject(file, out _, out var root, out var failure), failure);
                var records = PlayerRecordsJson.Read(root, []);
                Assert.True(storage.WriteText(file, PlayerRecordsJson.Write(records)));
                break;
            default:
                // Setting a value is what makes the preferences write their file, the long string
                // included; ReadBack looks for this 9.
                new Preferences(storage).SetInt(GameIds.LevelNumPreference, 9);
                break;
        }
    }

    private void ReadBack(string file)
    {
        // A new storage and new readers take the values from the disk, not from objects WriteBack
        // used.
        var storage = new PersistentStorage(folder);
        switch (file)
        {
            case SaveManager.SaveFileName:
                using (var session = new GameSession(dataFolder: folder))
                {
                    Assert.Equal(4, session.Game.activeLevelIndex);
                }

                break;
            case RecordKeeper.FileName:
                Assert.True(storage.TryReadJsonObject(file, out _, out var root, out var failure), failure);
                var dropped = new List<string>();
                var records = PlayerRecordsJson.Read(root, dropped);
                Assert.Empty(dropped);
                // The best time of 0.0001 s must survive the rewrite; rounded to fewer decimals it
                // would come back as zero.
                Assert.All(records.Levels, l => Assert.True(l.Value.BestSeconds > 0));
                break;
            default:
                var prefs = new Preferences(storage);
                Assert.Equal(9, prefs.GetInt(GameIds.LevelNumPreference));
                // Counts characters, not bytes: 150,000 of each kind, so a shortened string would
                // show.
                Assert.Equal(300_000, prefs.GetString("s").Length);
                break;
        }
    }
}
