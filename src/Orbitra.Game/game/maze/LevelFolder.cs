using System.Globalization;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The shipped level list: folder "levels/NNN" holds level NNN's maze objects as "K.json", in the
/// order of K. Folders and files are taken in numeric order; names that are not numbers are skipped.
/// </summary>
public static class LevelFolder
{
    public const string FolderName = "levels";

    /// <summary>Far more mazes than a level's stack shows; a folder with more is not a level of ours.</summary>
    public const int MaxMazesPerLevel = 64;

    /// <summary>One <see cref="GameManager.LevelInfo"/> per level folder; files are read only when played.</summary>
    public static List<GameManager.LevelInfo> Read(ContentFiles content, string folder = FolderName)
    {
        var levels = new List<GameManager.LevelInfo>();
        foreach (var levelFolder in Numbered(content.ListDirectories(folder)))
        {
            var info = new GameManager.LevelInfo();
            var files = Numbered(content.ListFiles(levelFolder, "*.json")).ToList();
            if (files.Count > MaxMazesPerLevel)
            {
                Log.Warning($"[Content] {levelFolder} holds {files.Count} maze files; the level keeps the first {MaxMazesPerLevel}");
                files.RemoveRange(MaxMazesPerLevel, files.Count - MaxMazesPerLevel);
            }

            foreach (var file in files)
            {
                var full = content.Resolve(file);
                if (full is not null)
                {
                    info.levelFiles.Add(TextResource.FromFile(full, file));
                }
            }

            if (info.levelFiles.Count > 0)
            {
                levels.Add(info);
            }
        }

        return levels;
    }

    private static IEnumerable<string> Numbered(string[] paths) =>
        paths.Select(p => (Path: p, Number: NumberOf(p))).Where(p => p.Number >= 0).OrderBy(p => p.Number).Select(p => p.Path);

    private static int NumberOf(string path) =>
        int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
}
