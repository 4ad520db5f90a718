using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>
/// A data file that is there but cannot be read says nothing of what it holds: it may be the player's
/// progress. It is left exactly as it is, said once, and never written over; play goes on.
/// </summary>
public sealed class UnreadableDataTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-unreadable-").FullName;

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { SaveManager.SaveFileName, Preferences.FileName, RecordKeeper.FileName })
        {
            cases.Add(file, "looping link");

            // Permissions do not stop the superuser reading.
            if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
            {
                cases.Add(file, "mode 000");
            }
        }

        return cases;
    }

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in Directory.GetFiles(folder).Where(f => new FileInfo(f).LinkTarget is null))
            {
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }

        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUnreadableFileIsLeftAsItIsSaidOnceAndNeverWrittenOver(string file, string how)
    {
        var path = Path.Combine(folder, file);
        if (how == "looping link")
        {
            File.CreateSymbolicLink(path, path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.WriteAllText(path, "{\"game\":{\"activeLevelIndex\":41}}");
            File.SetUnixFileMode(path, UnixFileMode.None);
        }

        var before = new FileInfo(path);
        var (linkBefore, lengthBefore) = (before.LinkTarget, how == "looping link" ? 0 : before.Length);
        using var log = new LogCapture();
        using (var s = new GameSession(dataFolder: folder))
        {
            // The menu's LEVELS screen reads the records and the preferences; a change writes them.
            MenuScene.Register(s.Engine);
            s.Host.LoadScene(MenuScene.Name);
            s.Host.RunFrames(2);
            ScreenManager.Instance!.Show(GameIds.LevelsScreen);
            s.Host.RunFrames(2);
            s.Engine.Services.Preferences.SetInt(GameIds.LevelNumPreference, 9);
            s.Engine.SetAppPaused(true);
            s.Engine.Shutdown();
        }

        var said = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, said.Level);
        Assert.Contains($"{path} cannot be read", said.Message, StringComparison.Ordinal);
        var after = new FileInfo(path);
        Assert.Equal(linkBefore, after.LinkTarget);
        Assert.Equal(lengthBefore, how == "looping link" ? 0 : after.Length);
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".corrupt", StringComparison.Ordinal));
    }

    // A full disk or a folder in a file's place once gave an error line per save and nothing on screen.
    [Theory]
    [InlineData(null)]
    [InlineData(Preferences.FileName)]
    [InlineData(SaveManager.SaveFileName)]
    public void WhenProgressCannotBeKeptTheScreenSaysSoForAWhile(string? blocked)
    {
        if (blocked is not null)
        {
            Directory.CreateDirectory(Path.Combine(folder, blocked));
        }

        using var s = new GameSession(dataFolder: folder);
        var notice = ProblemNotice.AddTo(s.Engine);
        s.Engine.Services.Preferences.SetInt(GameIds.LevelNumPreference, 3);
        s.Engine.SetAppPaused(true);
        s.Engine.SetAppPaused(false);
        s.Host.RunFrames(2);

        Assert.Equal(blocked is not null ? ProblemNotice.SaveText : string.Empty, notice.Shown);
        s.Host.RunSeconds(6f);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void ALinkNoBrowserCouldOpenIsSaidOnScreen()
    {
        using var s = new GameSession(dataFolder: folder);
        var links = new RecordingLinkOpener();
        s.Engine.Services.Links = links;
        var notice = ProblemNotice.AddTo(s.Engine);
        s.Host.RunFrames(2);
        Assert.False(notice.IsShown);

        links.FailedOpens++;
        s.Host.RunFrames(1);

        Assert.Equal(ProblemNotice.LinkText, notice.Shown);
    }
}
