namespace Tamsel.Platform.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string? savedExplicit = Environment.GetEnvironmentVariable(PersistentStorage.DataFolderVariable);
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    [Theory]
    [InlineData("/tmp/explicit", "/xdg", "/tmp/explicit")]
    [InlineData(null, "/xdg", "/xdg/orbitra")]
    [InlineData("", "/xdg", "/xdg/orbitra")]
    [InlineData(null, "relative/xdg", "~/.local/share/orbitra")]
    [InlineData(null, null, "~/.local/share/orbitra")]
    public void FolderComesFromTheEnvironment(string? explicitFolder, string? xdg, string expected)
    {
        Environment.SetEnvironmentVariable(PersistentStorage.DataFolderVariable, explicitFolder);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), PersistentStorage.DefaultDataFolder());
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(PersistentStorage.DataFolderVariable, savedExplicit);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
    }
}
