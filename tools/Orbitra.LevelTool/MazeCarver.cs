namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// Carves a maze out of a fully built one: a random spanning tree of the cells grown from the
/// central room, then exits through the outer wall and a few loops. Only gaps and cells wide
/// enough for a ball with every wall still standing are used, so removing more walls later can
/// only widen them. The exits are only cut where the tree reaches the outer wall within
/// the gaps asked for: a whole crowd of balls has to travel the way out; and
/// the room only opens high up (<see cref="OpensHigh"/>), so the crowd waits until the player turns.
/// </summary>
internal static class MazeCarver
{
    // Trees grown before giving up on a shape: winding trees in large mazes seldom pass the outer
    // wall near the room.
    private const int Trees = 80;

    // Share of the room's reach above its centre an opening's middle must lie.
    private const double HighOpening = 0.3;

    /// <summary>
    /// Carves <paramref name="maze"/> at <paramref name="difficulty"/>; the shortest way out passes
    /// the goal's gaps, or as near below that as the maze allows.
    /// </summary>
    public static bool Carve(MazeInspection maze, Difficulty difficulty, CarveGoal goal, SeededRandom rng)
    {
        var wayOut = goal.WayOut;
        var graph = maze.Graph;
        var need = maze.NeededWidth;
        var usable = new bool[graph.CellCount];
        for (var c = 0; c < graph.CellCount; c++)
        {
            usable[c] = c == graph.Outside || maze.CellWidth(c) >= need;
        }

        var high = OpensHigh(graph);
        var candidate = new bool[graph.Walls.Count];
        for (var w = 0; w < graph.Walls.Count; w++)
        {
            var wall = graph.Walls[w];
            var touchesRoom = wall.CellA == graph.Room || wall.CellB == graph.Room;
            candidate[w] = wall.CellA != wall.CellB && usable[wall.CellA] && usable[wall.CellB] && maze.GapWidth(w) >= need && (!touchesRoom || high[w]);
        }

        // Small mazes cannot wind far: their way out grows on their straightest one by at most five gaps.
        var straightest = graph.ShortestWayOut(w => candidate[w])?.Count ?? 0;
        var longest = Math.Min(wayOut, straightest + (int)Math.Round(5 * difficulty.Value));
        var standing = new bool[graph.Walls.Count];
        graph.Removed.CopyTo(standing, 0);
        for (var tree = 0; tree < Trees; tree++)
        {
            // Every twenty trees that find no such way, one gap less will do.
            var minWayOut = Math.Max(straightest, longest - (tree / 20));
            for (var w = 0; w < standing.Length; w++)
            {
                graph.Removed[w] = standing[w];
            }

            var (distance, turns, bendsBack) = GrowTree(graph, candidate, difficulty, rng);
            OpenRoom(graph, candidate, distance, difficulty, rng);
            if (OpenExits(graph, candidate, distance, turns, bendsBack, (minWayOut, wayOut), Math.Max(goal.LeastExits, difficulty.Exits), difficulty, rng))
            {
                AddLoops(graph, candidate, distance, minWayOut, Math.Max(goal.LeastLoopShare, difficulty.LoopShare), rng);
                if (graph.ShortestWayOut(w => graph.Removed[w])?.Count >= minWayOut)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Which walls of the room lie high enough that the resting crowd, under the start's gravity
    /// (down the screen), cannot roll out through them: their middle lies above the room's centre
    /// by <see cref="HighOpening"/> of the farthest room wall's distance.
    /// </summary>
    public static bool[] OpensHigh(MazeGraph graph)
    {
        var reach = 0f;
        foreach (var w in graph.WallsOf(graph.Room))
        {
            reach = MathF.Max(reach, graph.Walls[w].Middle.Length());
        }

        var high = new bool[graph.Walls.Count];
        foreach (var w in graph.WallsOf(graph.Room))
        {
            high[w] = graph.Walls[w].Middle.Y >= HighOpening * reach;
        }

        return high;
    }

    // The tree may reach the room's neighbours from each other first; easy mazes still get their
    // several ways out of the room.
    private static void OpenRoom(MazeGraph graph, bool[] candidate, int[] distance, Difficulty difficulty, SeededRandom rng)
    {
        var closed = new List<int>();
        var open = 0;
        foreach (var w in graph.WallsOf(graph.Room))
        {
            if (graph.Removed[w])
            {
                open++;
            }
            else if (candidate[w] && distance[graph.Walls[w].Other(graph.Room)] >= 0 && graph.Walls[w].Other(graph.Room) != graph.Outside)
            {
                closed.Add(w);
            }
        }

        rng.Shuffle(closed);
        for (var i = 0; i < closed.Count && open < difficulty.RoomOpenings; i++, open++)
        {
            graph.Removed[closed[i]] = true;
        }
    }

    // Growing-tree carving; returns each cell's depth in the tree (-1 when not reached), the turns
    // on the tree's way from the room to it and whether that way doubles back within three steps
    // (a U-bend: the crowd behind rolls back while the lead climbs out).
    private static (int[] Distance, int[] Turns, bool[] BendsBack) GrowTree(MazeGraph graph, bool[] candidate, Difficulty difficulty, SeededRandom rng)
    {
        var distance = new int[graph.CellCount];
        var turns = new int[graph.CellCount];
        var bendsBack = new bool[graph.CellCount];
        var parent = new int[graph.CellCount];
        Array.Fill(distance, -1);
        distance[graph.Room] = 0;
        parent[graph.Room] = -1;
        var active = new List<int> { graph.Room };
        var roomOpenings = 0;
        var options = new List<int>();
        while (active.Count > 0)
        {
            var index = rng.Chance(difficulty.NewestBias) ? active.Count - 1 : rng.Next(0, active.Count);
            var cell = active[index];
            options.Clear();
            if (cell != graph.Room || roomOpenings < difficulty.RoomOpenings)
            {
                foreach (var w in graph.WallsOf(cell))
                {
                    var next = graph.Walls[w].Other(cell);
                    if (candidate[w] && next != graph.Outside && distance[next] < 0)
                    {
                        options.Add(w);
                    }
                }
            }

            if (options.Count == 0)
            {
                active.RemoveAt(index);
                continue;
            }

            var chosen = options[rng.Next(0, options.Count)];
            var reached = graph.Walls[chosen].Other(cell);
            graph.Removed[chosen] = true;
            distance[reached] = distance[cell] + 1;
            parent[reached] = cell;
            var step = graph.Centre(reached) - graph.Centre(cell);
            turns[reached] = turns[cell] + (parent[cell] >= 0 && MazeStats.IsTurn(graph.Centre(cell) - graph.Centre(parent[cell]), step) ? 1 : 0);
            bendsBack[reached] = bendsBack[cell] || MazeStats.DoublesBack(graph, parent, cell, step);
            active.Add(reached);
            if (cell == graph.Room)
            {
                roomOpenings++;
            }
        }

        return (distance, turns, bendsBack);
    }

    private static bool OpenExits(MazeGraph graph, bool[] candidate, int[] distance, int[] turns, bool[] bendsBack, (int Min, int Max) wayOut, int exits, Difficulty difficulty, SeededRandom rng)
    {
        // Opening the room and loops later only shorten ways: the tree's depth bounds the way out.
        // A crowd strung round many bends or a U-bend takes long to bring out, so the first exit
        // lies on a plain way of the length asked for; easy mazes may add further exits no nearer.
        var plain = new List<(int Wall, int Depth)>();
        var near = new List<(int Wall, int Depth)>();
        for (var w = 0; w < graph.Walls.Count; w++)
        {
            var wall = graph.Walls[w];
            var inside = wall.CellA == graph.Outside ? wall.CellB : wall.CellB == graph.Outside ? wall.CellA : -1;
            if (candidate[w] && inside >= 0 && distance[inside] >= 0 && distance[inside] + 1 >= wayOut.Min)
            {
                var isPlain = turns[inside] <= difficulty.MaxTurns && (!bendsBack[inside] || difficulty.MayDoubleBack);
                var list = isPlain && distance[inside] + 1 <= wayOut.Max ? plain : near;
                list.Add((w, distance[inside] + rng.Next(0, 2)));
            }
        }

        if (plain.Count == 0)
        {
            return false;
        }

        rng.Shuffle(plain);
        plain.Sort((x, y) => y.Depth.CompareTo(x.Depth));
        var poolSize = Math.Max(1, (int)Math.Ceiling(plain.Count * difficulty.ExitPool));
        var pool = plain.GetRange(0, poolSize);
        var rest = plain.GetRange(poolSize, plain.Count - poolSize);
        rng.Shuffle(pool);
        rng.Shuffle(rest);
        rng.Shuffle(near);
        var opened = new HashSet<int>();
        foreach (var (w, _) in pool.Concat(rest).Concat(near))
        {
            var wall = graph.Walls[w];
            var inside = wall.CellA == graph.Outside ? wall.CellB : wall.CellA;
            if (opened.Count < exits && opened.Add(inside))
            {
                graph.Removed[w] = true;
            }
        }

        return true;
    }

    // A loop that would cut the way out below its length stays closed.
    private static void AddLoops(MazeGraph graph, bool[] candidate, int[] distance, int minWayOut, double loopShare, SeededRandom rng)
    {
        var closed = new List<int>();
        for (var w = 0; w < graph.Walls.Count; w++)
        {
            var wall = graph.Walls[w];
            var touchesRoom = wall.CellA == graph.Room || wall.CellB == graph.Room;
            if (candidate[w] && !graph.Removed[w] && wall.CellA != graph.Outside && wall.CellB != graph.Outside
                && distance[wall.CellA] >= 0 && distance[wall.CellB] >= 0 && !touchesRoom)
            {
                closed.Add(w);
            }
        }

        rng.Shuffle(closed);
        var loops = (int)Math.Round(closed.Count * loopShare);
        for (var i = 0; i < loops; i++)
        {
            graph.Removed[closed[i]] = true;
            if (graph.ShortestWayOut(w => graph.Removed[w])?.Count < minWayOut)
            {
                graph.Removed[closed[i]] = false;
            }
        }
    }
}
