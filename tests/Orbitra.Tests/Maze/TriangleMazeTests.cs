/*
 * Builds triangle mazes through CreateTriangleLevelMesh and checks piece counts, corner positions
 * and the gaps left by removed edges. The walls are edges of upward triangles, taken row by row
 * from the bottom, and each triangle gives its left, right and bottom edge in that order. The
 * pieces hang in a container that is moved up so that the triangle's centre falls on the maze's
 * origin. Corner and centre values here are in the container's own frame, before that move.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

public class TriangleMazeTests
{
    private static string Triangle(int inner, int outer, string left = "", string right = "", string bottom = "") =>
        $$"""{"levelType": 2, "innerTriangleSize": {{inner}}, "numOuterTriangles": {{outer}}, "removedLeftWalls": "{{left}}", "removedRightWalls": "{{right}}", "removedBottomWalls": "{{bottom}}"}""";

    private static (List<SceneObject> Pieces, float Size, GameManager.LevelObjects Maze) Build(MazeFixture f, string json)
    {
        var maze = f.NewMazeObject();
        f.Game.CreateTriangleLevelMesh(MazeFixture.Level(json), maze, out var size);
        return (MazeFixture.Pieces(maze.mainLevelObject), size, maze);
    }

    /// <summary>
    /// There are n = inner + 3 * outer rows, and 3n(n + 1) / 2 edges less the 3m(m - 1) / 2 inside
    /// a room of size m. For (4, 2), n is 10, giving 165 - 18 = 147.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 54)]
    [InlineData(4, 2, 147)]
    [InlineData(1, 0, 3)]
    [InlineData(0, 1, 18)]
    [InlineData(0, 0, 0)]
    public void FullyBuiltMazeLeavesOnlyTheInnerTrianglesInsideOut(int inner, int outer, int expected)
    {
        using var f = new MazeFixture();
        var (pieces, size, maze) = Build(f, Triangle(inner, outer));
        Assert.Equal(expected, pieces.Count);
        // The side is 10, so the size is the distance from centre to corner, 10 / sqrt(3).
        Expect.Near(5.7735023f, size, 1e-6f);

        // The container puts the triangle's centre on the main object's origin.
        var container = maze.mainLevelObject.FindChild("triangle-container")!;
        // The triangle is 8.66 high and its base lies at y = -4.33 in the container. Its centre is
        // a third of the height above the base, at -1.443, so a move of 1.443 brings it to zero.
        Expect.Near(new Vector3(0, 1.4433756f, 0), container.Transform.LocalPosition, 1e-6f);
        Expect.Near(new Vector3(0, 1.4433756f, 0), f.Game.activeLevelOffset, 1e-6f);
        Assert.All(pieces, p => Assert.Same(container, p.Parent));
    }

    [Fact]
    public void FirstTriangleEdgesMatchTheWorkedCorners()
    {
        using var f = new MazeFixture();
        var (pieces, _, _) = Build(f, Triangle(3, 1));
        // Six rows make an edge 10 / 6 = 1.667 long. The ends are cut at a slant to meet the
        // neighbouring walls, so the corners do not form rectangles. A slanted wall is 0.5 wide
        // along the base, which makes it 0.433 thick, like the bottom wall.
        var expected = new[]
        {
            new[] { new Vector2(-5.375f, -4.546633f), new(-4.166667f, -2.453738f), new(-3.916667f, -2.886751f), new(-4.875f, -4.546633f) },
            new[] { new Vector2(-3.458333f, -4.546633f), new(-4.416667f, -2.886751f), new(-4.166667f, -2.453738f), new(-2.958333f, -4.546633f) },
            new[] { new Vector2(-5.125f, -4.11362f), new(-3.208333f, -4.11362f), new(-2.958333f, -4.546633f), new(-5.375f, -4.546633f) },
        };
        for (var p = 0; p < 3; p++)
        {
            var corners = MazeFixture.FrontCorners(pieces[p]);
            for (var c = 0; c < 4; c++)
            {
                Expect.Near(expected[p][c], corners[c], 3e-6f, $"piece {p} corner c{c + 1}");
                Expect.Near(-0.35f, corners[c].Z);
            }
        }
    }

    [Fact]
    public void RemovedEdgesOfTheWorkedExampleLeaveGapsAtTheBottomCorners()
    {
        using var f = new MazeFixture();
        var (pieces, _, _) = Build(f, Triangle(3, 1, left: "0_0", bottom: "0_5"));
        // Of the 54 pieces of the full maze, two are removed: the left edge of the first triangle
        // in the bottom row and the bottom edge of the last.
        Assert.Equal(52, pieces.Count);

        // The left edge of triangle (0, 0) runs from (−5, −4.33) to (−4.17, −2.89); the bottom of (0, 5) from (3.33, −4.33) to (5, −4.33).
        var centres = pieces.Select(MazeFixture.Centre).ToList();
        Assert.DoesNotContain(centres, c => Vector2.Distance(c, new Vector2(-4.583f, -3.608f)) < 0.2f);
        Assert.DoesNotContain(centres, c => Vector2.Distance(c, new Vector2(4.167f, -4.33f)) < 0.2f);
    }
}
