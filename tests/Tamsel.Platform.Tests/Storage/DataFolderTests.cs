/*
 * Checks which data and pictures folders UserFolders picks on each desktop system, and how
 * PersistentStorage.FromEnvironment takes over data left in an earlier place. The Folders helper
 * turns a short string into the variable and special-folder lookups, so one machine can play all
 * three systems. The choosing tests mostly name paths that need not exist, while the moving test
 * works on real folders under a temporary one.
 */
namespace Tamsel.Platform.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// The three strings show up separately in the expected paths: "Sample" names the folder on
    /// Windows, on macOS and under Pictures, "sample-game" the one under .local/share or
    /// XDG_DATA_HOME, and "SAMPLE" begins the SAMPLE_DATA_DIR variable.
    /// </summary>
    private static readonly AppIdentity Identity = new("Sample", "sample-game", "SAMPLE");

    /// <summary>Each system's rules, from an environment written as "NAME=value;NAME=value" (APPDATA stands for the system's answer).</summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "SAMPLE_DATA_DIR=/tmp/explicit;XDG_DATA_HOME=/xdg;HOME=/home/p", "/tmp/explicit", null)]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=/xdg;HOME=/home/p", "/xdg/sample-game", null)]
    [InlineData(DesktopSystem.Linux, "SAMPLE_DATA_DIR=;XDG_DATA_HOME=relative/xdg;HOME=/home/p", "/home/p/.local/share/sample-game", null)]
    [InlineData(DesktopSystem.Linux, "HOME=/missing/home", "/missing/home/.local/share/sample-game", null)]
    [InlineData(DesktopSystem.Windows, "SAMPLE_DATA_DIR=/tmp/explicit;APPDATA=/users/p/AppData/Roaming;HOME=/users/p", "/tmp/explicit", null)]
    [InlineData(DesktopSystem.Windows, "APPDATA=/users/p/AppData/Roaming;HOME=/users/p;XDG_DATA_HOME=/xdg", "/users/p/AppData/Roaming/Sample", "/users/p/.local/share/sample-game")]
    [InlineData(DesktopSystem.MacOS, "HOME=/Users/p;XDG_DATA_HOME=/xdg", "/Users/p/Library/Application Support/Sample", "/Users/p/.local/share/sample-game")]
    public void EachSystemKeepsDataInItsOwnPlace(DesktopSystem system, string environment, string expected, string? movedFrom)
    {
        // An explicit SAMPLE_DATA_DIR wins. Empty and relative values are passed over, so the
        // third case skips both and ends at HOME. On Windows and macOS the earlier place comes
        // from HOME even when XDG_DATA_HOME is set.
        var choice = Folders(system, environment).ChooseDataFolder(Identity);

        Assert.Equal(new DataFolderChoice(expected, movedFrom), choice);
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "HOME=")]
    [InlineData(DesktopSystem.Linux, "HOME=relative/home")]
    [InlineData(DesktopSystem.MacOS, "")]
    [InlineData(DesktopSystem.Windows, "HOME=/users/p")]
    public void WithoutAHomeTheFallbackIsAStatedFullPathNeverTheCurrentFolder(DesktopSystem system, string environment)
    {
        var choice = Folders(system, environment).ChooseDataFolder(Identity);

        Assert.True(Path.IsPathFullyQualified(choice.Folder), choice.Folder);
        Assert.StartsWith(Path.GetTempPath(), choice.Folder, StringComparison.Ordinal);
        // The problem text has to name the folder chosen, so a reader of the message can find the
        // data.
        Assert.Contains(choice.Folder, choice.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// An explicit data folder gives no pictures folder at all. An XDG_PICTURES_DIR that is only
    /// "$HOME/" falls back to Pictures instead of putting screenshots straight into the home
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Windows, "PICTURES=/users/p/Pictures", null, "/users/p/Pictures/Sample")]
    [InlineData(DesktopSystem.Windows, "", null, null)]
    [InlineData(DesktopSystem.MacOS, "HOME=/Users/p", null, "/Users/p/Pictures/Sample")]
    [InlineData(DesktopSystem.Linux, "HOME=/home/p", null, "/home/p/Pictures/Sample")]
    [InlineData(DesktopSystem.Linux, "HOME=/home/p;SAMPLE_DATA_DIR=/tmp/run", null, null)]
    [InlineData(DesktopSystem.Linux, "HOME=/home/p", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder/Sample")]
    [InlineData(DesktopSystem.Linux, "HOME=/home/p", "# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"/data/shots\"", "/data/shots/Sample")]
    [InlineData(DesktopSystem.Linux, "HOME=/home/p", "XDG_PICTURES_DIR=\"$HOME/\"", "/home/p/Pictures/Sample")]
    public void ScreenshotsGoToThePlayersPictures(DesktopSystem system, string environment, string? userDirs, string? expected)
    {
        using var temp = new TempFolder();
        if (userDirs is not null)
        {
            File.WriteAllText(Path.Combine(temp.Path, "user-dirs.dirs"), userDirs);
        }

        // XDG_CONFIG_HOME points at the temporary folder, so the user-dirs.dirs written above is
        // the one found. An empty environment makes this string start with a semicolon, which
        // Folders drops.
        var folders = Folders(system, $"{environment};XDG_CONFIG_HOME={temp.Path}");

        Assert.Equal(expected, folders.PicturesFolder(Identity));
    }

    /// <summary>
    /// Which of the two folders exist before the storage is opened. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum Before
    {
        OnlyOld,
        Both,
        OnlyNew,
    }

    [Theory]
    [InlineData(Before.OnlyOld, "old", LogLevel.Info)]
    [InlineData(Before.Both, "new", LogLevel.Warning)]
    [InlineData(Before.OnlyNew, "new", null)]
    public void AnEarlierVersionsFolderIsMovedOnceAndNeverOverAnother(Before before, string kept, LogLevel? logged)
    {
        using var temp = new TempFolder();
        var old = Path.Combine(temp.Path, "home", ".local", "share", "sample-game");
        var now = Path.Combine(temp.Path, "AppData", "Roaming", "Sample");
        if (before != Before.OnlyNew)
        {
            Directory.CreateDirectory(old);
            File.WriteAllText(Path.Combine(old, "save.json"), "old");
        }

        if (before != Before.OnlyOld)
        {
            Directory.CreateDirectory(now);
            File.WriteAllText(Path.Combine(now, "save.json"), "new");
        }

        // Capturing starts after the folders are set up, so the lines checked below come from
        // opening and reading the storage.
        using var log = new LogCapture();
        var storage = PersistentStorage.FromEnvironment(Identity, Folders(DesktopSystem.Windows, $"APPDATA={Path.Combine(temp.Path, "AppData", "Roaming")};HOME={Path.Combine(temp.Path, "home")}"));

        Assert.Equal(now, storage.DataFolder);
        Assert.Equal(kept, storage.ReadText("save.json"));
        // The old folder remains only when both existed: with OnlyOld it has been moved away, and
        // with OnlyNew it was never made.
        Assert.Equal(before == Before.Both, Directory.Exists(old));
        Assert.Equal(logged is null ? [] : [logged.Value], log.Lines.Select(l => l.Level));
    }

    /// <summary>
    /// Builds the lookups from "NAME=value;NAME=value". "NAME=" gives an empty value, which differs
    /// from a name left out; a value may itself contain "=", but a repeated name makes ToDictionary
    /// throw.
    /// </summary>
    private static UserFolders Folders(DesktopSystem system, string environment)
    {
        var values = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        // The missing answers follow .NET: null for an unset variable, an empty string for a
        // special folder the system does not know.
        return new UserFolders(
            system,
            name => values.GetValueOrDefault(name),
            folder => folder switch
            {
                Environment.SpecialFolder.ApplicationData => values.GetValueOrDefault("APPDATA", string.Empty),
                Environment.SpecialFolder.MyPictures => values.GetValueOrDefault("PICTURES", string.Empty),
                _ => string.Empty,
            });
    }
}
