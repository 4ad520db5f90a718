/*
 * Tests the level files in the repository and the size of the maze shapes on screen. ContentFolder
 * finds the files by walking up from the test binaries, and both the content check and the level
 * reader are pointed at that folder. The view test needs no files: it measures the wall outlines
 * of unbroken mazes.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

public class ShippedContentTests
{
    /// <summary>The repository's content folder (the shipped files, not a build copy).</summary>
    internal static string ContentFolder()
    {
        // Parent is null above the root, which ends the loop and leads to the exception when no
        // folder on the way holds the solution file.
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
        // An empty folder would give no failures either, so a minimum number of levels keeps the
        // check above from passing on nothing.
        Assert.True(report.LevelCount >= 100, $"only {report.LevelCount} levels");
    }

    /// <summary>Turned any way, a maze's outer walls stay inside the 9:16 view with a little margin.</summary>
    [Theory]
    [InlineData("""{"levelType": 0, "numInnerRings": 2, "numStraightWalls": 12}""")]
    [InlineData("""{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": 3}""")]
    [InlineData("""{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1}""")]
    public void EveryShapeFitsTheViewWhenTurned(string fullMaze)
    {
        using var checker = new LevelChecker(MazeSettings.Shipped);
        var outlines = checker.Inspect(MazeFixture.Level(fullMaze))!.Outlines;
        var radius = 0f;
        for (var p = 0; p < outlines.Count; p++)
        {
            foreach (var corner in outlines.Corners(p))
            {
                // The farthest corner from the origin is the radius of the circle the maze sweeps
                // as it turns, so one number covers any angle.
                radius = MathF.Max(radius, corner.Length());
            }
        }

        // The view is narrower than it is high, so half its width is the limit. If the
        // orthographic size were 16, half the width would be 9 and the radius would have to lie
        // between 6.75 and 8.75.
        var halfWidth = MainScene.OrthographicSize * 9 / 16;
        Assert.InRange(radius, halfWidth * 0.75f, halfWidth - 0.25f);
    }

    [Fact]
    public void GameReadsTheSameLevelsInNumericOrder()
    {
        var levels = LevelFolder.Read(new ContentFiles(ContentFolder()));
        Assert.True(levels.Count >= 100);
        Assert.Equal("levels/001/1.json", levels[0].levelFiles[0].Name);
        // The last folder's number must equal the level count, padded to three digits. A missing
        // number in between would leave the last folder with a higher number than the count.
        Assert.Equal($"levels/{levels.Count:000}/1.json", levels[^1].levelFiles[0].Name);
        Assert.All(levels, l => Assert.InRange(l.levelFiles.Count, 1, ContentCheck.MaxMazesPerLevel));
    }
}
