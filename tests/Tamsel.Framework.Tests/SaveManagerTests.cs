/*
 * Tests how SaveManager collects the values of registered saveables into one JSON file and hands
 * entries back by id. A save happens on pause, on destruction of the manager or through Save;
 * reading happens through LoadSave, which keeps the tree it read first. The tests prepare or
 * inspect save.json in the fixture's data folder and mostly compare whole texts, so entry order
 * and spacing are part of what is checked. The two saveables, game and sound, are shared by the
 * tests, and some change game's values between saves.
 */
using System.Text;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class SaveManagerTests : HostFixture
{
    /// <summary>
    /// The exact text expected for the game saveable below: keys in the order of its dictionary and
    /// no spaces. A change to either must be made in both places.
    /// </summary>
    private const string GameEntry =
        "{\"activeLevelIndex\":4,\"activeLevelObjIndex\":1,\"numSpheresTotal\":12,\"numSpheresOut\":3,\"score\":57,\"numLevelsLeftTillBallIncrease\":2}";

    private const string ExampleFile =
        "{\"game\":" + GameEntry + ","
        + "\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false}}";

    private readonly TestSaveable game = new("game", new()
    {
        ["activeLevelIndex"] = 4,
        ["activeLevelObjIndex"] = 1,
        ["numSpheresTotal"] = 12,
        ["numSpheresOut"] = 3,
        ["score"] = 57,
        ["numLevelsLeftTillBallIncrease"] = 2,
    });

    private readonly TestSaveable sound = new("sound_manager", new()
    {
        ["is_music_on"] = true,
        ["is_sound_effects_on"] = false,
    });

    private string SavePath => Path.Combine(DataFolder, "save.json");

    /// <summary>
    /// An unreadable save file is moved here, next to the real one.
    /// </summary>
    private string CorruptPath => Path.Combine(DataFolder, "save.json.corrupt");

    [Fact]
    public void FirstRunFindsNothingThenAPauseWritesEveryEntryInRegistrationOrder()
    {
        var manager = NewManager();
        manager.Register(game);
        manager.Register(sound);
        // Both forms of LoadSave, by id and by saveable, give null when there is no file.
        Assert.Null(manager.LoadSave("game"));
        Assert.Null(manager.LoadSave(sound));

        Frame();
        Assert.True(Logs.Contains(LogLevel.Info, "Save file path: " + SavePath));
        // Registering saveables and running a frame must not write; the file first appears on the
        // pause.
        Assert.False(File.Exists(SavePath));

        Engine.SetAppPaused(true);
        var bytes = File.ReadAllBytes(SavePath);
        Assert.Equal(ExampleFile, Encoding.UTF8.GetString(bytes));
        // Raw bytes are checked because File.ReadAllText would drop a byte order mark unnoticed;
        // the file has to begin with the brace itself.
        Assert.Equal((byte)'{', bytes[0]);

        // Resuming writes nothing; pausing again writes the same text.
        File.Delete(SavePath);
        // With the file deleted, any write on resume would show as a new file.
        Engine.SetAppPaused(false);
        Assert.False(File.Exists(SavePath));
        Engine.SetAppPaused(true);
        Assert.Equal(ExampleFile, File.ReadAllText(SavePath));
    }

    [Fact]
    public void DestroyingTheManagerSavesAndTheNextSceneReadsTheEntriesBack()
    {
        var manager = NewManager();
        manager.Register(game);
        manager.Register(sound);
        Frame();
        // No pause comes first, so the file read below can come from nothing but the manager's
        // destruction.
        manager.SceneObject.Destroy();
        Frame();
        Assert.Equal(ExampleFile, File.ReadAllText(SavePath));

        // Nothing is registered with this manager yet: reading an entry needs its id and no
        // saveable.
        var next = NewManager();
        var gameEntry = next.LoadSave("game");
        Assert.NotNull(gameEntry);
        Assert.Equal(57, gameEntry["score"].AsInt());
        Assert.Equal(2, gameEntry["numLevelsLeftTillBallIncrease"].AsInt());
        Assert.False(next.LoadSave("sound_manager")!["is_sound_effects_on"].AsBool());
        Assert.Null(next.LoadSave("missing"));

        // The tree read first is kept: a later save does not change what LoadSave returns.
        next.Register(game);
        game.Values["score"] = 99;
        // The saveable now holds 99 and that is what reaches the file, while LoadSave goes on
        // returning the 57 it read earlier.
        Assert.True(next.Save());
        Assert.Equal(57, next.LoadSave("game")!["score"].AsInt());
        Assert.Contains("\"score\":99", File.ReadAllText(SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileWithOnlyOneEntryGivesNoneForTheOtherAndTheNextSaveWritesBoth()
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(SavePath, "{\"game\":{\"score\":5}}");
        var manager = NewManager();
        manager.Register(game);
        manager.Register(sound);

        // The 5 comes from the file although the registered saveable holds 57. Loading does not
        // push values into a saveable, so the save below writes 57.
        Assert.Equal(5, manager.LoadSave("game")!["score"].AsInt());
        Assert.Null(manager.LoadSave("sound_manager"));
        Assert.True(manager.Save());
        Assert.Equal(ExampleFile, File.ReadAllText(SavePath));
    }

    [Fact]
    public void WithoutSaveablesNothingIsWritten()
    {
        var manager = NewManager();
        Frame();
        Engine.SetAppPaused(true);
        // Save reports false when there is nothing to write. Pause, explicit call and destruction
        // are all tried, since each of them can trigger a save.
        Assert.False(manager.Save());
        manager.SceneObject.Destroy();
        Frame();
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>
    /// The cases include valid JSON whose root is an array or a string: without an object at the
    /// root there are no entries, so such a file is treated like broken text.
    /// </summary>
    [Theory]
    [InlineData("{\"game\":{\"score\":")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("\"game\"")]
    [InlineData("\u0000\u0001garbage")]
    public void AnUnreadableFileIsKeptAsideWithOneWarningAndReplacedByTheNextSave(string content)
    {
        Directory.CreateDirectory(DataFolder);
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(SavePath, original);
        var manager = NewManager();
        manager.Register(game);
        manager.Register(sound);

        Assert.Null(manager.LoadSave("game"));
        Assert.Null(manager.LoadSave("sound_manager"));
        // Two loads give one warning, because the failed read is not repeated for the second id.
        Assert.Equal(1, Logs.Count(LogLevel.Warning));
        Assert.Equal(original, File.ReadAllBytes(CorruptPath));
        // The file was moved and not copied, so its old place is free until the next save.
        Assert.False(File.Exists(SavePath));

        Engine.SetAppPaused(true);
        Assert.Equal(ExampleFile, File.ReadAllText(SavePath));
        // The new save must leave the copy set aside as it was, byte for byte.
        Assert.Equal(original, File.ReadAllBytes(CorruptPath));
        Assert.Equal(1, Logs.Count(LogLevel.Warning));
    }

    [Fact]
    public void ASaveReplacesTheFileWholeByRenameAndLeavesNoTemporaryFile()
    {
        var manager = NewManager();
        manager.Register(game);
        Assert.True(manager.Save());
        var before = File.ReadAllText(SavePath);

        // A reader holding the old file keeps seeing all of it: the new text went to another file
        // that was renamed over it, rather than being written into the old one.
        using var reader = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        game.Values = new() { ["score"] = 1 };
        Assert.True(manager.Save());

        using var text = new StreamReader(reader);
        Assert.Equal(before, text.ReadToEnd());
        Assert.Equal("{\"game\":{\"score\":1}}", File.ReadAllText(SavePath));
        // The save is the one file in the folder, so the temporary file was renamed and not
        // copied.
        Assert.Equal([SavePath], Directory.GetFiles(DataFolder));
    }

    [Fact]
    public void ADuplicateSaveIdKeepsTheFirstEntryWithAWarning()
    {
        var manager = NewManager();
        manager.Register(game);
        manager.Register(new TestSaveable("game", new() { ["score"] = -7 }));

        // A duplicate id does not make the save fail: the first registration's 57 is written and
        // the second one's -7 is dropped.
        Assert.True(manager.Save());
        Assert.Contains("\"score\":57", File.ReadAllText(SavePath), StringComparison.Ordinal);
        Assert.Equal(1, Logs.Count(LogLevel.Warning));
    }

    [Fact]
    public void EntriesNoSaveableClaimsAreWrittenBackAsTheyWereRead()
    {
        Directory.CreateDirectory(DataFolder);
        // Mixes nesting, a negative number, a fraction, an escaped quote, a boolean and a null, so
        // a loss in any of these kinds of value would show in the text.
        const string other = "{\"levels\":[1,-2,{\"x\":0.5,\"name\":\"a\\\"b\"}],\"on\":true,\"none\":null}";
        File.WriteAllText(SavePath, "{\"sound_manager\":{\"is_music_on\":false},\"game\":" + other + "}");

        // The menu's save manager knows only the sound switches.
        var manager = NewManager();
        manager.Register(sound);
        // The claimed entry is rewritten from its saveable, so is_music_on goes from false to
        // true, while the unclaimed game entry keeps its text.
        Assert.True(manager.Save());
        Assert.Equal(
            "{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false},\"game\":" + other + "}",
            File.ReadAllText(SavePath));
    }

    // Entries no saveable reads, each once made the writer throw or write what the reader refuses;
    // every later save then failed. Each is written back as the reader reads it.
    [Theory]
    [InlineData("{\"score\":1e400}", "{\"score\":1e400}")]
    [InlineData("[-1e400,1.5e-400,12345678901234567890]", "[-1e400,1.5e-400,12345678901234567890]")]
    [InlineData("{\"a\":1,\"b\":2,\"a\":3}", "{\"a\":3,\"b\":2}")]
    [InlineData("{\"s\":\"x\\ud800\"}", "{\"s\":\"x\ufffd\"}")]
    [InlineData("{\"\\udc00\":true}", "{\"\ufffd\":true}")]
    public void EntriesTheWriterOnceRefusedAreWrittenBackReadably(string entry, string written)
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(SavePath, "{\"other\":" + entry + ",\"game\":{\"score\":1}}");
        var manager = NewManager();
        manager.Register(game);
        Assert.Equal(1, manager.LoadSave("game")!["score"].AsInt());

        // Saved twice, because an entry that upset the writer would have to get through the second
        // save as well.
        Assert.True(manager.Save());
        Assert.True(manager.Save());

        var text = File.ReadAllText(SavePath);
        // Claimed entries come first and unclaimed ones follow, even though the file had them the
        // other way round. Numbers outside the range of a double keep their text, a repeated key
        // keeps its first place with its last value, so a, b, a becomes a with 3 and then b, and a
        // lone surrogate becomes the replacement character.
        Assert.Equal("{\"game\":" + GameEntry + ",\"other\":" + written + "}", text);
        Assert.True(JsonNode.TryParse(text, out var reread, out _));
        Assert.Equal(57, reread["game"]["score"].AsInt());
        Assert.Equal(0, Logs.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Tests that need an existing save file write it before they call this, so the manager finds
    /// it on its first read.
    /// </summary>
    private SaveManager NewManager() => Engine.CreateObject("save-manager").AddComponent<SaveManager>();
}
