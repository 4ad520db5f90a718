/*
 * Walks a level folder in name order and collects what it finds wrong as ContentFailure entries in
 * one ContentReport, rather than stopping at the first. Run judges names and counts itself and
 * hands each well-named file to a single LevelChecker, which is disposed on return. Mazes that
 * pass leave their symmetry key in a dictionary kept for the whole run, so a repeat is found
 * across levels too.
 */
using System.Globalization;

namespace Tamsel.Orbitra;

/// <summary>
/// Checks a whole level folder: the layout (NNN from 001 on, each holding 1.json … K.json with
/// 1 ≤ K ≤ 4; rule l), every maze against the content rules, and that no maze repeats another
/// one turned or mirrored (rule r).
/// </summary>
public static class ContentCheck
{
    public const int MaxMazesPerLevel = 4;

    public static ContentReport Run(string levelsFolder, MazeSettings? settings = null)
    {
        var report = new ContentReport();
        if (!Directory.Exists(levelsFolder))
        {
            report.Failures.Add(new ContentFailure(levelsFolder, new LevelCheckResult('l', "no such folder")));
            return report;
        }

        settings ??= MazeSettings.Shipped;
        using var checker = new LevelChecker(settings);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var levelFolders = Directory.GetDirectories(levelsFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        for (var i = 0; i < levelFolders.Count; i++)
        {
            var name = levelFolders[i]!;
            // With folders 001, 003 and 004, position 1 expects 002, so 003 is reported and
            // skipped, and so is 004, where 003 is due: one gap shifts those after it.
            if (name != (i + 1).ToString("000", CultureInfo.InvariantCulture))
            {
                report.Failures.Add(new ContentFailure(name, new LevelCheckResult('l', $"level folder {i + 1} should be named {i + 1:000}")));
                continue;
            }

            report.LevelCount++;
            var files = Directory.GetFiles(Path.Combine(levelsFolder, name)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            // A wrong count is reported, but the files are still checked: a fifth file named
            // 5.json goes through the loop like the others.
            if (files.Count is < 1 or > MaxMazesPerLevel)
            {
                report.Failures.Add(new ContentFailure(name, new LevelCheckResult('l', $"{files.Count} maze files, not 1 to {MaxMazesPerLevel}")));
            }

            for (var k = 0; k < files.Count; k++)
            {
                var relative = $"{name}/{files[k]}";
                if (files[k] != $"{k + 1}.json")
                {
                    report.Failures.Add(new ContentFailure(relative, new LevelCheckResult('l', $"maze file {k + 1} should be named {k + 1}.json")));
                    continue;
                }

                report.FileCount++;
                var data = new LevelData(TextResource.FromFile(Path.Combine(levelsFolder, name, files[k]!), relative));
                var result = checker.Check(data);
                if (!result.Passed)
                {
                    report.Failures.Add(new ContentFailure(relative, result));
                }
                else if (MazeGraph.FromLevel(data, settings) is { } graph && !seen.TryAdd(MazeSymmetry.Key(data, graph), relative))
                {
                    // TryAdd keeps the first entry, so the message names the earlier maze. A maze
                    // that failed its own check is never entered or compared.
                    report.Failures.Add(new ContentFailure(relative, new LevelCheckResult('r', $"the same maze as {seen[MazeSymmetry.Key(data, graph)]}, turned or mirrored")));
                }
            }
        }

        return report;
    }
}

public sealed class ContentReport
{
    public int LevelCount { get; set; }

    /// <summary>
    /// Counts the files with the right name, including those that then fail their check.
    /// </summary>
    public int FileCount { get; set; }

    public List<ContentFailure> Failures { get; } = [];
}

/// <summary>
/// File holds the levels folder path when that is missing, a level name such as 003, or level and
/// file such as 003/2.json.
/// </summary>
public readonly record struct ContentFailure(string File, LevelCheckResult Result)
{
    public override string ToString() => $"{File}: {Result}";
}
