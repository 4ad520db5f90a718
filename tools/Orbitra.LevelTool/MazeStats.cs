using System.Globalization;
using System.Numerics;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// What makes one carved maze tricky, read from its cell graph: the shortest way out (gaps from the
/// room to the outside), the exits, the dead ends, the ways out of the room, the branchings met on
/// the shortest way and the turns along it (gaps not in line with the one before).
/// </summary>
internal readonly record struct MazeStats(int Cells, int WayOut, int Exits, int DeadEnds, int RoomOpenings, int Branchings, int Turns, int FarthestWayOut)
{
    /// <summary>The most gaps between any cell a ball can reach and the outside.</summary>
    public static int Farthest(MazeGraph graph)
    {
        var distance = new int[graph.CellCount];
        Array.Fill(distance, -1);
        distance[graph.Outside] = 0;
        var queue = new Queue<int>();
        queue.Enqueue(graph.Outside);
        var farthest = 0;
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            farthest = Math.Max(farthest, distance[cell]);
            foreach (var w in graph.WallsOf(cell))
            {
                var next = graph.Walls[w].Other(cell);
                if (graph.Removed[w] && distance[next] < 0)
                {
                    distance[next] = distance[cell] + 1;
                    queue.Enqueue(next);
                }
            }
        }

        return farthest;
    }

    public static MazeStats Of(MazeGraph graph)
    {
        var way = graph.ShortestWayOut(w => graph.Removed[w]) ?? [];
        int exits = 0, deadEnds = 0, roomOpenings = 0, branchings = 0, turns = 0;
        for (var w = 0; w < graph.Walls.Count; w++)
        {
            var wall = graph.Walls[w];
            if (graph.Removed[w] && (wall.CellA == graph.Outside || wall.CellB == graph.Outside))
            {
                exits++;
            }
        }

        for (var c = 0; c < graph.CellCount; c++)
        {
            var open = graph.WallsOf(c).Count(w => graph.Removed[w]);
            if (c == graph.Room)
            {
                roomOpenings = open;
            }
            else if (c != graph.Outside && open == 1)
            {
                deadEnds++;
            }
        }

        // Cells entered along the way: a cell with more than two open sides offers a wrong turn.
        var cell = graph.Room;
        var previous = default(Vector2?);
        foreach (var w in way)
        {
            var next = graph.Walls[w].Other(cell);
            if (cell != graph.Room && graph.WallsOf(cell).Count(x => graph.Removed[x]) > 2)
            {
                branchings++;
            }

            if (next != graph.Outside)
            {
                var step = graph.Centre(next) - graph.Centre(cell);
                if (previous is { } p && IsTurn(p, step))
                {
                    turns++;
                }

                previous = step;
            }

            cell = next;
        }

        return new MazeStats(graph.CellCount - 1, way.Count, exits, deadEnds, roomOpenings, branchings, turns, Farthest(graph));
    }

    /// <summary>Whether going on by <paramref name="step"/> after <paramref name="before"/> (cell centre to cell centre) turns more than 45°.</summary>
    public static bool IsTurn(Vector2 before, Vector2 step) => Vector2.Dot(Vector2.Normalize(before), Vector2.Normalize(step)) < 0.7f;

    /// <summary>
    /// Whether <paramref name="step"/> out of <paramref name="cell"/> heads back against one of the
    /// two steps that led there (<paramref name="parent"/> holds each cell's predecessor, -1 for the room).
    /// The crowd fills the whole room: leaving it, say, by the top of a side and then heading down
    /// again alongside it already drops the crowd away from the gap, so that step counts back sooner.
    /// </summary>
    public static bool DoublesBack(MazeGraph graph, int[] parent, int cell, Vector2 step)
    {
        for (var (c, k) = (cell, 0); k < 2 && parent[c] >= 0; c = parent[c], k++)
        {
            var limit = parent[c] == graph.Room ? -0.3f : -0.6f;
            if (Vector2.Dot(Vector2.Normalize(graph.Centre(c) - graph.Centre(parent[c])), Vector2.Normalize(step)) < limit)
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Cells} cells, way out {WayOut} gaps ({Turns} turns, {Branchings} branchings), {Exits} exits, {RoomOpenings} room openings, {DeadEnds} dead ends, farthest cell {FarthestWayOut} gaps out");
}
