using System.Numerics;
using Tamsel.Orbitra.Ads;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bot;

/// <summary>
/// Plays the game scene through the pointer as a player would: it holds the button on a circle
/// around the screen centre and sweeps it, at most <see cref="MaxDegreesPerSecond"/>, so the maze
/// turns until gravity (world −y) points where the balls' ways out lead. It is never part of normal
/// play; tests and the level tool drive an engine with it, calling <see cref="BeforeFrame"/> before
/// each step.
/// </summary>
public sealed class MazeBot
{
    private const float RadiansPerDegree = MathF.PI / 180f;

    // A shake after getting stuck: twice to each side by this much, over this time.
    private const float ShakeDegrees = 60f;
    private const float ShakeSeconds = 1.2f;

    /// <summary>Down directions the vote chooses from: every 5°.</summary>
    private const int VoteDirections = 72;

    private readonly Engine engine;
    private readonly Random random;
    private GameManager? game;
    private SceneObject? mazeObject;
    private MazeCells? cells;
    private bool held;
    private float pointerAngle;
    private Sphere? target;
    private Vector2 targetWant;
    private int targetCost = MazeCells.Unreachable;
    private Vector2[] wants = [];
    private int[] costs = [];
    private float[] weights = [];
    private Vector2 lastVote;
    private bool wandering;
    private int lastBallsLeft = -1;
    private float sinceProgress;
    private float shakeLeft;
    private int stuckCount;
    private float coveredSeconds;

    public MazeBot(Engine engine, int seed = 1)
    {
        this.engine = engine;
        random = new Random(seed);
    }

    /// <summary>Fastest turn of the maze, in degrees per second: about a quick player's flick.</summary>
    public float MaxDegreesPerSecond { get; set; } = 480f;

    /// <summary>Seconds without a ball leaving or the leading ball getting closer before the bot shakes the maze and follows one ball.</summary>
    public float StuckSeconds { get; set; } = 3f;

    /// <summary>How fast a ball's vote fades with its distance from the exit, in cost units; 0 follows only the leading ball.</summary>
    public float Temperature { get; set; } = 4f;

    /// <summary>The vote's fading at least this share of the way out from the room, so long mazes hear more balls.</summary>
    public float RoomShare { get; set; } = 0.2f;

    /// <summary>Extra weight for staying with the last vote.</summary>
    public float Hysteresis { get; set; } = 0.1f;

    /// <summary>Whether the bot closes the level-complete popup (and any interstitial) to play on.</summary>
    public bool ContinueAfterLevel { get; set; } = true;

    /// <summary>Seconds a popup or the ad stays up before the bot closes it, as long as a player takes to read it.</summary>
    public float ReadingSeconds { get; set; } = 1.5f;

    /// <summary>The cells of the maze object in play, once the bot has read it.</summary>
    public MazeCells? Cells => cells;

    /// <summary>The maze object <see cref="Cells"/> belong to.</summary>
    public SceneObject? MazeObject => mazeObject;

    /// <summary>The leading ball, or the one followed after getting stuck.</summary>
    public Sphere? Target => target;

    /// <summary>Reads the game and feeds the pointer for the coming frame of <paramref name="dt"/> seconds.</summary>
    public void BeforeFrame(float dt)
    {
        var turn = PlanTurn(dt);
        if (game is null)
        {
            return;
        }

        if (!game.IsPlaying || game.IsPaused || game.ActiveMainLevelObject is null)
        {
            // During the move the pointer would turn the next maze by a stale sweep, and under a
            // popup or the ad it turns nothing: let go.
            Release();
            coveredSeconds += dt;
            if (ContinueAfterLevel && !game.IsAnimating && coveredSeconds >= ReadingSeconds)
            {
                coveredSeconds = 0;
                CloseLevelComplete();
            }

            return;
        }

        coveredSeconds = 0;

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

        if (game is null || !game.IsPlaying || game.IsPaused || game.ActiveMainLevelObject is not { } main)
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
        return ChooseTarget(main) is { } down ? MazeTurnTowards(main, Shaken(down, dt), dt) : null;
    }

    private void ReadMaze(SceneObject main)
    {
        // A new level or maze object starts with a fresh press.
        Release();
        mazeObject = main;
        cells = null;
        target = null;
        targetCost = MazeCells.Unreachable;
        lastVote = Vector2.Zero;
        wandering = false;
        lastBallsLeft = -1;
        sinceProgress = 0;
        shakeLeft = 0;
        stuckCount = 0;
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
        stuckCount = 0;
        wandering = false;
    }

    /// <summary>
    /// Returns the direction, in the maze object's frame, that should point down. Each ball wants
    /// the direction from itself through the next gap on its way out; the balls vote, those nearer
    /// the exit with more weight. When the vote has made no progress for a while the bot follows one
    /// ball alone until it does: the leading ball, or every other time one picked at random. Null
    /// when no ball needs steering.
    /// </summary>
    private Vector2? ChooseTarget(SceneObject main)
    {
        var cells = this.cells!;
        var mainTransform = main.Transform;
        var spheres = game!.ActiveSpheres;
        if (wants.Length < spheres.Count)
        {
            wants = new Vector2[spheres.Count];
            costs = new int[spheres.Count];
            weights = new float[spheres.Count];
        }

        var n = 0;
        var leader = -1;
        var leaderDistance = float.MaxValue;
        var minCost = MazeCells.Unreachable;
        var targetCostNow = MazeCells.Unreachable;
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
            if (cost == MazeCells.Unreachable)
            {
                continue;
            }

            // Past the outer wall a ball still has to fall into an exit volume: keep it going outwards.
            var way = cell == cells.Graph.Outside ? p : WayThrough(cells, cell, p);
            if (sphere == target)
            {
                targetCostNow = cost;
                targetWant = way;
            }

            var distance = way.Length();
            if (cost < minCost || (cost == minCost && distance < leaderDistance))
            {
                minCost = cost;
                leader = k;
                leaderDistance = distance;
            }

            wants[n] = way / distance;
            costs[n] = cost;
            n++;
        }

        if (n == 0)
        {
            return null;
        }

        if (targetCostNow < targetCost)
        {
            // The ball followed came a gap closer.
            Progressed();
        }

        targetCost = targetCostNow;
        if (sinceProgress > StuckSeconds)
        {
            // The vote may be deadlocked, the crowd outvoting the few ahead: follow the leading ball
            // alone for a while, and every other time a ball picked at random.
            stuckCount++;
            target = stuckCount % 2 == 1 ? spheres[leader] : PickRandom(mainTransform, n);
            wandering = target is not null;
            sinceProgress = 0;
            shakeLeft = ShakeSeconds;
            return null;
        }

        if (wandering && target is not null && targetCostNow != MazeCells.Unreachable)
        {
            return targetWant;
        }

        wandering = false;
        target = spheres[leader];
        return Temperature <= 0 ? wants[IndexOfLeader(n, minCost)] : Vote(n, minCost);
    }

    /// <summary>
    /// After getting stuck, rocks the wanted direction to either side for a moment: balls held in a
    /// corner or by each other come loose where a steady pull only presses them in.
    /// </summary>
    private Vector2 Shaken(Vector2 down, float dt)
    {
        if (shakeLeft <= 0)
        {
            return down;
        }

        shakeLeft -= dt;
        var side = (int)(shakeLeft / (ShakeSeconds / 4)) % 2 == 0 ? 1f : -1f;
        var a = side * ShakeDegrees * RadiansPerDegree;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2((down.X * cos) - (down.Y * sin), (down.X * sin) + (down.Y * cos));
    }

    private int IndexOfLeader(int n, int minCost)
    {
        for (var i = 0; i < n; i++)
        {
            if (costs[i] == minCost)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The down direction, out of <see cref="VoteDirections"/> around the circle, most balls want.</summary>
    private Vector2 Vote(int n, int minCost)
    {
        var temperature = MathF.Max(Temperature, RoomShare * cells!.Cost(cells.Graph.Room));
        for (var i = 0; i < n; i++)
        {
            weights[i] = MathF.Exp(-(costs[i] - minCost) / temperature);
        }

        var bestScore = float.MinValue;
        var best = Vector2.Zero;
        for (var d = 0; d < VoteDirections; d++)
        {
            var a = 2 * MathF.PI * d / VoteDirections;
            var g = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var score = 0f;
            for (var i = 0; i < n; i++)
            {
                score += weights[i] * Vector2.Dot(g, wants[i]);
            }

            // Keep to the last choice unless another is clearly better, so the balls get time to follow.
            if (lastVote != Vector2.Zero && Vector2.Dot(g, lastVote) > 0.97f)
            {
                score *= 1 + Hysteresis;
            }

            if (score > bestScore)
            {
                bestScore = score;
                best = g;
            }
        }

        lastVote = best;
        return best;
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
            if (cells.Cost(cell) != MazeCells.Unreachable && pick-- == 0)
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
        var ball = SettingsBallSize();

        var beyond = next == graph.Outside ? wall.Middle : graph.Centre(next) - wall.Middle;
        var side = Vector2.Dot(wall.Across, beyond) >= 0 ? 1f : -1f;
        var aim = wall.Middle + (wall.Across * (side * 2 * ball));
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

    /// <summary>
    /// Sweeps the held pointer around the screen centre; the first frame only presses. A press the
    /// interface took (a popup still fading out) turns nothing: the bot lets go and presses again
    /// once nothing of the interface lies under the pointer.
    /// </summary>
    private void Turn(float mazeDegrees)
    {
        var input = engine.Input;
        var ui = UIEventSystem.For(engine);
        if (held && ui.IsPressOnUI)
        {
            Release();
            return;
        }

        if (!held)
        {
            if (ui.Raycast(PointerAt(pointerAngle)) is null)
            {
                input.PressButton(0, PointerAt(pointerAngle));
                held = true;
            }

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
