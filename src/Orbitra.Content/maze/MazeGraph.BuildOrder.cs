/*
 * Lists which graph wall each built wall piece belongs to, by replaying the order in which the
 * builders create pieces. BuildCircle, BuildSquare or BuildTriangle must have run first: they set
 * the sizes kept here, and AddWall fills the index. PieceOwners then walks the grid of the current
 * shape, looks each section up through FindWall and skips those absent or removed.
 * LevelChecker.Inspect passes the list on with the built maze and throws when the counts differ,
 * so the loops must follow the builders.
 */
namespace Tamsel.Orbitra;

public sealed partial class MazeGraph
{
    /// <summary>
    /// Maps a section's grid and index pair to its place in the wall list; AddWall writes both
    /// together, so the two stay in step.
    /// </summary>
    private readonly Dictionary<(MazeWallGrid Grid, int Outer, int Inner), int> wallIndex = [];
    private int circleRings;
    private int circleSectors;
    private int gridSide;

    /// <summary>The wall with this grid and index pair, or -1 (a section inside the room, or none).</summary>
    public int FindWall(MazeWallGrid grid, int outer, int inner) => wallIndex.GetValueOrDefault((grid, outer, inner), -1);

    /// <summary>
    /// The wall of every piece the builders make for the walls not removed, in the order they
    /// make them; a circle's ring sector is <paramref name="circleSmoothness"/> pieces (rounded up).
    /// </summary>
    public List<int> PieceOwners(float circleSmoothness)
    {
        var owners = new List<int>();
        void Add(MazeWallGrid grid, int outer, int inner, int pieces)
        {
            var w = FindWall(grid, outer, inner);
            if (w >= 0 && !removed[w])
            {
                for (var p = 0; p < pieces; p++)
                {
                    owners.Add(w);
                }
            }
        }

        switch (Shape)
        {
            case LevelData.Type.Circle:
                // A ring sector is a run of pieces sharing one wall: 2.5 rounds up to 3, and zero
                // or less yields none. One inner ring and 4 sectors with nothing removed then give
                // 3 rings of 12 pieces and 2 bands of 4 spokes, 44 in all.
                var perSector = circleSmoothness > 0 ? (int)MathF.Ceiling(circleSmoothness) : 0;
                for (var k = 0; k <= circleRings + 1; k++)
                {
                    for (var s = 0; s < circleSectors; s++)
                    {
                        Add(MazeWallGrid.CircleRing, k, s, perSector);
                    }

                    // The spokes of band k - 1 follow ring k, its outer edge; ring 0 has no band
                    // inside it, hence the test on k.
                    for (var j = 0; k > 0 && j < circleSectors; j++)
                    {
                        Add(MazeWallGrid.CircleSpoke, k - 1, j, 1);
                    }
                }

                break;
            case LevelData.Type.Square:
                var n = gridSide;
                for (var i = 0; i < n; i++)
                {
                    for (var j = 0; j < n; j++)
                    {
                        Add(MazeWallGrid.SquareVertical, i, j, 1);
                        if (i == n - 1)
                        {
                            Add(MazeWallGrid.SquareVertical, n, j, 1);
                        }

                        Add(MazeWallGrid.SquareHorizontal, i, j, 1);
                        if (j == n - 1)
                        {
                            Add(MazeWallGrid.SquareHorizontal, i, n, 1);
                        }
                    }
                }

                break;
            case LevelData.Type.Triangle:
                for (var i = 0; i < gridSide; i++)
                {
                    // k starts at i, so row i has gridSide - i upward triangles; the downward ones
                    // share these walls and add none.
                    for (var k = i; k < gridSide; k++)
                    {
                        Add(MazeWallGrid.TriangleLeft, i, k, 1);
                        Add(MazeWallGrid.TriangleRight, i, k, 1);
                        Add(MazeWallGrid.TriangleBottom, i, k, 1);
                    }
                }

                break;
        }

        return owners;
    }
}
