using System.Text;
using Tamsel.Orbitra.Bot;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Testing;

/// <summary>
/// A hook for tests that drive the built game from outside: with ORBITRA_TEST_STATUS=PATH set, PATH
/// holds the scene, the game's labels and progress, the open popup, the menu's level label and the app's pause, one
/// "key=value" a line, rewritten whenever one of them changes. It also names the turn the headless
/// bot would give the maze now ("turn_hint", degrees counter-clockwise, in steps of 5), so a test's
/// mouse can clear mazes quickly without a bot of its own. Without the variable nothing is installed.
/// </summary>
public sealed class TestStatusFile : IEngineSystem
{
    public const string Variable = "ORBITRA_TEST_STATUS";

    private const int HintStep = 5;

    private readonly Engine engine;
    private readonly string path;
    private readonly StringBuilder text = new();
    private readonly MazeBot bot;
    private int seenLoads = -1;
    private MenuManager? menu;
    private Status written;
    private bool failed;

    private TestStatusFile(Engine engine, string path)
    {
        this.engine = engine;
        this.path = path;

        // Only its plan is read: the hint is the whole turn it wants, not one frame's share.
        bot = new MazeBot(engine) { MaxDegreesPerSecond = 1e6f };
    }

    /// <summary>Installs the hook on <paramref name="engine"/> when <paramref name="environment"/> names a file.</summary>
    public static void AddTo(Engine engine, Func<string, string?> environment)
    {
        var path = environment(Variable);
        if (string.IsNullOrWhiteSpace(path))
        {
            return;
        }

        engine.AddSystem(new TestStatusFile(engine, Path.GetFullPath(path)), SystemStage.Observers);
        Log.Info("[TestStatus] Writing the game's status to " + path);
    }

    public void OnFrameStart()
    {
    }

    public void OnFrameEnd()
    {
        if (failed)
        {
            return;
        }

        if (engine.Scenes.LoadCount != seenLoads)
        {
            // Searched once per load, not every frame.
            seenLoads = engine.Scenes.LoadCount;
            menu = engine.FindFirst<MenuManager>();
        }

        var now = Read();
        if (now != written)
        {
            written = now;
            Write(now);
        }
    }

    private Status Read()
    {
        var status = new Status { Loads = seenLoads, Scene = engine.Scenes.ActiveScene, Paused = engine.IsPaused };
        if (GameManager.Exists())
        {
            var game = GameManager.Instance!;
            status.Level = game.CurrentLevel?.LevelNumber ?? 0;
            status.Maze = game.CurrentMazeIndex;
            status.Mazes = game.BuiltMazes.Count;
            status.Score = game.Score;
            status.BallsLeft = game.NumBallsLeft;
            status.Playing = game.IsPlaying;
            status.Moving = game.IsAnimating;
            status.LevelLabel = game.levelNumberText?.Text;
            status.ScoreLabel = game.scoreText?.Text;
            status.BallsLabel = game.ballsLeftText?.Text;
            status.TurnHint = bot.PlanTurn(engine.Time.DeltaTime) is { } turn ? (int)MathF.Round(turn / HintStep) * HintStep : 0;
        }

        if (PopupManager.Exists() && PopupManager.Instance!.ActivePopups is { Count: > 0 } open)
        {
            status.Popup = IdOf(PopupManager.Instance, open[^1]);
        }

        if (menu.IsAlive())
        {
            status.MenuLabel = menu!.LevelText?.Text;
        }

        if (ScreenManager.Exists())
        {
            status.Screen = ScreenManager.Instance!.CurrentScreenId;
        }

        return status;
    }

    private static string? IdOf(PopupManager popups, Popup popup)
    {
        foreach (var info in popups.PopupInfos)
        {
            if (info.popup == popup)
            {
                return info.popupId;
            }
        }

        return null;
    }

    private void Write(Status s)
    {
        text.Clear()
            .Append("loads=").Append(s.Loads).Append('\n')
            .Append("scene=").Append(s.Scene).Append('\n')
            .Append("level=").Append(s.Level).Append('\n')
            .Append("maze=").Append(s.Maze).Append('\n')
            .Append("mazes=").Append(s.Mazes).Append('\n')
            .Append("score=").Append(s.Score).Append('\n')
            .Append("balls_left=").Append(s.BallsLeft).Append('\n')
            .Append("playing=").Append(s.Playing ? 1 : 0).Append('\n')
            .Append("moving=").Append(s.Moving ? 1 : 0).Append('\n')
            .Append("level_label=").Append(s.LevelLabel).Append('\n')
            .Append("score_label=").Append(s.ScoreLabel).Append('\n')
            .Append("balls_label=").Append(s.BallsLabel).Append('\n')
            .Append("popup=").Append(s.Popup).Append('\n')
            .Append("menu_label=").Append(s.MenuLabel).Append('\n')
            .Append("screen=").Append(s.Screen).Append('\n')
            .Append("turn_hint=").Append(s.TurnHint).Append('\n')
            .Append("paused=").Append(s.Paused ? 1 : 0).Append('\n');

        // Replaced whole, so a reader never sees half a status.
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Warning($"[TestStatus] Could not write {path}: {e.Message}");
        }
    }

    private record struct Status(
        int Loads,
        string? Scene,
        int Level,
        int Maze,
        int Mazes,
        int Score,
        int BallsLeft,
        bool Playing,
        bool Moving,
        string? LevelLabel,
        string? ScoreLabel,
        string? BallsLabel,
        string? Popup,
        string? MenuLabel,
        string? Screen,
        int TurnHint,
        bool Paused);
}
