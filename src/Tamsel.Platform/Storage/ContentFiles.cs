namespace Tamsel.Platform;

/// <summary>
/// Read-only text resources shipped with the game under the app's "content" folder. Paths are relative
/// to that folder with '/' separators ("levels/001/1.json"); a path that would leave the folder is
/// refused with a warning.
/// </summary>
public sealed class ContentFiles
{
    public const string FolderName = "content";

    private const int MaxLinkDepth = 40;

    private readonly string realRoot;

    public ContentFiles(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        realRoot = RealPath(Root, 0) ?? Root;
    }

    /// <summary>The content folder next to the executable; in a macOS app bundle, in its Contents/Resources.</summary>
    public static ContentFiles Default { get; } = new(DefaultRoot(AppContext.BaseDirectory, DesktopSystems.Current));

    /// <summary>Where the content of a program in <paramref name="programFolder"/> lies on <paramref name="system"/>.</summary>
    public static string DefaultRoot(string programFolder, DesktopSystem system)
    {
        var beside = Path.Combine(programFolder, FolderName);

        // A macOS bundle keeps its data in Contents/Resources, beside the program's Contents/MacOS.
        var bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", FolderName));
        return system == DesktopSystem.MacOS && !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }

    public string Root { get; }

    /// <summary>The full path of <paramref name="relativePath"/>, or null when it is rooted or escapes the content folder.</summary>
    public string? Resolve(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath))
        {
            return Root;
        }

        if (Path.IsPathRooted(relativePath) || relativePath.Contains('\0', StringComparison.Ordinal))
        {
            Log.Warning($"[Content] Refusing path outside the content folder: {relativePath}");
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(Root, relativePath));
        if (!IsWithin(full, Root))
        {
            Log.Warning($"[Content] Refusing path outside the content folder: {relativePath}");
            return null;
        }

        // A link inside the folder may still lead out of it.
        if (RealPath(full, 0) is not { } real || !IsWithin(real, realRoot))
        {
            Log.Warning($"[Content] Refusing a link that leads outside the content folder: {relativePath}");
            return null;
        }

        return full;
    }

    private static bool IsWithin(string path, string folder) =>
        path == folder || path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>
    /// <paramref name="path"/> with every link along it followed (missing parts kept as they are); null
    /// for a loop of links.
    /// </summary>
    private static string? RealPath(string path, int depth)
    {
        if (depth > MaxLinkDepth)
        {
            return null;
        }

        var root = Path.GetPathRoot(path) ?? string.Empty;
        var current = root;
        foreach (var part in path[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            try
            {
                if (new FileInfo(current).LinkTarget is { } target)
                {
                    var resolved = Path.GetFullPath(target, Path.GetDirectoryName(current) ?? root);
                    if (RealPath(resolved, depth + 1) is not { } real)
                    {
                        return null;
                    }

                    current = real;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return current;
    }

    public bool Exists(string relativePath) => Resolve(relativePath) is { } full && File.Exists(full);

    public bool DirectoryExists(string relativePath) => Resolve(relativePath) is { } full && Directory.Exists(full);

    /// <summary>The whole resource as text; null when it is missing (silently) or unreadable (with a warning).</summary>
    public string? ReadText(string relativePath)
    {
        if (Resolve(relativePath) is not { } full || !File.Exists(full))
        {
            return null;
        }

        if (BoundedText.TryRead(full, PersistentStorage.MaxReadBytes, out var text, out var failure) != BoundedText.Outcome.Read)
        {
            Log.Warning($"[Content] Could not read {relativePath}: {failure}");
            return null;
        }

        return text;
    }

    /// <summary>Paths (relative to the content folder, '/' separated) of the files in a folder, sorted ordinally.</summary>
    public string[] ListFiles(string relativeDirectory, string pattern = "*") =>
        List(relativeDirectory, pattern, directories: false);

    /// <summary>Paths (relative to the content folder, '/' separated) of the subfolders of a folder, sorted ordinally.</summary>
    public string[] ListDirectories(string relativeDirectory) =>
        List(relativeDirectory, "*", directories: true);

    private string[] List(string relativeDirectory, string pattern, bool directories)
    {
        if (Resolve(relativeDirectory) is not { } full || !Directory.Exists(full))
        {
            return [];
        }

        try
        {
            var found = directories ? Directory.GetDirectories(full, pattern) : Directory.GetFiles(full, pattern);
            for (var i = 0; i < found.Length; i++)
            {
                found[i] = Path.GetRelativePath(Root, found[i]).Replace(Path.DirectorySeparatorChar, '/');
            }

            Array.Sort(found, StringComparer.Ordinal);
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Content] Could not list {relativeDirectory}: {e.Message}");
            return [];
        }
    }
}
