namespace Tamsel.Platform;

/// <summary>Moves a data folder from where an earlier version kept it to the system's own place, once.</summary>
public static class LegacyDataFolder
{
    /// <summary>
    /// The folder to use for <paramref name="choice"/>: its own, after moving the earlier one there
    /// when only that exists (one log line). When both exist the new one is kept and the old one left
    /// alone with a warning; when the move fails the old one is used as it is, so no progress is lost.
    /// </summary>
    public static string Resolve(DataFolderChoice choice)
    {
        if (choice.MoveFrom is not { } old || !Directory.Exists(old) || SameFolder(old, choice.Folder))
        {
            return choice.Folder;
        }

        if (Directory.Exists(choice.Folder))
        {
            Log.Warning($"[Storage] An earlier version's data folder {old} is left alone: {choice.Folder} is used (move what you need by hand)");
            return choice.Folder;
        }

        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(choice.Folder)) is { } parent)
            {
                Directory.CreateDirectory(parent);
            }

            Directory.Move(old, choice.Folder);
            Log.Info($"[Storage] Moved the data folder from {old} to {choice.Folder}");
            return choice.Folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Storage] Could not move the data folder from {old} to {choice.Folder} ({e.Message}); {old} is used as it is");
            return old;
        }
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);
}
