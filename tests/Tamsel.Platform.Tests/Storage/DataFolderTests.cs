/*
 * Checks the order in which the default data folder is chosen: the identity's own variable, then
 * XDG_DATA_HOME, then ~/.local/share. Environment variables belong to the whole process, so the
 * field initialisers save them before a case runs and Dispose puts them back.
 */
namespace Tamsel.Platform.Tests;

public sealed class DataFolderTests : IDisposable
{
    private static readonly AppIdentity Identity = new("Sample", "sample-game", "SAMPLE");
    private readonly string? savedExplicit = Environment.GetEnvironmentVariable(Identity.DataFolderVariable);
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    /// <summary>
    /// The explicit folder is used as it stands, while the others get the application's folder name
    /// appended. An empty variable counts as unset, and a relative XDG path is ignored.
    /// </summary>
    [Theory]
    [InlineData("/tmp/explicit", "/xdg", "/tmp/explicit")]
    [InlineData(null, "/xdg", "/xdg/sample-game")]
    [InlineData("", "/xdg", "/xdg/sample-game")]
    [InlineData(null, "relative/xdg", "~/.local/share/sample-game")]
    [InlineData(null, null, "~/.local/share/sample-game")]
    public void FolderComesFromTheEnvironment(string? explicitFolder, string? xdg, string expected)
    {
        Environment.SetEnvironmentVariable(Identity.DataFolderVariable, explicitFolder);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), PersistentStorage.DefaultDataFolder(Identity));
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Identity.DataFolderVariable, savedExplicit);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
    }
}
