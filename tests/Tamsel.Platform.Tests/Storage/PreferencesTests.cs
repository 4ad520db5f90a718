/*
 * Covers Preferences, a typed key-value store kept as one JSON file in a PersistentStorage. Values
 * are grouped by kind in sections such as "int" and "string", and a change is saved by the call
 * that makes it, so the tests reopen the store with a second instance to see what reached the
 * disk. The rest feeds it damaged files and checks which entries survive, that one warning is
 * logged, and that the next change leaves a file that loads cleanly.
 */
namespace Tamsel.Platform.Tests;

public class PreferencesTests
{
    [Fact]
    public void ValuesPersistAcrossInstancesAndKindsReplaceEachOther()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        var prefs = new Preferences(storage);

        Assert.Equal(7, prefs.GetInt("_levelNum", 7));
        // Reading a default does not store it, so no file appears before the first change.
        Assert.False(storage.FileExists(Preferences.FileName));
        prefs.SetInt("_levelNum", 12);
        prefs.SetFloat("volume", 0.3f);
        prefs.SetString("name", "a \"quoted\" \\ name");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        // The key held a float until now. A key has one kind at a time, so GetFloat below falls
        // back to its default of -1.
        prefs.SetString("volume", "loud");

        // Reads what the calls above saved; no separate save or flush was needed.
        var reopened = new Preferences(storage);
        Assert.Equal(12, reopened.GetInt("_levelNum"));
        Assert.Equal("a \"quoted\" \\ name", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("loud", reopened.GetString("volume"));
        Assert.Equal(-1f, reopened.GetFloat("volume", -1f));
        // The key exists but holds a string, which counts as missing for an int.
        Assert.Equal(0, reopened.GetInt("name"));
    }

    [Fact]
    public void FloatsRoundTripExactly()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        new Preferences(storage).SetFloat("f", 0.1f + 0.2f);

        // Compared without a tolerance: the text in the file has to carry enough digits to restore
        // the same float.
        Assert.Equal(0.1f + 0.2f, new Preferences(storage).GetFloat("f"));
    }

    /// <summary>
    /// The first three texts are not a complete JSON object and are set aside under another name.
    /// The others parse as objects but hold no usable entry, so they stay in place until the next
    /// change overwrites them.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"_levelNum\":", true)]
    [InlineData("[1,2]", true)]
    [InlineData("\u0000\u0001garbage", true)]
    [InlineData("{\"int\":{\"_levelNum\":\"twelve\"}}", false)]
    [InlineData("{\"int\":{\"_levelNum\":99999999999}}", false)]
    [InlineData("{\"int\":5}", false)]
    public void AFileWithoutAUsableValueStartsEmptyWithOneWarningAndIsReplacedByTheNextChange(string corrupt, bool keptAside)
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        storage.WriteText(Preferences.FileName, corrupt);
        // Taken before the constructor runs, which may move the file away.
        var original = File.ReadAllBytes(storage.PathOf(Preferences.FileName));
        using var log = new LogCapture();

        var prefs = new Preferences(storage);
        Assert.Equal(3, prefs.GetInt("_levelNum", 3));
        Assert.False(prefs.HasKey("_levelNum"));
        // Loading gives the one warning; the two reads above add none.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(prefs.FilePath, warning.Message, StringComparison.Ordinal);
        var aside = storage.PathOf(Preferences.CorruptFileName);
        Assert.Equal(keptAside, File.Exists(aside));
        // With the check before it, this shows that the file was moved, not copied: it exists
        // under exactly one of the two names.
        Assert.Equal(!keptAside, storage.FileExists(Preferences.FileName));

        prefs.SetInt("_levelNum", 4);
        Assert.Equal(4, new Preferences(storage).GetInt("_levelNum"));
        // Still the first warning alone, so the file written by the change loaded without
        // complaint.
        Assert.Single(log.Lines);
        if (keptAside)
        {
            // The later change must not touch the copy set aside, which keeps the damaged text
            // byte for byte.
            Assert.Equal(original, File.ReadAllBytes(aside));
        }
    }

    // One entry of the wrong kind or shape once discarded every preference with it.
    [Theory]
    [InlineData("{\"int\":{\"_levelNum\":7,\"other\":\"x\"}}", "int.other")]
    [InlineData("{\"int\":{\"other\":1.5,\"_levelNum\":7}}", "int.other")]
    [InlineData("{\"int\":{\"_levelNum\":7,\"big\":2147483648}}", "int.big")]
    [InlineData("{\"float\":{\"f\":1e400},\"int\":{\"_levelNum\":7}}", "float.f")]
    [InlineData("{\"string\":[1],\"int\":{\"_levelNum\":7}}", "string")]
    [InlineData("{\"int\":{\"_levelNum\":7},\"colour\":{\"a\":1}}", "colour.a")]
    [InlineData("{\"string\":{\"name\":null},\"int\":{\"_levelNum\":7}}", "string.name")]
    public void TheGoodEntriesOfAFileAreKeptAndTheOthersNamedInOneWarning(string text, string droppedEntry)
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        // The bad entries fail in different ways: wrong kind, a fraction, one more than the
        // largest int, a number beyond float range, null, an unknown section, and a section that
        // is no object. The last has no keys to report, so it is named alone, as in "string"
        // rather than "int.other".
        storage.WriteText(Preferences.FileName, text);
        using var log = new LogCapture();

        var prefs = new Preferences(storage);

        Assert.Equal(7, prefs.GetInt("_levelNum"));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(prefs.FilePath, warning.Message, StringComparison.Ordinal);
        // The dropped entries close the message, and the valid _levelNum must not follow them.
        Assert.EndsWith(droppedEntry, warning.Message, StringComparison.Ordinal);

        // Saving writes only the entries that were kept, so the reopened file gives no second
        // warning.
        prefs.SetString("s", "v");
        var reopened = new Preferences(storage);
        Assert.Equal(7, reopened.GetInt("_levelNum"));
        Assert.Equal("v", reopened.GetString("s"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void HalfASurrogatePairInAStringReadsAsAReplacementCharacter()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        // The doubled backslash puts the JSON escape itself into the file. It names the first half
        // of a pair without the second, which is not a valid character.
        storage.WriteText(Preferences.FileName, "{\"string\":{\"name\":\"a\\ud800\"},\"int\":{\"_levelNum\":7}}");

        var prefs = new Preferences(storage);

        Assert.Equal("a\ufffd", prefs.GetString("name"));
        Assert.Equal(7, prefs.GetInt("_levelNum"));
        prefs.SetInt("_levelNum", 8);
        // The replacement character was saved with the change, so the string stays the same on
        // later loads.
        Assert.Equal("a\ufffd", new Preferences(storage).GetString("name"));
    }
}
