using System.Numerics;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// Makes the shipped levels from a seed. Level 1 is one small, open circle maze; later levels get
/// more maze objects, more rings, sectors and cells, fewer exits further from the room, deeper dead
/// ends and fewer loops. The first three levels show the three shapes in turn.
/// Every maze is checked against the content rules before it is kept.
/// </summary>
internal sealed class LevelGenerator(long seed, MazeSettings settings) : IDisposable
{
    /// <summary>The seed the shipped levels in content/levels were made with.</summary>
    public const long ShippedSeed = 1;

    public const int DefaultLevelCount = 120;
    private const int Attempts = 60;

    // Room and margin in cells, smallest grid first: 5, 6, 7 and 9 cells a side. A room of 3
    // cells (or 2 in a 6-cell grid) holds the ball block; 9 cells are the most that leave
    // corridors 1.5 balls wide.
    private static readonly (int Middle, int Outer)[] SquareSizes = [(3, 1), (2, 2), (3, 2), (3, 3)];

    private readonly LevelChecker checker = new(settings);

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
                mazes.Add(MakeMaze(level, k + 1, types[k], difficulty, SeededRandom.For(seed, level, k + 1)));
            }
        }

        return mazes;
    }

    public void Dispose() => checker.Dispose();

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
            _ => roll < 0.5 ? 3 : 4,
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
            if (types.Count == 0 || types[^1] != next)
            {
                types.Add(next);
            }
        }

        return types;
    }

    private GeneratedMaze MakeMaze(int level, int position, LevelData.Type type, Difficulty difficulty, SeededRandom rng)
    {
        var lastFailure = "no maze could be carved";
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            // Step the size down every ten failed attempts: the largest sizes are the tightest fits.
            var shape = SizeFor(type, Difficulty.Clamp(difficulty.Value - (attempt / 10 * 0.15)), rng);
            var full = new LevelData(TextResource.FromText("full", LevelFileWriter.Write(shape, null)));
            var maze = checker.Inspect(full);
            if (maze is null || !MazeCarver.Carve(maze, difficulty, rng))
            {
                continue;
            }

            var json = LevelFileWriter.Write(shape, maze.Graph);
            var carved = new LevelData(TextResource.FromText($"{level:000}/{position}.json", json));
            var result = checker.Check(carved);
            if (result.Passed && !DropsOutUnturned(checker.Inspect(carved)!))
            {
                return new GeneratedMaze(level, position, shape, difficulty, json);
            }

            lastFailure = result.Passed ? $"{shape}: balls drop straight out" : $"{shape}: {result}";
        }

        throw new InvalidOperationException($"Level {level} maze {position}: no {type} maze passed the checks in {Attempts} attempts; the last, {lastFailure}");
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
                var rings = d < 0.35 ? 1 : 2;
                var sectors = Math.Clamp(6 + (int)Math.Round(d * 6) + rng.Next(-1, 2), 6, 12);
                return MazeShape.Circle(rings, sectors);
            case LevelData.Type.Square:
                var (middle, outer) = SquareSizes[Math.Clamp((int)Math.Round(d * 4) + rng.Next(-1, 1), 0, SquareSizes.Length - 1)];
                return MazeShape.Square(middle, outer);
            default:
                // Six rows are the most whose cells are 1.5 balls wide, and the ball block needs an
                // inner triangle of three: triangles get harder by their carving alone.
                return MazeShape.Triangle(3, 1);
        }
    }
}
