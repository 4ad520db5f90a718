using System.Globalization;
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bot;

/// <summary>
/// Watches the balls of the maze object in play for ways out the game must not allow: a ball
/// crossing a standing wall, leaving the plates, or lingering outside the walls without an exit
/// volume counting it; and that the balls inside plus the balls counted out make the total.
/// </summary>
public sealed class BallWatch
{
    private const int MaxFaults = 20;

    // Outside the walls a ball falls into an exit volume within a second or so.
    private const float OutsideSecondsAllowed = 5f;

    // How far into a plate, in ball radii, a ball may be pressed by the others before it counts as leaving.
    private const float PlateTolerance = 0.5f;

    private readonly List<string> faults = [];
    private int[] lastCell = [];
    private Vector2[] lastPosition = [];
    private float[] outsideSeconds = [];
    private SceneObject? maze;
    private MazeCells? cells;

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
            Array.Fill(outsideSeconds, 0f);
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
            outsideSeconds = new float[spheres.Count];
            Array.Fill(lastCell, -1);
        }

        var inside = 0;
        var radius = 0.5f * (game.ballPrefab?.Transform.LocalScale.Z ?? 0f);
        var halfDepth = game.wallLength - radius + (PlateTolerance * radius);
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
            var withinWalls = cells is null || CheckCell(k, cells, MazeBot.Flat(p), dt) != cells.Graph.Outside;

            // Past the outer walls the plates end, and a ball may drift in depth on its way to an exit volume.
            if (withinWalls && MathF.Abs(p.Z) > halfDepth)
            {
                Fault($"ball {k} left the plates (z = {Number(p.Z)})");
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
    private int CheckCell(int k, MazeCells cells, Vector2 p, float dt)
    {
        var cell = cells.CellAt(p);
        var from = lastCell[k];
        if (from >= 0 && cell != from && !cells.SharesOpenWall(from, cell) && ThroughWall(cells, lastPosition[k], p))
        {
            Fault($"ball {k} crossed a standing wall from cell {from} to cell {cell}, ({Number(lastPosition[k].X)}, {Number(lastPosition[k].Y)}) to ({Number(p.X)}, {Number(p.Y)})");
        }

        lastCell[k] = cell;
        lastPosition[k] = p;
        outsideSeconds[k] = cell == cells.Graph.Outside ? outsideSeconds[k] + dt : 0f;
        if (outsideSeconds[k] > OutsideSecondsAllowed)
        {
            Fault($"ball {k} stays outside the walls at ({Number(p.X)}, {Number(p.Y)}) without an exit volume counting it");
            outsideSeconds[k] = float.MinValue;
        }

        return cell;
    }

    /// <summary>
    /// Whether the ball's centre went from <paramref name="from"/> to <paramref name="to"/> through a
    /// wall piece. Rounding the free end of a wall a ball may pass a corner cell between two frames, but
    /// its centre never touches a piece on the way; without the pieces any such skip counts.
    /// </summary>
    private static bool ThroughWall(MazeCells cells, Vector2 from, Vector2 to) =>
        cells.Outlines is not { } outlines || outlines.Clearance(from, to) <= 0f;

    private void Fault(string message)
    {
        if (faults.Count < MaxFaults)
        {
            faults.Add(Context + message);
        }
    }

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
