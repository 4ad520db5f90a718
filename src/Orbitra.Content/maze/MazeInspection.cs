using System.Globalization;
using System.Numerics;

namespace Tamsel.Orbitra;

/// <summary>One maze's cell graph together with the outlines of its built pieces.</summary>
public sealed class MazeInspection(MazeGraph graph, WallOutlines outlines, MazeSettings settings)
{
    public MazeGraph Graph { get; } = graph;

    public WallOutlines Outlines { get; } = outlines;

    public MazeSettings Settings { get; } = settings;

    /// <summary>Width a ball needs through a gap or along a cell: 1.5 ball diameters with the shipped settings.</summary>
    public float NeededWidth => Settings.BallSize * Settings.GapWidthInBalls;

    /// <summary>
    /// Twice the clearance of the line a ball's centre takes straight through the wall's gap, from
    /// where the ball would touch the wall's face on one side to the same place on the other; a
    /// wall still standing counts as removed, so a full maze tells which gaps could be opened.
    /// </summary>
    public float GapWidth(int wall)
    {
        var w = Graph.Walls[wall];
        var reach = Settings.WallThickness + (NeededWidth / 2);
        return 2 * Outlines.Clearance(w.Middle - (w.Across * reach), w.Middle + (w.Across * reach), wall);
    }

    /// <summary>Twice the best clearance at a cell's resting points; the room and the outside count as wide.</summary>
    public float CellWidth(int cell)
    {
        if (cell == Graph.Room || cell == Graph.Outside)
        {
            return float.MaxValue;
        }

        var best = 0f;
        foreach (var p in Graph.RestingPoints(cell))
        {
            best = MathF.Max(best, Outlines.Clearance(p));
        }

        return 2 * best;
    }

    /// <summary>Checks the way out (b, c) and the ball block (d).</summary>
    public LevelCheckResult CheckPlay()
    {
        var graph = Graph;
        var anyWay = graph.ShortestWayOut(w => graph.Removed[w]);
        if (anyWay is null)
        {
            return new LevelCheckResult('b', "no way through gaps leads from the central room to the outside");
        }

        var needed = NeededWidth;
        if (graph.ShortestWayOut(w => graph.Removed[w] && GapWidth(w) >= needed, c => CellWidth(c) >= needed) is null)
        {
            return new LevelCheckResult('c', $"every way out is too narrow for a ball (needs {Number(needed)}); the shortest one has {Narrowest(anyWay)}");
        }

        var block = new List<Vector3>();
        var d = Settings.BallSize;
        BallBlock.Layout(Settings.MaxNumBalls, d, Settings.WallLength, block);
        if (block.Count < Settings.MaxNumBalls)
        {
            return new LevelCheckResult('d', $"only {block.Count} of {Settings.MaxNumBalls} balls fit between the plates");
        }

        var limit = (d / 2) + Settings.BlockClearance;
        for (var k = 0; k < block.Count; k++)
        {
            var clearance = Outlines.Clearance(new Vector2(block[k].X, block[k].Y));
            if (clearance < limit)
            {
                return new LevelCheckResult('d', $"ball {k} of the {block.Count}-ball block is {Number(clearance)} from a wall (needs {Number(limit)})");
            }
        }

        return LevelCheckResult.Pass;
    }

    private string Narrowest(List<int> way)
    {
        var narrowest = way[0];
        foreach (var w in way)
        {
            if (GapWidth(w) < GapWidth(narrowest))
            {
                narrowest = w;
            }
        }

        var cellNote = string.Empty;
        foreach (var w in way)
        {
            foreach (var c in new[] { Graph.Walls[w].CellA, Graph.Walls[w].CellB })
            {
                if (CellWidth(c) < NeededWidth)
                {
                    cellNote = $", and a cell at {Point(Graph.Centre(c))} only {Number(CellWidth(c))} wide";
                }
            }
        }

        return $"its narrowest gap at {Graph.Walls[narrowest]} {Number(GapWidth(narrowest))} wide{cellNote}";
    }

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Point(Vector2 p) => $"({Number(p.X)}, {Number(p.Y)})";
}
