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
        Assert.False(storage.FileExists(Preferences.FileName));
        prefs.SetInt("_levelNum", 12);
        prefs.SetFloat("volume", 0.3f);
        prefs.SetString("name", "a \"quoted\" \\ name");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        prefs.SetString("volume", "loud");

        var reopened = new Preferences(storage);
        Assert.Equal(12, reopened.GetInt("_levelNum"));
        Assert.Equal("a \"quoted\" \\ name", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("loud", reopened.GetString("volume"));
        Assert.Equal(-1f, reopened.GetFloat("volume", -1f));
        Assert.Equal(0, reopened.GetInt("name"));
    }

    [Fact]
    public void FloatsRoundTripExactly()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        new Preferences(storage).SetFloat("f", 0.1f + 0.2f);

        Assert.Equal(0.1f + 0.2f, new Preferences(storage).GetFloat("f"));
    }

    [Theory]
    [InlineData("{\"int\":{\"_levelNum\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"int\":{\"_levelNum\":\"twelve\"}}")]
    [InlineData("{\"int\":{\"_levelNum\":99999999999}}")]
    [InlineData("{\"int\":5}")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptFileStartsEmptyWithOneWarningAndIsReplacedByTheNextChange(string corrupt)
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        storage.WriteText(Preferences.FileName, corrupt);
        using var log = new LogCapture();

        var prefs = new Preferences(storage);
        Assert.Equal(3, prefs.GetInt("_levelNum", 3));
        Assert.False(prefs.HasKey("_levelNum"));
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);

        prefs.SetInt("_levelNum", 4);
        Assert.Equal(4, new Preferences(storage).GetInt("_levelNum"));
        Assert.Single(log.Lines);
    }
}
