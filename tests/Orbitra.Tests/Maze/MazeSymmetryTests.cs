namespace Tamsel.Orbitra.Tests.Maze;

public class MazeSymmetryTests
{
    private const string Circle = """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 6, "removedCircleSections": "0_0_1_2_2_3", "removedStraightSections": "0_1_1_4"}""";
    private const string Square = """{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": 1, "removedVertSections": "0_1_4_3", "removedHorSections": "1_0_3_5"}""";
    private const string Triangle = """{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1, "removedLeftWalls": "0_0_2_3", "removedRightWalls": "0_2", "removedBottomWalls": "0_4"}""";

    /// <summary>Each maze against itself turned or mirrored (the indices moved by hand), or against a maze one wall apart.</summary>
    public static TheoryData<string, string, bool> Pairs => new()
    {
        // Turned by one sector: sectors and spokes move on by one.
        { Circle, """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 6, "removedCircleSections": "0_1_1_3_2_4", "removedStraightSections": "0_2_1_5"}""", true },

        // Mirrored: sector s becomes 5 - s, spoke j becomes 6 - j.
        { Circle, """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 6, "removedCircleSections": "0_5_1_3_2_2", "removedStraightSections": "0_5_1_2"}""", true },
        { Circle, """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 6, "removedCircleSections": "0_0_1_2_2_4", "removedStraightSections": "0_1_1_4"}""", false },
        { Circle, """{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 8, "removedCircleSections": "0_0_1_2_2_3", "removedStraightSections": "0_1_1_4"}""", false },

        // Mirrored: vertical line i becomes 5 - i, column i becomes 4 - i.
        { Square, """{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": 1, "removedVertSections": "5_1_1_3", "removedHorSections": "3_0_1_5"}""", true },

        // Half a turn: lines and rows, columns and lines all count from the other end.
        { Square, """{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": 1, "removedVertSections": "5_3_1_1", "removedHorSections": "3_5_1_0"}""", true },
        { Square, """{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": 1, "removedVertSections": "0_1_4_2", "removedHorSections": "1_0_3_5"}""", false },

        // Mirrored: left and right edges swap, position k of row i becomes 5 - k + i.
        { Triangle, """{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1, "removedLeftWalls": "0_3", "removedRightWalls": "0_5_2_4", "removedBottomWalls": "0_1"}""", true },
        { Triangle, """{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1, "removedLeftWalls": "0_0_2_3", "removedRightWalls": "0_3", "removedBottomWalls": "0_4"}""", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void MazesAreTheSameExactlyWhenTurnedOrMirrored(string first, string second, bool same)
    {
        static string Key(string json)
        {
            var data = MazeFixture.Level(json);
            return MazeSymmetry.Key(data, MazeGraph.FromLevel(data, MazeSettings.Shipped)!);
        }

        Assert.Equal(same, Key(first) == Key(second));
    }

    /// <summary>Every turn and mirror image of a shape maps its walls onto its walls, each once.</summary>
    [Theory]
    [InlineData("""{"levelType": 0, "numInnerRings": 2, "numStraightWalls": 12}""", 24)]
    [InlineData("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 7}""", 14)]
    [InlineData("""{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": 3}""", 8)]
    [InlineData("""{"levelType": 1, "gridMiddleSize": 2, "gridOuterSize": 2}""", 8)]
    [InlineData("""{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1}""", 6)]
    public void EveryShapeHasItsFullSetOfImages(string json, int images)
    {
        var data = MazeFixture.Level(json);
        var graph = MazeGraph.FromLevel(data, MazeSettings.Shipped)!;
        var found = MazeSymmetry.Images(data, graph);
        Assert.Equal(images, found.Count);
        Assert.All(found, image => Assert.Equal(graph.Walls.Count, image.Distinct().Count()));
    }
}
