/*
 * Tests the level generator, the level checker and the command line around them. The xunit class
 * fixture generates the shipped seed's mazes once and hands the same list to each test, so a test
 * must not change it. One test compares that list with the JSON files in the repository. The
 * others measure the maze graphs, which are read back from the generated JSON, or run the tool in
 * a temporary folder and look at its exit code and output.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.LevelTool.Tests;

/// <summary>The shipped seed's output, made once for the tests that read it.</summary>
public sealed class ShippedOutput : IDisposable
{
    public ShippedOutput()
    {
        Log.WriteToStandardError = false;
        // The generator is disposed as soon as the mazes are made. The checker lives until the
        // fixture's Dispose, because Inspect uses it on each call.
        using var generator = new LevelGenerator(LevelGenerator.ShippedSeed, MazeSettings.Shipped);
        Mazes = generator.Generate(LevelGenerator.DefaultLevelCount);
        Checker = new LevelChecker(MazeSettings.Shipped);
    }

    internal List<GeneratedMaze> Mazes { get; }

    internal LevelChecker Checker { get; }

    public void Dispose() => Checker.Dispose();

    /// <summary>
    /// Parses the maze's JSON again instead of using the generator's own objects, so the measured
    /// graph is the one a player's file would give.
    /// </summary>
    internal MazeInspection Inspect(GeneratedMaze maze) =>
        Checker.Inspect(new LevelData(TextResource.FromText(maze.RelativePath, maze.Json)))!;
}

public class LevelGeneratorTests(ShippedOutput shipped) : IClassFixture<ShippedOutput>
{
    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent holding the solution file, so
    /// the tests have to run from inside a checkout. The parent of the drive's root is null, which
    /// ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbitra.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Orbitra.slnx");
    }

    [Fact]
    public void ShippedLevelsAreExactlyTheShippedSeedsOutput()
    {
        var folder = Path.Combine(RepositoryFolder(), "content", "levels");
        // Separators become '/' to match RelativePath, and both sides are sorted because the order
        // of GetFiles is not guaranteed. Comparing whole lists catches a surplus file as well as a
        // missing one.
        var shippedFiles = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);
        Assert.Equal(shipped.Mazes.Select(m => m.RelativePath).Order(StringComparer.Ordinal), shippedFiles);
        foreach (var maze in shipped.Mazes)
        {
            // Exact text equality: a change in white space or line endings fails too. After a
            // deliberate change to the generator the files in content/levels must be generated
            // again.
            Assert.True(maze.Json == File.ReadAllText(Path.Combine(folder, maze.RelativePath)), $"{maze.RelativePath} differs from the generator's output");
        }
    }

    [Fact]
    public void FirstLevelsShowEachShapeAloneAndLevelOneIsOpen()
    {
        var firstThree = shipped.Mazes.Where(m => m.Level <= 3).ToList();
        // Comparing the whole sequence also proves that levels 1 to 3 hold three mazes in total,
        // which makes firstThree[0] below the circle.
        Assert.Equal([LevelData.Type.Circle, LevelData.Type.Square, LevelData.Type.Triangle], firstThree.Select(m => m.Shape.Type));

        var first = shipped.Inspect(firstThree[0]);
        var graph = first.Graph;
        Assert.True(ExitCount(graph) >= 3, "level 1 should have several exits");
        // The predicate lets the way pass through removed walls and no others.
        Assert.True(graph.ShortestWayOut(w => graph.Removed[w])!.Count <= 4, "level 1's way out should be short");
        Assert.True(graph.WallsOf(graph.Room).Count(w => graph.Removed[w]) >= 3, "level 1's room should open several ways");
    }

    [Fact]
    public void LevelsHoldOneToFourMazesAndMixTheShapes()
    {
        var levels = shipped.Mazes.GroupBy(m => m.Level).ToList();
        Assert.Equal(LevelGenerator.DefaultLevelCount, levels.Count);
        Assert.All(levels, l => Assert.InRange(l.Count(), 1, 4));
        // Grouping keeps the generated order, so a level of three mazes must list positions 1, 2,
        // 3; a gap, a repeat or a swap fails.
        Assert.All(levels, l => Assert.Equal(Enumerable.Range(1, l.Count()), l.Select(m => m.Position)));
        Assert.Contains(levels, l => l.Count() == 4);
        // Stretches are levels 1-20, 21-40 and so on. A shorter last stretch must still show all
        // three shapes.
        foreach (var stretch in levels.Chunk(20))
        {
            var types = stretch.SelectMany(l => l).Select(m => m.Shape.Type).Distinct().Count();
            Assert.Equal(3, types);
        }
    }

    [Fact]
    public void LaterLevelsAreLargerWithFewerExitsAndMoreDeadEndsWhileEveryWayOutStaysShort()
    {
        (double Cells, double Way, double Exits, double DeadEnds, double Mazes) Measure(IEnumerable<GeneratedMaze> mazes)
        {
            // The sequence is read several times below, so it is made a list first.
            var list = mazes.ToList();
            var inspected = list.Select(shipped.Inspect).ToList();
            // The first four figures are averages per maze. The last is mazes per level: 30 mazes
            // spread over 20 levels give 1.5.
            return (
                inspected.Average(m => m.Graph.CellCount),
                inspected.Average(m => m.Graph.ShortestWayOut(w => m.Graph.Removed[w])!.Count),
                inspected.Average(m => ExitCount(m.Graph)),
                inspected.Average(m => DeadEnds(m.Graph)),
                list.Count / (double)list.Select(m => m.Level).Distinct().Count());
        }

        // Compares the first 20 levels with the last 20. With fewer than 40 levels the two groups
        // would overlap.
        var early = Measure(shipped.Mazes.Where(m => m.Level <= 20));
        var late = Measure(shipped.Mazes.Where(m => m.Level > LevelGenerator.DefaultLevelCount - 20));
        Assert.True(late.Cells > 2 * early.Cells, $"cells {early.Cells} -> {late.Cells}");
        Assert.True(late.Way > early.Way, $"way out {early.Way} -> {late.Way}");
        Assert.True(late.Exits < early.Exits, $"exits {early.Exits} -> {late.Exits}");
        Assert.True(late.DeadEnds > early.DeadEnds, $"dead ends {early.DeadEnds} -> {late.DeadEnds}");
        Assert.True(late.Mazes > early.Mazes, $"mazes per level {early.Mazes} -> {late.Mazes}");

        // A crowd of 150 balls has to travel the way out: it stays within the hardest maze's bound.
        Assert.All(shipped.Mazes, m =>
        {
            // Checked maze by maze, since an average could hide a single long way out. The lower
            // bound of 1 rejects an empty way.
            var graph = shipped.Inspect(m).Graph;
            Assert.InRange(graph.ShortestWayOut(w => graph.Removed[w])!.Count, 1, LevelGenerator.WayOut(m.Level, m.Shape));
        });
    }

    [Fact]
    public void SameSeedWritesTheSameFilesAndCheckNamesABrokenOne()
    {
        var root = Directory.CreateTempSubdirectory("orbitra-tool-").FullName;
        try
        {
            string Run(params string[] args)
            {
                // Joins exit code and output into one string, so "0 " checks the code up to its
                // last digit and the rest can be searched for messages.
                using var output = new StringWriter();
                var code = LevelTool.Run(args, output);
                return code + " " + output;
            }

            // Paths are relative and sorted, so two folders give equal text exactly when their
            // JSON files have the same names and contents.
            string Snapshot(string dir) => string.Join('\n', Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal).Select(f => Path.GetRelativePath(dir, f) + "=" + File.ReadAllText(f)));

            string a = Path.Combine(root, "a"), b = Path.Combine(root, "b"), c = Path.Combine(root, "c");
            Assert.StartsWith("0 ", Run("generate", "--seed", "5", "--out", a, "--levels", "8"), StringComparison.Ordinal);
            Run("generate", "--seed", "5", "--out", b, "--levels", "8");
            // A different seed must give different files; otherwise the equality of a and b would
            // prove nothing about the seed.
            Run("generate", "--seed", "6", "--out", c, "--levels", "8");
            Assert.Equal(Snapshot(a), Snapshot(b));
            Assert.NotEqual(Snapshot(a), Snapshot(c));
            Assert.True(File.Exists(Path.Combine(a, "008", "1.json")));

            Assert.StartsWith("0 ", Run("check", "--dir", a), StringComparison.Ordinal);
            // Breaks one file of a folder that has just passed, with an outer size (1) below its
            // middle size (3), so the failure can be put down to this file.
            File.WriteAllText(Path.Combine(a, "003", "1.json"), """{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": 1}""");
            var report = Run("check", "--dir", a);
            Assert.StartsWith("1 ", report, StringComparison.Ordinal);
            Assert.Contains("003/1.json: rule b: ", report, StringComparison.Ordinal);

            // Leaving out the seed and the level count gives code 2, distinct from the 1 that a
            // broken level gives.
            Assert.StartsWith("2 ", Run("generate", "--out", a), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// An exit is a removed wall with the outside on either of its two sides.
    /// </summary>
    private static int ExitCount(MazeGraph graph) =>
        Enumerable.Range(0, graph.Walls.Count).Count(w => graph.Removed[w] && (graph.Walls[w].CellA == graph.Outside || graph.Walls[w].CellB == graph.Outside));

    /// <summary>
    /// A dead end is a cell with exactly one removed wall. The room and the outside are left out
    /// even if they have a single opening.
    /// </summary>
    private static int DeadEnds(MazeGraph graph) =>
        Enumerable.Range(0, graph.CellCount).Count(c => c != graph.Room && c != graph.Outside && graph.WallsOf(c).Count(w => graph.Removed[w]) == 1);
}
