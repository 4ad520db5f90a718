/*
 * Builds square mazes through CreateSquareLevelMesh and checks the number, order and position of
 * their wall pieces. The grid is 10 units across and centred on the origin, so the expected places
 * follow from dividing 10 by the cells per side. That number is the middle size plus twice the
 * outer size.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

public class SquareMazeTests
{
    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces insert values.
    /// Vertical sections are written as line, then row; horizontal ones as column, then line.
    /// </summary>
    private static string Square(int middle, int outer, string vertical = "", string horizontal = "") =>
        $$"""{"levelType": 1, "gridMiddleSize": {{middle}}, "gridOuterSize": {{outer}}, "removedVertSections": "{{vertical}}", "removedHorSections": "{{horizontal}}"}""";

    private static (List<SceneObject> Pieces, float Size) Build(MazeFixture f, string json)
    {
        var maze = f.NewMazeObject();
        f.Game.CreateSquareLevelMesh(MazeFixture.Level(json), maze, out var size);
        return (MazeFixture.Pieces(maze.mainLevelObject), size);
    }

    /// <summary>
    /// With n cells per side and a room of m, 2n(n + 1) sections less the 2m(m - 1) inside the room
    /// remain. For (3, 2), n is 7, giving 112 - 12 = 100.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 36)]
    [InlineData(3, 2, 100)]
    [InlineData(0, 2, 40)]
    [InlineData(1, 1, 24)]
    [InlineData(0, 0, 0)]
    public void FullyBuiltMazeLeavesOnlyTheMiddleRoomsInsideOut(int middle, int outer, int expected)
    {
        using var f = new MazeFixture();
        var (pieces, size) = Build(f, Square(middle, outer));
        Assert.Equal(expected, pieces.Count);
        // The size is half the diagonal of the 10 by 10 square, 5 * sqrt(2), and does not depend
        // on the number of cells.
        Expect.Near(7.071068f, size, 1e-6f);
    }

    [Fact]
    public void FirstSectionsAreTheTopLeftCellsLeftThenTopEdge()
    {
        using var f = new MazeFixture();
        var (pieces, _) = Build(f, Square(2, 1));

        // Four cells per side make a cell 2.5 wide. The left edge runs from y = 5 to 2.5 at x =
        // -5, and the wall reaches 0.25 past it on all sides, so neighbouring walls overlap at the
        // corners.
        var vertical = MazeFixture.FrontCorners(pieces[0]);
        Expect.Near(new Vector3(-5.25f, 5.25f, -0.35f), vertical[0]);
        Expect.Near(new Vector3(-4.75f, 5.25f, -0.35f), vertical[1]);
        Expect.Near(new Vector3(-4.75f, 2.25f, -0.35f), vertical[2]);
        Expect.Near(new Vector3(-5.25f, 2.25f, -0.35f), vertical[3]);

        var horizontal = MazeFixture.FrontCorners(pieces[1]);
        Expect.Near(new Vector3(-5.25f, 5.25f, -0.35f), horizontal[0]);
        Expect.Near(new Vector3(-2.25f, 5.25f, -0.35f), horizontal[1]);
        Expect.Near(new Vector3(-2.25f, 4.75f, -0.35f), horizontal[2]);
        Expect.Near(new Vector3(-5.25f, 4.75f, -0.35f), horizontal[3]);
    }

    [Fact]
    public void RoomInsideIsOpenAndRemovedEdgeSectionsAreGaps()
    {
        using var f = new MazeFixture();

        // Left edge row 1, right edge row 2, top edge column 1, bottom edge column 2.
        var (pieces, _) = Build(f, Square(2, 1, vertical: "0_1_4_2", horizontal: "1_0_2_4"));
        Assert.Equal(32, pieces.Count);
        var centres = pieces.Select(MazeFixture.Centre).ToList();
        // The first four are the sections inside the room, which spans -2.5 to 2.5. The other four
        // are the removed rim sections: row 1 runs from y = 2.5 to 0, so its left gap is centred
        // at (-5, 1.25).
        Vector2[] absent =
        [
            new(0, 1.25f), new(0, -1.25f), new(1.25f, 0), new(-1.25f, 0),
            new(-5, 1.25f), new(5, -1.25f), new(-1.25f, 5), new(1.25f, -5),
        ];
        foreach (var a in absent)
        {
            Assert.DoesNotContain(centres, c => Vector2.Distance(c, a) < 0.1f);
        }

        // The room's own border stays built.
        Assert.Contains(centres, c => Vector2.Distance(c, new Vector2(-2.5f, 1.25f)) < 0.1f);
        Assert.Contains(centres, c => Vector2.Distance(c, new Vector2(1.25f, 2.5f)) < 0.1f);
    }
}
