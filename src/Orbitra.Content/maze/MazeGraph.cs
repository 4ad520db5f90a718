using System.Numerics;

namespace Tamsel.Orbitra;

/// <summary>
/// The cells of one maze and the wall sections between them. Cells inside the open middle room
/// (whose separating sections are never built) are one cell, <see cref="Room"/>; everything
/// beyond the outer walls is one cell, <see cref="Outside"/>. Positions are in the frame of the
/// maze object, centre at the origin, as the builders place their pieces.
/// </summary>
public sealed partial class MazeGraph
{
    private readonly List<Vector2> centres = [];
    private readonly Dictionary<int, Vector2[]> outlines = [];
    private readonly List<MazeWall> walls = [];
    private readonly List<bool> removed = [];
    private List<int>[] wallsOfCell = [];

    private MazeGraph()
    {
    }

    public LevelData.Type Shape { get; private set; }

    public int CellCount => centres.Count;

    public int Room { get; private set; }

    public int Outside { get; private set; }

    public IReadOnlyList<MazeWall> Walls => walls;

    /// <summary>Whether each wall of <see cref="Walls"/> is missing; the generator edits these.</summary>
    public IList<bool> Removed => removed;

    /// <summary>A point well inside a cell; the origin for the room, NaN for the outside.</summary>
    public Vector2 Centre(int cell) => centres[cell];

    /// <summary>
    /// Points inside a cell where a ball may rest: its centre, or for a triangle cell a spread of
    /// points over it, since the walls of rows above the base sit higher in their triangles.
    /// </summary>
    public IEnumerable<Vector2> RestingPoints(int cell)
    {
        if (!outlines.TryGetValue(cell, out var corners))
        {
            yield return centres[cell];
            yield break;
        }

        const int steps = 12;
        for (var u = 1; u < steps; u++)
        {
            for (var v = 1; u + v < steps; v++)
            {
                yield return corners[0] + ((corners[1] - corners[0]) * u / steps) + ((corners[2] - corners[0]) * v / steps);
            }
        }
    }

    /// <summary>Indices into <see cref="Walls"/> of the sections around a cell.</summary>
    public IReadOnlyList<int> WallsOf(int cell) => wallsOfCell[cell];

    /// <summary>The graph of a parsed maze with its removed sections; null for a file that failed or an unknown shape.</summary>
    public static MazeGraph? FromLevel(LevelData data, MazeSettings settings)
    {
        if (data.LoadFailed)
        {
            return null;
        }

        var graph = new MazeGraph { Shape = data.LevelType };
        switch (data.LevelType)
        {
            case LevelData.Type.Circle:
                graph.BuildCircle(data, settings);
                break;
            case LevelData.Type.Square:
                graph.BuildSquare(data, settings);
                break;
            case LevelData.Type.Triangle:
                graph.BuildTriangle(data, settings);
                break;
            default:
                return null;
        }

        graph.Index();
        return graph;
    }

    /// <summary>
    /// Shortest path of walls (by count) from the room to the outside through walls for which
    /// <paramref name="open"/> holds, entering only cells for which <paramref name="enter"/> holds;
    /// null when there is none. The path runs from the room outwards.
    /// </summary>
    public List<int>? ShortestWayOut(Func<int, bool> open, Func<int, bool>? enter = null)
    {
        var cameBy = new int[CellCount];
        Array.Fill(cameBy, -2);
        cameBy[Room] = -1;
        var queue = new Queue<int>();
        queue.Enqueue(Room);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            if (cell == Outside)
            {
                var path = new List<int>();
                for (var c = cell; cameBy[c] >= 0; c = walls[cameBy[c]].Other(c))
                {
                    path.Add(cameBy[c]);
                }

                path.Reverse();
                return path;
            }

            foreach (var w in wallsOfCell[cell])
            {
                var next = walls[w].Other(cell);
                if (cameBy[next] == -2 && open(w) && (next == Outside || enter is null || enter(next)))
                {
                    cameBy[next] = w;
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }

    private int AddCell(Vector2 centre)
    {
        centres.Add(centre);
        return centres.Count - 1;
    }

    private void AddWall(MazeWall wall, bool isRemoved)
    {
        wallIndex[(wall.Grid, wall.Outer, wall.Inner)] = walls.Count;
        walls.Add(wall);
        removed.Add(isRemoved);
    }

    private void Index()
    {
        wallsOfCell = new List<int>[CellCount];
        for (var c = 0; c < CellCount; c++)
        {
            wallsOfCell[c] = [];
        }

        for (var w = 0; w < walls.Count; w++)
        {
            if (walls[w].CellA != walls[w].CellB)
            {
                wallsOfCell[walls[w].CellA].Add(w);
                wallsOfCell[walls[w].CellB].Add(w);
            }
        }
    }

    /// <summary>Union-find over cell slots, to merge the middle room's cells into one.</summary>
    private sealed class CellSets
    {
        private readonly int[] parent;

        public CellSets(int count)
        {
            parent = new int[count];
            for (var i = 0; i < count; i++)
            {
                parent[i] = i;
            }
        }

        public int Find(int x)
        {
            while (parent[x] != x)
            {
                parent[x] = parent[parent[x]];
                x = parent[x];
            }

            return x;
        }

        public void Join(int a, int b) => parent[Find(a)] = Find(b);
    }
}
