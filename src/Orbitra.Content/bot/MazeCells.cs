using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bot;

/// <summary>
/// One built maze object as the bot reads it: the cell a point of the maze object's frame lies in,
/// and for every cell the cost of the way out through gaps a ball fits and the gap to take next.
/// </summary>
public sealed class MazeCells
{
    /// <summary>Cost of any cell from which no gap a ball fits leads out.</summary>
    public const int Unreachable = int.MaxValue;

    // A gap narrower than a ball stops it; one narrower than the shipped minimum slows a crowd.
    private const int GapCost = 2;
    private const int NarrowGapCost = 6;

    private readonly LevelData data;
    private readonly MazeSettings settings;
    private readonly bool[] passable;
    private readonly bool[] narrow;
    private readonly int[] cost;
    private readonly int[] nextWall;

    private MazeCells(MazeGraph graph, WallOutlines? outlines, LevelData data, MazeSettings settings, bool[] passable, bool[] narrow)
    {
        Graph = graph;
        Outlines = outlines;
        this.data = data;
        this.settings = settings;
        this.passable = passable;
        this.narrow = narrow;
        cost = new int[graph.CellCount];
        nextWall = new int[graph.CellCount];
        ComputeWayOut();
    }

    public MazeGraph Graph { get; }

    /// <summary>The built wall pieces the gaps were measured on; null when read without a built maze.</summary>
    public WallOutlines? Outlines { get; }

    /// <summary>
    /// Reads the maze of <paramref name="data"/> as built below <paramref name="mainLevelObject"/>;
    /// gap widths are measured on its real wall pieces (without a built maze every removed wall
    /// counts as open). Null for a file without a maze.
    /// </summary>
    public static MazeCells? FromMaze(LevelData data, SceneObject? mainLevelObject, MazeSettings settings)
    {
        var graph = MazeGraph.FromLevel(data, settings);
        if (graph is null)
        {
            return null;
        }

        var owners = graph.PieceOwners(settings.CircleSmoothness);
        var outlines = mainLevelObject is null ? new WallOutlines() : WallOutlines.FromMazeObject(mainLevelObject, owners);
        var inspection = new MazeInspection(graph, outlines, settings);
        var measured = mainLevelObject is not null && outlines.Count == owners.Count;
        var passable = new bool[graph.Walls.Count];
        var narrow = new bool[graph.Walls.Count];
        for (var w = 0; w < passable.Length; w++)
        {
            var width = measured && graph.Removed[w] ? inspection.GapWidth(w) : float.MaxValue;
            passable[w] = graph.Removed[w] && width >= settings.BallSize * 1.05f;
            narrow[w] = passable[w] && width < inspection.NeededWidth;
        }

        return new MazeCells(graph, measured ? outlines : null, data, settings, passable, narrow);
    }

    /// <summary>Cost of the way out from <paramref name="cell"/>; 0 for the outside.</summary>
    public int Cost(int cell) => cost[cell];

    /// <summary>The wall whose gap leads on from <paramref name="cell"/> towards the outside; -1 when none does.</summary>
    public int NextWall(int cell) => nextWall[cell];

    /// <summary>Whether cells <paramref name="a"/> and <paramref name="b"/> meet at a removed wall.</summary>
    public bool SharesOpenWall(int a, int b)
    {
        var walls = Graph.WallsOf(a);
        for (var i = 0; i < walls.Count; i++)
        {
            if (Graph.Removed[walls[i]] && Graph.Walls[walls[i]].Other(a) == b)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The cell holding point <paramref name="p"/> of the maze object's frame.</summary>
    public int CellAt(Vector2 p) => data.LevelType switch
    {
        LevelData.Type.Circle => CircleCellAt(p),
        LevelData.Type.Square => SquareCellAt(p),
        _ => TriangleCellAt(p),
    };

    private int CircleCellAt(Vector2 p)
    {
        var n = data.NumInnerRings;
        var sectors = data.NumStraightWalls;
        var r0 = settings.CircleInnerSize;
        var spacing = (settings.CircleLevelSize - r0) / (n + 1);
        var r = p.Length();
        if (r < r0)
        {
            return Graph.Room;
        }

        var band = (int)MathF.Floor((r - r0) / spacing);
        if (band > n || sectors <= 0)
        {
            return Graph.Outside;
        }

        // Sectors count from +y towards −x, as the builders lay them.
        var degrees = MathF.Atan2(-p.X, p.Y) * (180f / MathF.PI);
        if (degrees < 0)
        {
            degrees += 360f;
        }

        var sector = Math.Clamp((int)(degrees / (360f / sectors)), 0, sectors - 1);
        return Graph.Walls[Graph.FindWall(MazeWallGrid.CircleRing, band, sector)].CellB;
    }

    private int SquareCellAt(Vector2 p)
    {
        var n = data.GridMiddleSize + (2 * data.GridOuterSize);
        var size = settings.SquareLevelSize;
        if (n <= 0)
        {
            return Graph.Room;
        }

        var cellSize = 2 * size / n;
        var i = (int)MathF.Floor((p.X + size) / cellSize);
        var j = (int)MathF.Floor((size - p.Y) / cellSize);
        if (i < 0 || j < 0 || i >= n || j >= n)
        {
            return Graph.Outside;
        }

        // A cell is named by the walls around it; a slot with none lies inside the room.
        return CellOf(MazeWallGrid.SquareVertical, i, j, b: true)
            ?? CellOf(MazeWallGrid.SquareVertical, i + 1, j, b: false)
            ?? CellOf(MazeWallGrid.SquareHorizontal, i, j, b: true)
            ?? CellOf(MazeWallGrid.SquareHorizontal, i, j + 1, b: false)
            ?? Graph.Room;
    }

    private int TriangleCellAt(Vector2 p)
    {
        var rows = data.InnerTriangleSize + (3 * data.NumOuterTriangles);
        if (rows <= 0)
        {
            return Graph.Room;
        }

        var size = settings.TriangleLevelSize;
        var h = size * GameManager.TriangleHeightFactor;
        var bottomLeft = new Vector2(-size, -h + (h / 3));
        var cw = 2 * size / rows;
        var ch = 2 * h / rows;
        var i = (int)MathF.Floor((p.Y - bottomLeft.Y) / ch);
        if (i < 0 || i >= rows)
        {
            return Graph.Outside;
        }

        // In row i at height t, upward triangle k spans u ∈ [k + t/2, k + 1 − t/2]; the rest is downward ones.
        var t = ((p.Y - bottomLeft.Y) / ch) - i;
        var u = ((p.X - bottomLeft.X) / cw) + (i * 0.5f);
        var k = (int)MathF.Floor(u - (t / 2));
        var upward = u - (t / 2) - k < 1 - t;
        if (!upward)
        {
            k++;
        }

        if (k < i || k >= rows || (!upward && k == i))
        {
            return Graph.Outside;
        }

        if (upward)
        {
            return CellOf(MazeWallGrid.TriangleLeft, i, k, b: false)
                ?? CellOf(MazeWallGrid.TriangleRight, i, k, b: false)
                ?? CellOf(MazeWallGrid.TriangleBottom, i, k, b: false)
                ?? Graph.Room;
        }

        return CellOf(MazeWallGrid.TriangleLeft, i, k, b: true)
            ?? CellOf(MazeWallGrid.TriangleRight, i, k - 1, b: true)
            ?? CellOf(MazeWallGrid.TriangleBottom, i + 1, k, b: true)
            ?? Graph.Room;
    }

    private int? CellOf(MazeWallGrid grid, int outer, int inner, bool b)
    {
        var w = Graph.FindWall(grid, outer, inner);
        return w < 0 ? null : b ? Graph.Walls[w].CellB : Graph.Walls[w].CellA;
    }

    // Cheapest way from every cell to the outside, searched outwards from the outside.
    private void ComputeWayOut()
    {
        Array.Fill(cost, Unreachable);
        Array.Fill(nextWall, -1);
        var queue = new PriorityQueue<int, int>();
        cost[Graph.Outside] = 0;
        queue.Enqueue(Graph.Outside, 0);
        while (queue.TryDequeue(out var cell, out var c))
        {
            if (c > cost[cell])
            {
                continue;
            }

            foreach (var w in Graph.WallsOf(cell))
            {
                if (!passable[w])
                {
                    continue;
                }

                var other = Graph.Walls[w].Other(cell);
                var step = narrow[w] ? NarrowGapCost : GapCost;
                if (c + step < cost[other])
                {
                    cost[other] = c + step;
                    nextWall[other] = w;
                    queue.Enqueue(other, c + step);
                }
            }
        }

    }
}
