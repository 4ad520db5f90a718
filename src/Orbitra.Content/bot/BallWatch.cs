using System.Globalization;
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bot;

/// <summary>
/// Watches the balls of the maze object in play for ways out the game must not allow: a ball
/// crossing a standing wall, going through a plate, or passing the exit volumes without being
/// counted; and that the balls inside plus the balls counted out make the total.
/// </summary>
public sealed class BallWatch
{
    private const int MaxFaults = 20;

    private readonly List<string> faults = [];
    private readonly List<OutsideCollider> exits = [];
    private int[] lastCell = [];
    private Vector2[] lastPosition = [];
    private SceneObject? maze;
    private MazeCells? cells;
    private float exitReach;

    public IReadOnlyList<string> Faults => faults;

    /// <summary>Frames in which every ball laid out was either in its maze object or counted out.</summary>
    public int CountedFrames { get; private set; }

    /// <summary>Prefix of each fault line, such as the level and maze object.</summary>
    public string Context { get; set; } = string.Empty;

    /// <summary>Checks the balls after a frame; <paramref name="bot"/> lends its reading of the maze.</summary>
    public void AfterFrame(GameManager game, MazeBot bot, float dt)
    {
        // Once the level completes its count restarts for the next level while the last maze stays built.
        var levelInPlay = game.IsPlaying || game.IsAnimating;
        if (!levelInPlay || game.ActiveMainLevelObject is not { } main)
        {
            return;
        }

        if (main != maze)
        {
            maze = main;
            cells = null;
            Array.Fill(lastCell, -1);
            exitReach = ExitReach(game);
        }

        if (cells is null && bot.MazeObject == main)
        {
            cells = bot.Cells;
        }

        var spheres = game.ActiveSpheres;
        if (lastCell.Length < spheres.Count)
        {
            lastCell = new int[spheres.Count];
            lastPosition = new Vector2[spheres.Count];
            Array.Fill(lastCell, -1);
        }

        var inside = 0;
        var turn = main.Transform.LocalRotation;
        for (var k = 0; k < spheres.Count; k++)
        {
            var sphere = spheres[k];
            if (!MazeBot.InMaze(sphere, main.Transform))
            {
                lastCell[k] = -1;
                continue;
            }

            inside++;
            var p = sphere.Transform.LocalPosition;
            var withinWalls = cells is null || CheckCell(k, cells, MazeBot.Flat(p)) != cells.Graph.Outside;

            // The pile may press a ball deep into a plate; with its centre past the plate's face it is
            // going through. Past the outer walls the plates end and a ball may drift in depth.
            if (withinWalls && MathF.Abs(p.Z) > game.wallLength)
            {
                Fault($"ball {k} went into a plate (z = {Number(p.Z)})");
            }

            // The exit volumes are boxes one unit thick around the maze object, in its container's axes.
            var c = Vector3.Abs(Vector3.Transform(p, turn));
            if (exitReach > 0 && MathF.Max(c.X, MathF.Max(c.Y, c.Z)) > exitReach)
            {
                Fault($"ball {k} passed the exit volumes without being counted, at ({Number(p.X)}, {Number(p.Y)}, {Number(p.Z)})");
            }
        }

        if (inside == game.NumBallsLeft)
        {
            CountedFrames++;
        }
        else
        {
            Fault($"{inside} balls inside and {game.NumBallsTotal - game.NumBallsLeft} counted out do not make {game.NumBallsTotal}");
        }
    }

    /// <summary>Follows ball <paramref name="k"/> from cell to cell; returns its cell.</summary>
    private int CheckCell(int k, MazeCells cells, Vector2 p)
    {
        var cell = cells.CellAt(p);
        var from = lastCell[k];
        if (from >= 0 && cell != from && !cells.SharesOpenWall(from, cell) && ThroughWall(cells, lastPosition[k], p))
        {
            Fault($"ball {k} crossed a standing wall from cell {from} to cell {cell}, ({Number(lastPosition[k].X)}, {Number(lastPosition[k].Y)}) to ({Number(p.X)}, {Number(p.Y)})");
        }

        lastCell[k] = cell;
        lastPosition[k] = p;
        return cell;
    }

    /// <summary>
    /// Whether the ball's centre went from <paramref name="from"/> to <paramref name="to"/> through a
    /// wall piece. Rounding the free end of a wall a ball may pass a corner cell between two frames, but
    /// its centre never touches a piece on the way; without the pieces any such skip counts.
    /// </summary>
    private static bool ThroughWall(MazeCells cells, Vector2 from, Vector2 to) =>
        cells.Outlines is not { } outlines || outlines.Clearance(from, to) <= 0f;

    /// <summary>Distance from the maze object's centre to the far faces of its exit volumes; 0 when it has none.</summary>
    private float ExitReach(GameManager game)
    {
        exits.Clear();
        game.Engine.FindAll(exits);
        var reach = 0f;
        foreach (var exit in exits)
        {
            if (exit.LevelObjIndex == game.CurrentMazeIndex)
            {
                var p = Vector3.Abs(exit.Transform.LocalPosition);
                reach = MathF.Max(reach, MathF.Max(p.X, MathF.Max(p.Y, p.Z)) + 0.5f);
            }
        }

        return reach;
    }

    private void Fault(string message)
    {
        if (faults.Count < MaxFaults)
        {
            faults.Add(Context + message);
        }
    }

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
