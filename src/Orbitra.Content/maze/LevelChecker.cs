using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// Builds mazes with the real builders in a private headless engine and checks them against the
/// content rules (see <see cref="LevelCheckResult"/>). Reuse one checker for many files.
/// </summary>
public sealed class LevelChecker : IDisposable
{
    private readonly Engine engine;
    private readonly GameManager game;

    public LevelChecker(MazeSettings settings)
    {
        Settings = settings;
        engine = new Engine();

        // Only the builders are wanted: on an inactive object the controller's own start-up never runs.
        var holder = engine.CreateObject("level-checker");
        holder.SetActive(false);
        game = holder.AddComponent<GameManager>();
        settings.ApplyTo(game);
    }

    public MazeSettings Settings { get; }

    public LevelCheckResult Check(LevelData data)
    {
        if (data.LoadFailed)
        {
            return new LevelCheckResult('a', "the file does not parse (see the error above)");
        }

        if (data.LevelType is not (LevelData.Type.Circle or LevelData.Type.Square or LevelData.Type.Triangle))
        {
            return new LevelCheckResult('a', $"unknown maze type {(int)data.LevelType}");
        }

        // Counted before building: a file within the count caps can ask for 130,000 pieces.
        var most = game.CountWallPieces(data);
        if (most > game.maxWallPiecesPerMaze)
        {
            return new LevelCheckResult('e', $"up to {most} wall pieces, more than the {game.maxWallPiecesPerMaze} the game builds");
        }

        var inspection = Inspect(data)!;
        if (inspection.Outlines.Count == 0)
        {
            return new LevelCheckResult('a', "the maze has no walls at all: its balls fall straight out");
        }

        if (inspection.Outlines.Count > Settings.MaxWallPieces)
        {
            return new LevelCheckResult('e', $"{inspection.Outlines.Count} wall pieces, more than {Settings.MaxWallPieces}");
        }

        return inspection.CheckPlay();
    }

    /// <summary>Builds the maze, reads its outlines and removes it again; null when it cannot be built.</summary>
    public MazeInspection? Inspect(LevelData data)
    {
        var graph = MazeGraph.FromLevel(data, Settings);
        if (graph is null)
        {
            return null;
        }

        var container = new SceneObject(GameManager.LevelObjectContainerName, game.SceneObject);
        var main = new SceneObject(GameManager.MainLevelObjectName, container);
        var maze = new GameManager.LevelObjects(container, main);
        switch (data.LevelType)
        {
            case LevelData.Type.Circle:
                game.CreateCircleLevelMesh(data, maze, out _);
                break;
            case LevelData.Type.Square:
                game.CreateSquareLevelMesh(data, maze, out _);
                break;
            default:
                game.CreateTriangleLevelMesh(data, maze, out _);
                break;
        }

        var owners = graph.PieceOwners(Settings.CircleSmoothness);
        var outlines = WallOutlines.FromMazeObject(main, owners);
        container.Destroy();
        engine.Step(0);
        if (outlines.Count != owners.Count)
        {
            throw new InvalidOperationException($"The cell graph expects {owners.Count} wall pieces, the builders made {outlines.Count}.");
        }

        return new MazeInspection(graph, outlines, Settings);
    }

    public void Dispose() => engine.Dispose();
}
