/*
 * Checks the maze graph against hand-counted mazes and against the pieces the real builder makes.
 * MazeGraph.FromLevel turns level JSON into cells joined by walls, where the middle room and the
 * outside each count as one cell. Walls are looked up by grid, outer index and inner index, and
 * their CellA and CellB are compared with numbers worked out by hand. The piece test builds the
 * same level through MazeFixture and matches pieces to walls by position in the list, so graph and
 * game must use equal settings.
 */
using System.Numerics;

namespace Tamsel.Orbitra.Tests.Maze;

public class MazeGraphTests
{
    /// <summary>
    /// Members not set here keep the defaults of MazeSettings. The same instance goes to the graph
    /// and, through ApplyTo, to the game, so that both place walls at equal positions.
    /// </summary>
    private static readonly MazeSettings Defaults = new()
    {
        WallThickness = 0.25f,
        WallLength = 0.35f,
        CircleInnerSize = 1,
        CircleSmoothness = 10,
        TriangleLevelSize = 5,
        BallSize = 0.3f,
    };

    /// <summary>
    /// Columns are JSON, cells, walls and room walls. Cells are the grid cells outside the room
    /// plus two: 3 * 8 + 2 = 26, 12 + 2 = 14 and 36 - 9 + 2 = 29. Walls leave out sections inside
    /// the room: 4 * 8 + 3 * 8 = 56, 40 - 4 = 36 and 63 - 9 = 54.
    /// </summary>
    public static TheoryData<string, int, int, int> FullMazes => new()
    {
        // Circle: 3 bands x 8 sectors, room, outside; 4 rings + 3 bands of spokes.
        { """{"levelType": 0, "numInnerRings": 2, "numStraightWalls": 8}""", 26, 56, 8 },

        // Square 4 x 4 with a 2 x 2 room: 12 cells, room, outside; the room has 8 border sections.
        { """{"levelType": 1, "gridMiddleSize": 2, "gridOuterSize": 1}""", 14, 36, 8 },

        // Triangle of 6 rows: 21 up and 15 down triangles, 9 of them inside the room, plus the outside.
        { """{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1}""", 29, 54, 9 },
    };

    [Theory]
    [MemberData(nameof(FullMazes))]
    public void CellsMergeTheRoomAndWallsAreTheBuiltSections(string json, int cells, int walls, int roomWalls)
    {
        var graph = MazeGraph.FromLevel(MazeFixture.Level(json), Defaults)!;
        Assert.Equal(cells, graph.CellCount);
        Assert.Equal(walls, graph.Walls.Count);
        Assert.Equal(roomWalls, graph.WallsOf(graph.Room).Count);
        Assert.Equal(Vector2.Zero, graph.Centre(graph.Room));
        // Nothing is removed in these mazes, so no wall passes the filter and the search has to
        // end with null.
        Assert.Null(graph.ShortestWayOut(w => graph.Removed[w]));
        // A section inside the room would have the room on both sides, so this also shows that
        // such sections were left out.
        Assert.All(graph.Walls, w => Assert.NotEqual(w.CellA, w.CellB));
    }

    [Fact]
    public void CircleWallsSeparateTheRightCells()
    {
        var graph = MazeGraph.FromLevel(MazeFixture.Level("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4}"""), Defaults)!;

        // Cells are band * 4 + sector; ring 0 opens the room, the rim (ring 2) the outside.
        Assert.Equal((graph.Room, 2), Cells(graph, MazeWallGrid.CircleRing, 0, 2));
        // Ring 1 parts band 0 from band 1, so sector 2 joins cell 0 * 4 + 2 = 2 to cell 1 * 4 + 2
        // = 6, with the inner cell first.
        Assert.Equal((2, 6), Cells(graph, MazeWallGrid.CircleRing, 1, 2));
        Assert.Equal((7, graph.Outside), Cells(graph, MazeWallGrid.CircleRing, 2, 3));

        // Spoke j of a band lies between sectors j − 1 and j.
        Assert.Equal((3, 0), Cells(graph, MazeWallGrid.CircleSpoke, 0, 0));
        // The sector before the first wraps round, which gives spoke 0 the pair (3, 0) above. Here
        // band 1 starts at cell 4, so spoke 1 lies between 4 + 0 and 4 + 1.
        Assert.Equal((4, 5), Cells(graph, MazeWallGrid.CircleSpoke, 1, 1));
    }

    [Fact]
    public void SquareAndTriangleWallsSeparateTheRightCells()
    {
        var square = MazeGraph.FromLevel(MazeFixture.Level("""{"levelType": 1, "gridMiddleSize": 1, "gridOuterSize": 1}"""), Defaults)!;
        var left = square.Walls[square.FindWall(MazeWallGrid.SquareVertical, 0, 1)];
        Assert.Equal(square.Outside, left.CellA);
        var roomLeft = square.Walls[square.FindWall(MazeWallGrid.SquareVertical, 1, 1)];
        Assert.Equal((left.CellB, square.Room), (roomLeft.CellA, roomLeft.CellB));
        var bottom = square.Walls[square.FindWall(MazeWallGrid.SquareHorizontal, 1, 3)];
        Assert.Equal(square.Outside, bottom.CellB);

        var triangle = MazeGraph.FromLevel(MazeFixture.Level("""{"levelType": 2, "innerTriangleSize": 1, "numOuterTriangles": 1}"""), Defaults)!;
        // Positions in row i start at i, so row 1 has no position 0 and the lookup gives -1
        // instead of an index.
        Assert.Equal(-1, triangle.FindWall(MazeWallGrid.TriangleLeft, 1, 0));
        var up = triangle.Walls[triangle.FindWall(MazeWallGrid.TriangleLeft, 0, 0)].CellA;
        Assert.Equal(triangle.Outside, triangle.Walls[triangle.FindWall(MazeWallGrid.TriangleBottom, 0, 0)].CellB);
        // A downward triangle is reached through the edges of its three upward neighbours. The one
        // between (0, 0) and (0, 1) is right of the first, left of the second and below (1, 1), so
        // the three walls must name one cell.
        var downRight = triangle.Walls[triangle.FindWall(MazeWallGrid.TriangleRight, 0, 0)].CellB;
        Assert.Equal(downRight, triangle.Walls[triangle.FindWall(MazeWallGrid.TriangleLeft, 0, 1)].CellB);
        Assert.Equal(downRight, triangle.Walls[triangle.FindWall(MazeWallGrid.TriangleBottom, 1, 1)].CellB);
        Assert.NotEqual(up, downRight);

        // With I = 1 the room is the single upward triangle in the middle (row 1, position 2).
        Assert.Equal(triangle.Room, triangle.Walls[triangle.FindWall(MazeWallGrid.TriangleBottom, 1, 2)].CellA);
    }

    /// <summary>
    /// The removed lists hold index pairs: "0_3_1_5" opens ring 0 sector 3 and ring 1 sector 5. The
    /// pairs are not in ascending order, so piece order cannot be taken from them.
    /// </summary>
    public static TheoryData<string> RemovedMazes => new()
    {
        """{"levelType": 0, "numInnerRings": 2, "numStraightWalls": 7, "removedCircleSections": "0_3_1_5_3_0_2_2", "removedStraightSections": "0_2_2_6_1_0"}""",
        """{"levelType": 1, "gridMiddleSize": 2, "gridOuterSize": 2, "removedVertSections": "0_1_6_2_3_0_2_2", "removedHorSections": "1_0_2_6_4_3"}""",
        """{"levelType": 2, "innerTriangleSize": 2, "numOuterTriangles": 2, "removedLeftWalls": "0_0_3_5", "removedRightWalls": "2_7_1_1", "removedBottomWalls": "0_5_4_4"}""",
    };

    [Theory]
    [MemberData(nameof(RemovedMazes))]
    public void PieceOwnersFollowTheBuildersOrderPieceForPiece(string json)
    {
        using var f = new MazeFixture();
        Defaults.ApplyTo(f.Game);
        var data = MazeFixture.Level(json);
        var graph = MazeGraph.FromLevel(data, Defaults)!;
        var maze = f.Build(data);

        var owners = graph.PieceOwners(Defaults.CircleSmoothness);
        var pieces = MazeFixture.Pieces(maze.mainLevelObject);
        Assert.Equal(pieces.Count, owners.Count);
        // Triangle pieces sit in a container moved by activeLevelOffset, while the graph measures
        // from the maze's centre. Adding the offset brings both into one frame; the other shapes
        // need none.
        var offset = data.LevelType == LevelData.Type.Triangle ? new Vector2(0, f.Game.activeLevelOffset.Y) : Vector2.Zero;
        for (var p = 0; p < pieces.Count; p++)
        {
            var wall = graph.Walls[owners[p]];
            Assert.False(graph.Removed[owners[p]]);
            var centre = MazeFixture.Centre(pieces[p]) + offset;

            if (wall.Grid == MazeWallGrid.CircleRing)
            {
                // A ring piece lies on its ring, within its sector.
                var radius = wall.Middle.Length();
                // The angle in degrees between the piece's direction and the middle of its sector.
                // Clamping matters because rounding can push the dot product just past 1, where
                // Acos gives NaN. With 7 sectors the limit is 360 / 7 / 2, about 25.7 degrees.
                var angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(centre), wall.Across), -1, 1)) * 180 / MathF.PI;
                Assert.True(MathF.Abs(centre.Length() - radius) < 0.3f && angle < 360f / data.NumStraightWalls / 2, $"piece {p} is not on {wall}");
            }
            else
            {
                Assert.True(Vector2.Distance(centre, wall.Middle) < 0.3f, $"piece {p} is not on {wall}");
            }
        }
    }

    /// <summary>
    /// Usable for existing walls only, as a lookup result of -1 would fail as an index.
    /// </summary>
    private static (int, int) Cells(MazeGraph graph, MazeWallGrid grid, int outer, int inner)
    {
        var wall = graph.Walls[graph.FindWall(grid, outer, inner)];
        return (wall.CellA, wall.CellB);
    }

    [Fact]
    public void ShortestWayOutGoesFromTheRoomThroughOpenWallsAndAllowedCellsOnly()
    {
        var graph = MazeGraph.FromLevel(MazeFixture.Level("""{"levelType": 0, "numInnerRings": 1, "numStraightWalls": 4, "removedCircleSections": "0_0_1_1_2_0_2_3", "removedStraightSections": "0_1_1_1_1_0"}"""), Defaults)!;
        string[] Names(List<int>? way) => [.. way!.Select(w => graph.Walls[w].ToString())];

        Assert.Equal(["ring 0 sector 0", "band 0 spoke 1", "ring 1 sector 1", "band 1 spoke 1", "ring 2 sector 0"], Names(graph.ShortestWayOut(w => graph.Removed[w])));

        // With the rim gap of sector 0 closed, the way must go on from cell 4 through spoke 0 into
        // cell 7 and leave by sector 3, which makes six walls instead of five.
        var rimGap = graph.FindWall(MazeWallGrid.CircleRing, 2, 0);
        Assert.Equal(["ring 0 sector 0", "band 0 spoke 1", "ring 1 sector 1", "band 1 spoke 1", "band 1 spoke 0", "ring 2 sector 3"], Names(graph.ShortestWayOut(w => graph.Removed[w] && w != rimGap)));

        // Every way out passes band 1 sector 0 (cell 4).
        Assert.Null(graph.ShortestWayOut(w => graph.Removed[w], c => c != 4));
    }
}
