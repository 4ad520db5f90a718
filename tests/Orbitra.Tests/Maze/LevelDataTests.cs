/*
 * Checks how the JSON text of a maze level becomes counts and grids of removed walls for circle,
 * square and triangle mazes. The tests build a LevelData, usually through MazeFixture.Level, read
 * its properties and compare the marked cells, which Grid and Marked turn into a list of index
 * pairs. Loading is lazy: the first property that needs the file sets off the parse, and its
 * result or failure is kept for later reads. Tests of bad input therefore open a LogCapture before
 * that first read and then count the error lines.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

public class LevelDataTests
{
    /// <summary>
    /// Leaves the file name at its default, "test.json", which the error texts expected below
    /// quote.
    /// </summary>
    private static LevelData Level(string json) => MazeFixture.Level(json);

    private static bool[][] Grid(List<List<bool>> grid) => [.. grid.Select(row => row.ToArray())];

    [Fact]
    public void SmallestCircleHasTwoRingsAndOneBandOfUnremovedSections()
    {
        // With no inner rings a circle still has 0 + 2 ring rows and 0 + 1 band rows, each 4 wide
        // for the 4 straight walls. Neither removed-wall key is given, so no cell may be marked.
        var data = Level("""{"levelType": 0, "numInnerRings": 0, "numStraightWalls": 4}""");
        Assert.Equal(LevelData.Type.Circle, data.LevelType);
        Assert.Equal(2, data.RemovedCircleWalls.Count);
        Assert.Single(data.RemovedStraightWalls);
        Assert.All(data.RemovedCircleWalls.Concat(data.RemovedStraightWalls), row => Assert.Equal([false, false, false, false], row));

        // Counts of the other shapes stay zero and their grids are not made.
        Assert.Equal(0, data.GridOuterSize);
        Assert.Empty(data.RemovedVerticalWalls);
        Assert.Empty(data.RemovedLeftWalls);
    }

    [Fact]
    public void WorkedCircleExampleMarksExactlyItsPairs()
    {
        // Two inner rings give 2 + 2 = 4 ring rows and 2 + 1 = 3 band rows of 8 sections. The flat
        // string is read two items at a time, so "0_3_1_5_3_0" means (0, 3), (1, 5) and (3, 0).
        // Row 3 is the last valid ring.
        var data = Level("""{"levelType": 0, "numInnerRings": 2, "numStraightWalls": 8, "removedCircleSections": "0_3_1_5_3_0", "removedStraightSections": "0_2_2_7"}""");
        var rings = Grid(data.RemovedCircleWalls);
        var bands = Grid(data.RemovedStraightWalls);
        Assert.Equal((4, 8), (rings.Length, rings[0].Length));
        Assert.Equal((3, 8), (bands.Length, bands[0].Length));
        Assert.Equal([(0, 3), (1, 5), (3, 0)], Marked(rings));
        Assert.Equal([(0, 2), (2, 7)], Marked(bands));
    }

    [Fact]
    public void WorkedSquareExampleUsesLineRowAndColumnLineIndices()
    {
        var data = Level("""{"levelType": 1, "gridMiddleSize": 2, "gridOuterSize": 1, "removedVertSections": "0_1_4_2", "removedHorSections": "1_0_2_4"}""");
        Assert.Equal((5, 5), (data.RemovedVerticalWalls.Count, data.RemovedVerticalWalls[0].Count));
        Assert.Equal((5, 5), (data.RemovedHorizontalWalls.Count, data.RemovedHorizontalWalls[4].Count));
        Assert.Equal([(0, 1), (4, 2)], Marked(Grid(data.RemovedVerticalWalls)));
        Assert.Equal([(1, 0), (2, 4)], Marked(Grid(data.RemovedHorizontalWalls)));
    }

    [Fact]
    public void WorkedTriangleExampleMakesThreeSquareGridsOfTheRowCount()
    {
        // The row count is 3 + 3 * 1 = 6: an outer layer adds three rows, not two as in the
        // square. All three grids are 6 x 6 even where the string is empty, so 0_5 is the last
        // position of the first row.
        var data = Level("""{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1, "removedLeftWalls": "0_0", "removedRightWalls": "", "removedBottomWalls": "0_5"}""");
        foreach (var grid in new[] { data.RemovedLeftWalls, data.RemovedRightWalls, data.RemovedBottomWalls })
        {
            Assert.Equal(6, grid.Count);
            Assert.All(grid, row => Assert.Equal(6, row.Count));
        }

        Assert.Equal([(0, 0)], Marked(Grid(data.RemovedLeftWalls)));
        Assert.Empty(Marked(Grid(data.RemovedRightWalls)));
        Assert.Equal([(0, 5)], Marked(Grid(data.RemovedBottomWalls)));
    }

    /// <summary>
    /// Counts are converted leniently instead of failing: "3" gives 3, 2.9 is cut to 2, and true or
    /// a word gives 0. The same holds for levelType, where "0" and true both end up as 0, a circle.
    /// The grid size must follow the converted number.
    /// </summary>
    [Theory]
    [InlineData("""{"levelType": 0, "numInnerRings": "3", "numStraightWalls": 4}""", 3)]
    [InlineData("""{"levelType": 0, "numInnerRings": 2.9, "numStraightWalls": 4}""", 2)]
    [InlineData("""{"levelType": "0", "numInnerRings": true, "numStraightWalls": 4}""", 0)]
    [InlineData("""{"levelType": true, "numInnerRings": 1, "numStraightWalls": 4}""", 1)]
    [InlineData("""{"levelType": 0, "numInnerRings": "three", "numStraightWalls": 4}""", 0)]
    public void NumbersFollowTheReadersConversions(string json, int rings)
    {
        var data = Level(json);
        Assert.Equal(rings, data.NumInnerRings);
        Assert.Equal(rings + 2, data.RemovedCircleWalls.Count);
    }

    [Theory]
    [InlineData("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "1_2_1_2"}""")]
    [InlineData("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "1_2", "gridMiddleSize": 9, "removedVertSections": "x"}""")]
    public void RepeatedPairsAndOtherShapesKeysAreHarmless(string json)
    {
        // Marking a cell twice leaves it marked, and Marked lists it once. In the second case the
        // square's keys sit in a circle file; they are not parsed, so even the malformed "x"
        // causes no failure and GridMiddleSize stays 0.
        var data = Level(json);
        Assert.False(data.LoadFailed);
        Assert.Equal([(1, 2)], Marked(Grid(data.RemovedCircleWalls)));
        Assert.Equal(0, data.GridMiddleSize);
    }

    [Fact]
    public void EmptyAndMissingRemovedStringsRemoveNothing()
    {
        // One key is present but empty and the other is absent; both must give a full-size grid
        // with nothing marked.
        var data = Level("""{"levelType": 1, "gridMiddleSize": 2, "gridOuterSize": 1, "removedVertSections": ""}""");
        Assert.False(data.LoadFailed);
        Assert.Empty(Marked(Grid(data.RemovedVerticalWalls)));
        Assert.Empty(Marked(Grid(data.RemovedHorizontalWalls)));
    }

    [Fact]
    public void FileIsReadOnFirstAccessOnlyAndOnce()
    {
        var reads = 0;
        // The text comes from a delegate that counts its calls, which makes the moment and number
        // of reads visible.
        var data = new LevelData(new TextResource("counted.json", () =>
        {
            reads++;
            return """{"levelType": 2, "innerTriangleSize": 1}""";
        }));
        Assert.Equal(0, reads);
        // Asking IsLoaded must not start the load itself, unlike LevelType or LoadFailed;
        // otherwise it would already be true here.
        Assert.False(data.IsLoaded);
        Assert.Equal(LevelData.Type.Triangle, data.LevelType);
        // The repeated read and the one of another property must be served from the first parse,
        // so the count stays at 1.
        Assert.Equal(LevelData.Type.Triangle, data.LevelType);
        Assert.Equal(1, data.InnerTriangleSize);
        Assert.Equal(1, reads);
        Assert.True(data.IsLoaded);
    }

    // Once only physics warnings told that such a file builds a maze without walls.
    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(-1)]
    public void UnknownTypeIsKeptWithoutCountsOrGridsAndOneErrorLineNamingTheFile(int type)
    {
        using var log = new LogCapture();
        var data = MazeFixture.Level($$"""{"levelType": {{type}}, "numInnerRings": 2, "gridMiddleSize": 3, "innerTriangleSize": 3}""", "007/2.json");
        Assert.Equal((LevelData.Type)type, data.LevelType);
        // An unknown shape is not a load failure: the number is kept as an undefined enum value
        // and the shape counts in the file are ignored, with one logged error.
        Assert.False(data.LoadFailed);
        Assert.Equal((0, 0, 0), (data.NumInnerRings, data.GridMiddleSize, data.InnerTriangleSize));
        Assert.Empty(data.RemovedCircleWalls);
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"[LevelData] Level file '007/2.json' has levelType {type}, ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One inner ring gives a 3 x 4 grid, so rows run from 0 to 2 and 3_0 is just outside. A
    /// trailing underscore yields an empty last item, which makes the item count even and is
    /// reported as a bad item, not as an odd count. In every case the leading pair 0_1 is good and
    /// must survive.
    /// </summary>
    [Theory]
    [InlineData("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "0_1_2"}""", "odd number of items")]
    [InlineData("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "0_1_x_2"}""", "item 'x' is not a decimal integer")]
    [InlineData("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "0_1_"}""", "item '' is not a decimal integer")]
    [InlineData("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "0_1_2.5_1"}""", "item '2.5' is not a decimal integer")]
    [InlineData("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "0_1_3_0"}""", "pair 3_0 is outside the 3 x 4 grid")]
    [InlineData("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "0_1_0_-1"}""", "pair 0_-1 is outside")]
    public void BadRemovedStringStopsTheParseAfterTheGoodPairs(string json, string reason)
    {
        using var log = new LogCapture();
        var data = Level(json);
        Assert.True(data.LoadFailed);
        // IsLoaded tells of success only, so after a failed parse it is false while LoadFailed is
        // true.
        Assert.False(data.IsLoaded);

        // The pairs before the bad item are marked; later reads neither parse nor log again.
        Assert.True(data.RemovedCircleWalls[0][1]);
        _ = data.NumStraightWalls;
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("[LevelData] Level file 'test.json' cannot be used: \"removedCircleSections\": ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// Sizes are checked as derived values too: 200 + 2 * 28 + 1 = 257 lines and 100 + 3 * 60 = 280
    /// rows are refused although no single count is negative. A number too big for an int, such as
    /// 1e12, is clamped to 2147483647 and then refused.
    /// </summary>
    [Theory]
    [InlineData("""{"levelType": 0, "numInnerRings": 1,""", "not valid JSON")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    [InlineData("""{"levelType": 0, "numInnerRings": -1, "numStraightWalls": 4}""", "\"numInnerRings\" is -1")]
    [InlineData("""{"levelType": 0, "numInnerRings": 65, "numStraightWalls": 4}""", "\"numInnerRings\" is 65")]
    [InlineData("""{"levelType": 0, "numInnerRings": 2, "numStraightWalls": 1e12}""", "\"numStraightWalls\" is 2147483647")]
    [InlineData("""{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": -2}""", "\"gridOuterSize\" is -2")]
    [InlineData("""{"levelType": 1, "gridMiddleSize": 200, "gridOuterSize": 28}""", "257 lines per side")]
    [InlineData("""{"levelType": 2, "innerTriangleSize": 100, "numOuterTriangles": 60}""", "280 rows")]
    [InlineData("""{"levelType": 2, "innerTriangleSize": -3, "numOuterTriangles": 1}""", "\"innerTriangleSize\" is -3")]
    public void BadFilesAndAbsurdCountsAreOneErrorLineNamingTheFile(string json, string reason)
    {
        using var log = new LogCapture();
        var data = MazeFixture.Level(json, "007/2.json");
        Assert.True(data.LoadFailed);
        // A further read after the failure must not add a second error line.
        _ = data.LevelType;
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("[LevelData] Level file '007/2.json' cannot be used: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void MissingFileIsAParseErrorNamingIt()
    {
        using var log = new LogCapture();
        // Construction does not touch the disk; the failure appears at LoadFailed. The second
        // argument is the name used in the message, not the path.
        var data = new LevelData(TextResource.FromFile("/nonexistent/levels/001/0.json", "001/0.json"));
        Assert.True(data.LoadFailed);
        Assert.Empty(data.RemovedCircleWalls);
        var error = Assert.Single(log.Lines);
        Assert.StartsWith("[LevelData] Level file '001/0.json' cannot be used: ", error.Message);
    }

    // Ten thousand broken files once gave ten thousand error lines; an unknown shape was said at every load.
    [Fact]
    public void BrokenFilesAreNamedUpToALimitAndAFaultOfOneFileIsSaidOnceARun()
    {
        using var log = new LogCapture();
        // Each pass uses a new file name, so these lines are held back by the limit on broken
        // files and not as repeats of one message.
        for (var i = 0; i < 3 * LevelData.ShownBrokenFiles; i++)
        {
            _ = new LevelData(TextResource.FromText($"{i}.json", "{")).LoadFailed;
        }

        for (var load = 0; load < 3; load++)
        {
            _ = new LevelData(TextResource.FromText("hex.json", "{\"levelType\": 7}")).LevelType;
        }

        Assert.Equal(LevelData.ShownBrokenFiles, log.Lines.Count(l => l.Message.Contains("cannot be used", StringComparison.Ordinal)));
        Assert.Single(log.Lines, l => l.Message.Contains("has levelType 7", StringComparison.Ordinal));
        // The limit leaves 3 - 1 = 2 times ShownBrokenFiles lines unsaid, and the three loads of
        // hex.json leave 2 more. The count is exact, so it must stand at zero when the test
        // begins.
        Assert.Equal(2 * LevelData.ShownBrokenFiles + 2, LogRepeats.Unsaid);
    }

    /// <summary>
    /// Walks row by row, so the pairs come out sorted by first and then second index, whatever
    /// their order in the JSON. Expected lists must be written in that order.
    /// </summary>
    private static List<(int, int)> Marked(bool[][] grid)
    {
        var marked = new List<(int, int)>();
        for (var a = 0; a < grid.Length; a++)
        {
            for (var b = 0; b < grid[a].Length; b++)
            {
                if (grid[a][b])
                {
                    marked.Add((a, b));
                }
            }
        }

        return marked;
    }
}
