using System.Globalization;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>The real "Main" scene on a headless engine, started at a chosen level and maze with a chosen ball count.</summary>
internal sealed class BenchGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="beforeLoad">Runs on the new engine before the scene loads (to add probes kept across the load).</param>
    public BenchGame(int levelIndex, int mazeIndex, int balls, Action<Engine>? beforeLoad = null, int warmFrames = 2)
    {
        Host = new HeadlessHost();
        Host.Services.Storage.WriteText(SaveManager.SaveFileName, SaveJson(levelIndex, mazeIndex, balls));
        beforeLoad?.Invoke(Host.Engine);
        Host.Engine.Scenes.Register(MainScene.Name, engine =>
        {
            MainScene.Build(engine);

            // More balls than play can reach, for the figures of how the physics grows.
            var game = engine.FindFirst<GameManager>()!;
            game.maxNumBalls = Math.Max(game.maxNumBalls, balls);
        });
        Host.LoadScene(MainScene.Name);
        Host.RunFrames(warmFrames, FrameSeconds);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public GameManager Game => Engine.FindFirst<GameManager>()!;

    /// <summary>The turned object of the maze in play.</summary>
    public SceneObject Maze => Game.ActiveMainLevelObject!;

    /// <summary>Balls simulated by the physics world (laid out and not counted out).</summary>
    public int BallsInPlay
    {
        get
        {
            var n = 0;
            foreach (var s in Game.ActiveSpheres)
            {
                if (!s.IsFlying && s.GetComponent<RigidBody>() is { IsKinematic: false })
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>A save file holding only the game's progress, as the game writes it.</summary>
    public static string SaveJson(int levelIndex, int mazeIndex, int balls) => string.Create(
        CultureInfo.InvariantCulture,
        $"{{\"game\":{{\"activeLevelIndex\":{levelIndex},\"activeLevelObjIndex\":{mazeIndex},\"numSpheresTotal\":{balls},\"numSpheresOut\":0,\"score\":0,\"numLevelsLeftTillBallIncrease\":10}}}}");

    public void Frame() => Engine.Step(FrameSeconds);

    public void Dispose() => Host.Dispose();
}
