using System.Numerics;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// Makes the shipped levels from a seed. Level 1 is one small, open circle maze; later levels get
/// more maze objects, more rings, sectors and cells, fewer exits further from the room, deeper dead
/// ends and fewer loops. The first three levels show the three shapes in turn.
/// Every maze is checked against the content rules before it is kept, and none repeats an earlier
/// one turned or mirrored.
/// </summary>
internal sealed class LevelGenerator(long seed, MazeSettings settings) : IDisposable
{
    /// <summary>The seed the shipped levels in content/levels were made with.</summary>
    public const long ShippedSeed = 1;

    public const int DefaultLevelCount = 120;
    private const int Attempts = 200;

    // Room and margin in cells, smallest grid first: 5, 6, 7 and 9 cells a side. A room of 3
    // cells (or 2 in a 6-cell grid) holds the ball block; 9 cells are the most that leave
    // corridors 1.5 balls wide.
    private static readonly (int Middle, int Outer)[] SquareSizes = [(3, 1), (2, 2), (3, 2), (3, 3)];

    public const int WayOutLevels = 20;

    // The largest square's corridors, under two balls wide, jam with the crowd: it splits over two
    // exits and passes round loops.
    private const int LargeSquareExits = 2;
    private const double LargeSquareLoopShare = 0.2;
    private static readonly MazeShape LargestSquare = MazeShape.Square(3, 3);

    // Eight sectors give the first maze's room openings across the whole top: it teaches turning the maze over.
    private static readonly MazeShape FirstMaze = MazeShape.Circle(1, 8);

    private readonly LevelChecker checker = new(settings);
    private readonly HashSet<string> made = new(StringComparer.Ordinal);

    public List<GeneratedMaze> Generate(int levelCount)
    {
        var mazes = new List<GeneratedMaze>();
        for (var level = 1; level <= levelCount; level++)
        {
            var rng = SeededRandom.For(seed, level);
            var types = Types(level, ObjectCount(level, rng), rng);
            for (var k = 0; k < types.Count; k++)
            {
                var difficulty = level == 1 ? new Difficulty(0) : Difficulty.Clamp(Curve(level, levelCount) + (0.04 * k) + ((rng.NextDouble() - 0.5) * 0.12));
                // A shape that has no new maze left at this difficulty gives its place to another.
                var maze = MakeMaze(level, k + 1, types[k], difficulty, SeededRandom.For(seed, level, k + 1));
                for (var other = 1; maze is null && other < 3; other++)
                {
                    var type = (LevelData.Type)(((int)types[k] + other) % 3);
                    maze = type == LevelData.Type.Triangle ? null : MakeMaze(level, k + 1, type, difficulty, SeededRandom.For(seed, level, k + 1));
                }

                mazes.Add(maze ?? throw new InvalidOperationException($"Level {level} maze {k + 1}: no maze passed the checks in {Attempts} attempts of each shape"));
            }
        }

        return mazes;
    }

    public void Dispose() => checker.Dispose();

    /// <summary>
    /// The gaps the shortest way out of a maze on <paramref name="level"/> passes: 3 in the first
    /// levels, one more every <see cref="WayOutLevels"/> levels; a triangle's way, from cell to cell
    /// of the lattice, always passes an odd number of gaps.
    /// </summary>
    public static int WayOut(int level, MazeShape shape)
    {
        var gaps = 3 + ((level - 1) / WayOutLevels);
        return shape.Type == LevelData.Type.Triangle ? gaps | 1 : gaps;
    }

    private static CarveGoal Goal(int level, MazeShape shape) =>
        shape == LargestSquare ? new CarveGoal(WayOut(level, shape), LargeSquareExits, LargeSquareLoopShare) : new CarveGoal(WayOut(level, shape));

    private static double Curve(int level, int levelCount) => Math.Pow((level - 1) / (double)Math.Max(1, levelCount - 1), 0.85);

    private static int ObjectCount(int level, SeededRandom rng)
    {
        var roll = rng.NextDouble();
        return level switch
        {
            <= 3 => 1,
            <= 12 => roll < 0.5 ? 1 : 2,
            <= 35 => roll < 0.6 ? 2 : 3,
            <= 70 => roll < 0.3 ? 2 : roll < 0.8 ? 3 : 4,
            <= 80 => roll < 0.5 ? 3 : 4,
            <= 100 => roll < 0.3 ? 3 : 4,
            _ => 4,
        };
    }

    private static List<LevelData.Type> Types(int level, int count, SeededRandom rng)
    {
        if (level <= 3)
        {
            return [(LevelData.Type)(level - 1)];
        }

        var types = new List<LevelData.Type>();
        while (types.Count < count)
        {
            var next = (LevelData.Type)rng.Next(0, 3);

            // The triangle lattice has room for few hard mazes that differ: at most one a level, and fewer late on.
            var triangleLeft = next != LevelData.Type.Triangle || (!types.Contains(next) && (level <= 60 || rng.Chance(0.4)));
            if ((types.Count == 0 || types[^1] != next) && triangleLeft)
            {
                types.Add(next);
            }
        }

        return types;
    }

    /// <summary>A new maze of <paramref name="type"/> that passes the checks; null when none turned up.</summary>
    private GeneratedMaze? MakeMaze(int level, int position, LevelData.Type type, Difficulty difficulty, SeededRandom rng)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            // Step the size down every ten failed attempts: the largest sizes are the tightest fits.
            var shape = level == 1 ? FirstMaze : SizeFor(type, Difficulty.Clamp(difficulty.Value - (attempt / 10 * 0.15)), rng);
            var full = new LevelData(TextResource.FromText("full", LevelFileWriter.Write(shape, null)));
            var maze = checker.Inspect(full);
            // Small shapes run out of new mazes at the hardest carving: after sixty attempts, ease it a little at a time.
            var carving = Difficulty.Clamp(difficulty.Value - (Math.Max(0, attempt - 60) / 20 * 0.05));
            if (maze is null || !MazeCarver.Carve(maze, carving, Goal(level, shape), rng))
            {
                continue;
            }

            var json = LevelFileWriter.Write(shape, maze.Graph);
            var carved = new LevelData(TextResource.FromText($"{level:000}/{position}.json", json));
            var result = checker.Check(carved);
            if (result.Passed && MazeStats.Farthest(maze.Graph) <= difficulty.MaxFarthest && !DropsOutUnturned(checker.Inspect(carved)!) && !BotVetoes.Contains(carved, maze.Graph) && made.Add(MazeSymmetry.Key(carved, maze.Graph)))
            {
                return new GeneratedMaze(level, position, shape, difficulty, json);
            }
        }

        return null;
    }

    /// <summary>
    /// Whether a ball let go anywhere across the middle of the room could fall straight down and
    /// out of the maze: then the level plays itself before the player turns anything.
    /// </summary>
    private static bool DropsOutUnturned(MazeInspection maze)
    {
        var radius = maze.Settings.BallSize / 2;
        var half = BlockHalfWidth(maze.Settings);
        for (var x = -half; x <= half; x += radius)
        {
            if (maze.Outlines.Clearance(new Vector2(x, 0), new Vector2(x, -4 * maze.Settings.CircleLevelSize)) >= radius)
            {
                return true;
            }
        }

        return false;
    }

    private static float BlockHalfWidth(MazeSettings settings)
    {
        var block = new List<Vector3>();
        BallBlock.Layout(settings.MaxNumBalls, settings.BallSize, settings.WallLength, block);
        var half = 0f;
        foreach (var ball in block)
        {
            half = MathF.Max(half, MathF.Abs(ball.X));
        }

        return half;
    }

    private static MazeShape SizeFor(LevelData.Type type, Difficulty difficulty, SeededRandom rng)
    {
        var d = difficulty.Value;
        switch (type)
        {
            case LevelData.Type.Circle:
                var rings = d < 0.25 ? 1 : 2;
                var sectors = Math.Clamp(6 + (int)Math.Round(d * 6) + rng.Next(-1, 2), 6, 12);
                return MazeShape.Circle(rings, sectors);
            case LevelData.Type.Square:
                var (middle, outer) = SquareSizes[Math.Clamp((int)Math.Round(d * 3.7) + rng.Next(-1, 1), 0, SquareSizes.Length - 1)];
                return MazeShape.Square(middle, outer);
            default:
                // Six rows are the most whose cells and gaps are 1.5 balls wide, and the ball block
                // needs an inner triangle of three: triangles get harder by their carving alone.
                return MazeShape.Triangle(3, 1);
        }
    }
}
