using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

public class ShippedContentTests
{
    /// <summary>The repository's content folder (the shipped files, not a build copy).</summary>
    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbitra.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("Orbitra.slnx not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void EveryShippedMazeParsesLeadsOutThroughWideGapsAndHoldsTheLargestBlock()
    {
        var report = ContentCheck.Run(Path.Combine(ContentFolder(), LevelFolder.FolderName));
        Assert.True(report.Failures.Count == 0, string.Join('\n', report.Failures));
        Assert.True(report.LevelCount >= 100, $"only {report.LevelCount} levels");
    }

    [Fact]
    public void GameReadsTheSameLevelsInNumericOrder()
    {
        var levels = LevelFolder.Read(new ContentFiles(ContentFolder()));
        Assert.True(levels.Count >= 100);
        Assert.Equal("levels/001/1.json", levels[0].levelFiles[0].Name);
        Assert.Equal($"levels/{levels.Count:000}/1.json", levels[^1].levelFiles[0].Name);
        Assert.All(levels, l => Assert.InRange(l.levelFiles.Count, 1, ContentCheck.MaxMazesPerLevel));
    }
}
