using System.Numerics;
using Tamsel.Orbitra.Ads;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bot;

/// <summary>
/// Plays the game scene through the pointer as a player would: it holds the button on a circle
/// around the screen centre and sweeps it so the maze turns, steering gravity (world −y) along a
/// ball's way out. It is never part of normal play; tests and the level tool drive an engine with
/// it, calling <see cref="BeforeFrame"/> before each step.
/// </summary>
public sealed class MazeBot
{
    private const float RadiansPerDegree = MathF.PI / 180f;

    private readonly Engine engine;
    private readonly Random random;
    private GameManager? game;
    private SceneObject? mazeObject;
    private MazeCells? cells;
    private bool held;
    private float pointerAngle;
    private Sphere? target;
    private int targetCost;
    private bool wandering;
    private int lastBallsLeft = -1;
    private float sinceProgress;

    public MazeBot(Engine engine, int seed = 1)
    {
        this.engine = engine;
        random = new Random(seed);
    }

    /// <summary>Fastest turn of the maze, in degrees per second: about a quick player's flick.</summary>
    public float MaxDegreesPerSecond { get; set; } = 360f;

    /// <summary>Seconds without a ball leaving or the target getting closer before the bot tries another ball.</summary>
    public float StuckSeconds { get; set; } = 3f;

    /// <summary>Whether the bot closes the level-complete popup (and any interstitial) to play on.</summary>
    public bool ContinueAfterLevel { get; set; } = true;

    /// <summary>The cells of the maze object in play, once the bot has read it.</summary>
    public MazeCells? Cells => cells;

    /// <summary>The maze object <see cref="Cells"/> belong to.</summary>
    public SceneObject? MazeObject => mazeObject;

    /// <summary>The ball the bot steers for now.</summary>
    public Sphere? Target => target;

    /// <summary>Reads the game and feeds the pointer for the coming frame of <paramref name="dt"/> seconds.</summary>
    public void BeforeFrame(float dt)
    {
        var turn = PlanTurn(dt);
        if (game is null)
        {
            return;
        }

        if (!game.IsPlaying || game.ActiveMainLevelObject is null)
        {
            // During the move the pointer would turn the next maze by a stale sweep: let go.
            Release();
            if (ContinueAfterLevel && !game.IsAnimating)
            {
                CloseLevelComplete();
            }

            return;
        }

        if (turn is { } degrees)
        {
            Turn(degrees);
        }
    }

    /// <summary>
    /// The turn, in degrees (counter-clockwise), the bot gives the maze in a frame of <paramref name="dt"/>
    /// seconds; null when it would not steer. Feeds no input, so a player's hand can follow it.
    /// </summary>
    public float? PlanTurn(float dt)
    {
        if (!game.IsAlive())
        {
            game = engine.FindFirst<GameManager>();
        }

        if (game is null || !game.IsPlaying || game.ActiveMainLevelObject is not { } main)
        {
            return null;
        }

        if (main != mazeObject)
        {
            ReadMaze(main);
        }

        if (cells is null)
        {
            return null;
        }

        NoteProgress(dt);
        return ChooseTarget(main) is { } down ? MazeTurnTowards(main, down, dt) : null;
    }

    private void ReadMaze(SceneObject main)
    {
        mazeObject = main;
        cells = null;
        target = null;
        wandering = false;
        lastBallsLeft = -1;
        sinceProgress = 0;
        var data = PlayedLevelData(game!);
        if (data is null)
        {
            Log.Warning("[MazeBot] The maze in play has no level file to read.");
            return;
        }

        cells = MazeCells.FromMaze(data, main, SettingsOf(game!));
    }

    /// <summary>The level file of the maze object in play: the builder leaves out files that fail.</summary>
    internal static LevelData? PlayedLevelData(GameManager game)
    {
        if (game.CurrentLevel is not { } level)
        {
            return null;
        }

        var built = -1;
        foreach (var data in level.LevelDatas)
        {
            if (!data.LoadFailed && ++built == game.CurrentMazeIndex)
            {
                return data;
            }
        }

        return null;
    }

    /// <summary>The maze sizes the game's controller builds with.</summary>
    internal static MazeSettings SettingsOf(GameManager game) => new()
    {
        BallSize = game.ballPrefab?.Transform.LocalScale.Z ?? MazeSettings.Shipped.BallSize,
        WallThickness = game.wallThickness,
        WallLength = game.wallLength,
        CircleLevelSize = game.circleLevelSize,
        CircleInnerSize = game.circleInnerSize,
        CircleSmoothness = game.circleSmoothness,
        SquareLevelSize = game.squareLevelSize,
        TriangleLevelSize = game.triangleLevelSize,
        MaxNumBalls = game.maxNumBalls,
    };

    private void NoteProgress(float dt)
    {
        var left = game!.NumBallsLeft;
        if (left != lastBallsLeft)
        {
            lastBallsLeft = left;
            Progressed();
            return;
        }

        sinceProgress += dt;
    }

    private void Progressed()
    {
        sinceProgress = 0;
        wandering = false;
    }

    /// <summary>
    /// Picks the ball to steer and returns the direction, in the maze object's frame, that should
    /// point down: from the ball through the next gap on its way out. Null when no ball needs steering.
    /// </summary>
    private Vector2? ChooseTarget(SceneObject main)
    {
        var cells = this.cells!;
        var mainTransform = main.Transform;
        Sphere? best = null;
        var bestCost = MazeCells.Unreachable;
        var bestDistance = float.MaxValue;
        var targetInPlay = false;
        var currentTargetCost = MazeCells.Unreachable;
        var candidates = 0;
        var spheres = game!.ActiveSpheres;
        for (var k = 0; k < spheres.Count; k++)
        {
            var sphere = spheres[k];
            if (!InMaze(sphere, mainTransform))
            {
                continue;
            }

            var p = Flat(sphere.Transform.LocalPosition);
            var cell = cells.CellAt(p);
            var cost = cells.Cost(cell);
            if (cell == cells.Graph.Outside || cost == MazeCells.Unreachable)
            {
                continue;
            }

            candidates++;
            if (sphere == target)
            {
                targetInPlay = true;
                currentTargetCost = cost;
            }

            var distance = Vector2.Distance(p, cells.Graph.Walls[cells.NextWall(cell)].Middle);
            if (cost < bestCost || (cost == bestCost && distance < bestDistance))
            {
                best = sphere;
                bestCost = cost;
                bestDistance = distance;
            }
        }

        if (best is null)
        {
            return null;
        }

        if (targetInPlay && currentTargetCost < targetCost)
        {
            // The ball steered for came a gap closer.
            Progressed();
        }

        if (sinceProgress > StuckSeconds)
        {
            // Jammed: steer some other ball for a while, lower costs likelier.
            target = PickRandom(mainTransform, candidates) ?? best;
            wandering = true;
            sinceProgress = 0;
        }
        else if (!targetInPlay || (!wandering && bestCost < currentTargetCost))
        {
            target = best;
        }

        var at = Flat(target!.Transform.LocalPosition);
        var from = cells.CellAt(at);
        targetCost = cells.Cost(from);
        return WayThrough(cells, from, at);
    }

    private Sphere? PickRandom(Transform mainTransform, int candidates)
    {
        var cells = this.cells!;
        var pick = random.Next(candidates);
        var spheres = game!.ActiveSpheres;
        for (var k = 0; k < spheres.Count; k++)
        {
            var sphere = spheres[k];
            if (!InMaze(sphere, mainTransform))
            {
                continue;
            }

            var cell = cells.CellAt(Flat(sphere.Transform.LocalPosition));
            if (cell != cells.Graph.Outside && cells.Cost(cell) != MazeCells.Unreachable && pick-- == 0)
            {
                return sphere == target && candidates > 1 ? PickRandom(mainTransform, candidates) : sphere;
            }
        }

        return null;
    }

    /// <summary>From the ball at <paramref name="p"/> (in cell <paramref name="cell"/>) to a point just past its next gap.</summary>
    private Vector2 WayThrough(MazeCells cells, int cell, Vector2 p)
    {
        var graph = cells.Graph;
        var wall = graph.Walls[cells.NextWall(cell)];
        var next = wall.Other(cell);
        var beyond = next == graph.Outside ? wall.Middle : graph.Centre(next) - wall.Middle;
        var side = Vector2.Dot(wall.Across, beyond) >= 0 ? 1f : -1f;
        var aim = wall.Middle + (wall.Across * (side * 2 * SettingsBallSize()));
        var down = aim - p;
        return down == Vector2.Zero ? wall.Across * side : down;
    }

    private float SettingsBallSize() => game!.ballPrefab?.Transform.LocalScale.Z ?? MazeSettings.Shipped.BallSize;

    /// <summary>Degrees to turn the maze this frame so that <paramref name="down"/> (maze frame) points along world −y.</summary>
    private float MazeTurnTowards(SceneObject main, Vector2 down, float dt)
    {
        var x = Vector3.Transform(Vector3.UnitX, main.Transform.Rotation);
        var current = MathF.Atan2(x.Y, x.X) / RadiansPerDegree;
        var wanted = -90f - (MathF.Atan2(down.Y, down.X) / RadiansPerDegree);
        var turn = Wrap(wanted - current);
        var most = MaxDegreesPerSecond * dt;
        return Math.Clamp(turn, -most, most);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    /// <summary>Sweeps the held pointer around the screen centre; the first frame only presses.</summary>
    private void Turn(float mazeDegrees)
    {
        var input = engine.Input;
        if (!held)
        {
            input.PressButton(0, PointerAt(pointerAngle));
            held = true;
            return;
        }

        var multiplier = game!.rotationMultiplier;
        if (multiplier != 0 && mazeDegrees != 0)
        {
            pointerAngle = Wrap(pointerAngle + (mazeDegrees / multiplier));
            input.MovePointer(PointerAt(pointerAngle));
        }
    }

    private void Release()
    {
        if (held)
        {
            engine.Input.ReleaseButton(0, PointerAt(pointerAngle));
            held = false;
        }
    }

    /// <summary>A point on a circle around the screen centre, clear of the HUD at the top and bottom.</summary>
    private Vector2 PointerAt(float degrees)
    {
        var screen = engine.Screen;
        var radius = 0.25f * MathF.Min(screen.Width, screen.Height);
        var a = degrees * RadiansPerDegree;
        return new Vector2(screen.Width * 0.5f, screen.Height * 0.5f) + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
    }

    private void CloseLevelComplete()
    {
        if (engine.FindFirst<HouseAdInterstitial>() is { IsShown: true } ad)
        {
            ad.CloseButton?.OnClick.Invoke();
            return;
        }

        if (engine.FindFirst<LevelCompletePopup>() is { IsShowing: true } popup)
        {
            popup.Hide(false);
        }
    }

    internal static bool InMaze(Sphere sphere, Transform mainTransform) =>
        !sphere.IsFlying && sphere.Transform.Parent == mainTransform;

    internal static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
