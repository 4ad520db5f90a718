namespace Tamsel.Platform;

/// <summary>
/// Where a program keeps its files on each desktop system, from the process environment:
/// <see cref="ChooseDataFolder"/> for its progress, <see cref="PicturesFolder"/> for the player's screenshots.
/// The environment comes in as functions, so every system's rules can be checked on any of them.
/// </summary>
/// <param name="System">The system whose conventions apply.</param>
/// <param name="Variable">Reads an environment variable (null when unset).</param>
/// <param name="SpecialFolder">The system's own answer for a special folder (empty when it has none).</param>
public sealed record UserFolders(DesktopSystem System, Func<string, string?> Variable, Func<Environment.SpecialFolder, string> SpecialFolder)
{
    /// <summary>This process's system and environment.</summary>
    public static UserFolders Current { get; } = new(
        DesktopSystems.Current,
        Environment.GetEnvironmentVariable,
        folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// The data folder of <paramref name="identity"/>. The identity's PREFIX_DATA_DIR wins everywhere;
    /// then Windows: %APPDATA%\Name; macOS: ~/Library/Application Support/Name; Linux:
    /// $XDG_DATA_HOME/name, else ~/.local/share/name. On Windows and macOS the folder earlier
    /// versions used there (the Linux place) is named to be moved.
    /// </summary>
    public DataFolderChoice ChooseDataFolder(AppIdentity identity)
    {
        if (Variable(identity.DataFolderVariable) is { } explicitFolder && !string.IsNullOrWhiteSpace(explicitFolder))
        {
            return new(explicitFolder);
        }

        var legacy = System != DesktopSystem.Linux && Home() is { } legacyHome ? Path.Combine(legacyHome, ".local", "share", identity.DataFolderName) : null;
        return SystemDataFolder(identity) is { } folder
            ? new(folder, legacy)
            : Fallback(identity, legacy);
    }

    private static DataFolderChoice Fallback(AppIdentity identity, string? legacy)
    {
        // Never the current directory: where the game happens to be started is no place for progress.
        var fallback = Path.Combine(Path.GetTempPath(), $"{identity.DataFolderName}-data");
        return new(fallback, legacy, $"[Storage] No home folder is known (HOME is unset, empty or relative); progress is kept in {fallback}");
    }

    private string? SystemDataFolder(AppIdentity identity) => System switch
    {
        DesktopSystem.Windows => Rooted(SpecialFolder(Environment.SpecialFolder.ApplicationData)) is { } appData ? Path.Combine(appData, identity.Title) : null,
        DesktopSystem.MacOS => Home() is { } home ? Path.Combine(home, "Library", "Application Support", identity.Title) : null,

        // XDG says a relative value is invalid and must be ignored.
        DesktopSystem.Linux => Rooted(Variable("XDG_DATA_HOME")) is { } xdg ? Path.Combine(xdg, identity.DataFolderName)
            : Home() is { } home ? Path.Combine(home, ".local", "share", identity.DataFolderName)
            : null,
    };

    /// <summary>
    /// The folder for the player's screenshots: a folder named after the program in the user's
    /// pictures (xdg-user-dirs' PICTURES on Linux, My Pictures on Windows, ~/Pictures on macOS). Null
    /// when there is none, or when PREFIX_DATA_DIR names the data folder: a portable or test run
    /// keeps everything there.
    /// </summary>
    public string? PicturesFolder(AppIdentity identity)
    {
        if (!string.IsNullOrWhiteSpace(Variable(identity.DataFolderVariable)))
        {
            return null;
        }

        var pictures = System switch
        {
            DesktopSystem.Windows => Rooted(SpecialFolder(Environment.SpecialFolder.MyPictures)),
            DesktopSystem.MacOS => Home() is { } home ? Path.Combine(home, "Pictures") : null,
            DesktopSystem.Linux => XdgPictures(),
        };
        return pictures is null ? null : Path.Combine(pictures, identity.Title);
    }

    /// <summary>The user's home: HOME when it is a full path, else the system's word for the user's profile.</summary>
    private string? Home() => Rooted(Variable("HOME")) ?? Rooted(SpecialFolder(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The pictures folder as xdg-user-dirs records it (what `xdg-user-dir PICTURES` prints): the
    /// XDG_PICTURES_DIR line of $XDG_CONFIG_HOME/user-dirs.dirs, "$HOME/..." or a full path; else ~/Pictures.
    /// </summary>
    private string? XdgPictures()
    {
        if (Home() is not { } home)
        {
            return null;
        }

        var config = Rooted(Variable("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        var fallback = Path.Combine(home, "Pictures");
        var file = Path.Combine(config, "user-dirs.dirs");
        string[] lines;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > PersistentStorage.MaxReadBytes || (info.Attributes & FileAttributes.Device) != 0)
            {
                return fallback;
            }

            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return fallback;
        }

        const string key = "XDG_PICTURES_DIR=";
        foreach (var line in lines)
        {
            var trimmed = line.Trim();
            if (!trimmed.StartsWith(key, StringComparison.Ordinal))
            {
                continue;
            }

            var value = trimmed[key.Length..].Trim('"');
            value = value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value["$HOME".Length..] : value;

            // xdg-user-dirs' way of saying "no such folder": a value of $HOME/ alone.
            return Rooted(value) is { } folder && Path.TrimEndingDirectorySeparator(folder) != Path.TrimEndingDirectorySeparator(home) ? folder : fallback;
        }

        return fallback;
    }

    private static string? Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path) ? path : null;
}
