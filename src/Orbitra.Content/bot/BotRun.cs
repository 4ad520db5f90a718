using Tamsel.Platform;

namespace Tamsel.Orbitra.Bot;

/// <summary>Plays one level of the real game scene with the bot, headless, with the real physics.</summary>
public static class BotRun
{
    public const float DefaultSecondsPerMaze = 120f;

    /// <summary>How long a maze object is left alone to see whether the balls wait for the player.</summary>
    public const float DefaultWaitSeconds = 10f;

    /// <summary>
    /// Starts the game scene at level index <paramref name="levelIndex"/> with <paramref name="balls"/>
    /// balls (through a save file, as a returning player would) and lets the bot play until the
    /// level completes or a maze object is not cleared within <paramref name="secondsPerMaze"/>.
    /// <paramref name="physicsStepsPerSecond"/> overrides the fixed physics step, to try other rates.
    /// </summary>
    public static BotLevelResult PlayLevel(int levelIndex, int balls, float secondsPerMaze = DefaultSecondsPerMaze, int seed = 1, float? physicsStepsPerSecond = null)
    {
        using var host = new HeadlessHost(seed: seed);
        host.Services.Storage.WriteText(SaveManager.SaveFileName, SaveJson(levelIndex, balls));
        MainScene.Register(host.Engine);
        host.LoadScene(MainScene.Name);

        // After the scene, which sets its own rate.
        if (physicsStepsPerSecond is > 0 and var rate)
        {
            host.Engine.Time.FixedDeltaTime = 1f / rate;
        }

        host.RunFrames(1);

        var game = host.Engine.FindFirst<GameManager>();
        if (game?.CurrentLevel is not { } level || game.CurrentLevelIndex != levelIndex)
        {
            return new BotLevelResult(levelIndex + 1, 0, [], [$"level {levelIndex + 1}: the game did not start it"]);
        }

        var bot = new MazeBot(host.Engine, seed) { ContinueAfterLevel = false };
        var watch = new BallWatch();
        var mazes = new List<BotMazeResult>();
        var mazeCount = game.BuiltMazes.Count;
        var dt = host.FrameSeconds;
        var maze = game.CurrentMazeIndex;
        var seconds = 0f;
        var emptied = false;
        watch.Context = MazeContext(level, maze);
        while (true)
        {
            bot.BeforeFrame(dt);
            host.Engine.Step(dt);
            watch.AfterFrame(game, bot, dt);

            var levelOver = !game.IsPlaying && !game.IsAnimating;
            if (levelOver || game.CurrentMazeIndex != maze)
            {
                mazes.Add(new BotMazeResult(ShapeName(game, maze), game.NumBallsTotal, game.NumBallsTotal, seconds, Cleared: true));
                if (levelOver)
                {
                    break;
                }

                maze = game.CurrentMazeIndex;
                watch.Context = MazeContext(level, maze);
                seconds = 0;
                emptied = false;
                continue;
            }

            if (game.IsPlaying && !emptied)
            {
                seconds += dt;
                emptied = game.NumBallsLeft == 0;
            }

            if (seconds > secondsPerMaze)
            {
                var left = game.NumBallsLeft;
                mazes.Add(new BotMazeResult(ShapeName(game, maze), game.NumBallsTotal, game.NumBallsTotal - left, seconds, Cleared: false));
                break;
            }
        }

        return new BotLevelResult(level.LevelNumber, mazeCount, mazes, [.. watch.Faults]);
    }

    /// <summary>
    /// Lays out each maze object of level index <paramref name="levelIndex"/> in turn, with the balls
    /// a new game has there (or <paramref name="balls"/>), and counts the balls that leave it within
    /// <paramref name="seconds"/> while nobody touches the screen.
    /// </summary>
    public static BotWaitResult WaitWithoutInput(int levelIndex, float seconds = DefaultWaitSeconds, int? balls = null, int seed = 1)
    {
        var ballsOut = new List<int>();
        var count = balls ?? 1;
        for (var maze = 0; ; maze++)
        {
            // A host per layout: reloading the scene would save the old one's progress over the new save.
            using var host = new HeadlessHost(seed: seed);
            host.Services.Storage.WriteText(SaveManager.SaveFileName, SaveJson(levelIndex, count, maze));
            MainScene.Register(host.Engine);
            host.LoadScene(MainScene.Name);
            host.RunFrames(1);
            var game = host.Engine.FindFirst<GameManager>();
            if (game?.CurrentLevel is null || game.CurrentLevelIndex != levelIndex || maze >= game.BuiltMazes.Count)
            {
                return new BotWaitResult(count, seconds, ballsOut);
            }

            if (balls is null && maze == 0 && count != FirstPlayBalls(game, levelIndex + 1))
            {
                // Now the game's ball settings are known: lay the first maze out again with them.
                count = FirstPlayBalls(game, levelIndex + 1);
                maze--;
                continue;
            }

            host.RunSeconds(seconds);
            ballsOut.Add(game.NumBallsTotal - game.NumBallsLeft);
        }
    }

    /// <summary>The balls per maze object a new game has reached when it comes to level <paramref name="levelNumber"/> (from 1).</summary>
    public static int FirstPlayBalls(GameManager game, int levelNumber)
    {
        var increases = (levelNumber - 1) / Math.Max(1, game.numLevelsTillBallIncrease);
        return game.startingBalls >= game.maxNumBalls ? game.startingBalls : Math.Min(game.maxNumBalls, game.startingBalls + (increases * game.numBallsToIncrease));
    }

    /// <summary>A save holding only the game's progress: level index, maze object, the ball count.</summary>
    public static string SaveJson(int levelIndex, int balls, int mazeIndex = 0) =>
        "{\"game\":{\"activeLevelIndex\":" + levelIndex + ",\"activeLevelObjIndex\":" + mazeIndex + ",\"numSpheresTotal\":" + balls +
        ",\"numSpheresOut\":0,\"score\":0,\"numLevelsLeftTillBallIncrease\":10}}";

    private static string MazeContext(GameManager.LevelInfo level, int maze) => $"level {level.LevelNumber} maze {maze + 1}: ";

    private static string ShapeName(GameManager game, int maze)
    {
        var built = -1;
        foreach (var data in game.CurrentLevel?.LevelDatas ?? [])
        {
            if (!data.LoadFailed && ++built == maze)
            {
                return data.LevelType.ToString().ToLowerInvariant();
            }
        }

        return "?";
    }
}
