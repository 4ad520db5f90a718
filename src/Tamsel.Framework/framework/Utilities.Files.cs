using Tamsel.Platform;

namespace Tamsel;

public static partial class Utilities
{
    /// <summary>Relative paths are taken from the data folder of the running game's storage.</summary>
    private static PersistentStorage Storage => Engine.Current?.Services.Storage ?? PersistentStorage.FromEnvironment(AppIdentity.Unnamed);

    /// <summary>
    /// Full path of the first file whose name without extension is <paramref name="fileName"/> (exact case):
    /// first among the files of <paramref name="directory"/>, then in each subfolder in turn, depth first.
    /// </summary>
    public static string? FindFile(string fileName, string directory)
    {
        var storage = Storage;
        foreach (var file in storage.ListFiles(directory))
        {
            if (string.Equals(Path.GetFileNameWithoutExtension(file), fileName, StringComparison.Ordinal))
            {
                return file;
            }
        }

        foreach (var folder in storage.ListDirectories(directory))
        {
            if (FindFile(fileName, folder) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every file under <paramref name="path"/> matching the wildcard pattern, folder by folder breadth first; empty when the path is missing.</summary>
    public static List<string> GetFilesRecursively(string path, string searchPatter)
    {
        var result = new List<string>();
        var storage = Storage;
        if (!storage.DirectoryExists(path))
        {
            return result;
        }

        var queue = new Queue<string>();
        queue.Enqueue(path);
        while (queue.TryDequeue(out var folder))
        {
            result.AddRange(storage.ListFiles(folder, searchPatter));
            foreach (var sub in storage.ListDirectories(folder))
            {
                queue.Enqueue(sub);
            }
        }

        return result;
    }
}
