using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>The real "Main" scene on a headless engine, with helpers to play it.</summary>
internal sealed class GameSession : IDisposable
{
    /// <param name="replayLevelIndex">A level to replay, as the LEVELS screen asks for one; -1 plays the saved game.</param>
    /// <param name="beforeLoad">Runs on the new engine before the scene loads.</param>
    public GameSession(string? saveJson = null, string? dataFolder = null, ContentFiles? content = null, int width = 1080, int height = 1920, int replayLevelIndex = -1, Action<Engine>? beforeLoad = null)
    {
        Host = new HeadlessHost(width, height);
        beforeLoad?.Invoke(Host.Engine);
        if (content is not null)
        {
            Host.Services.Content = content;
        }

        if (dataFolder is not null)
        {
            Host.Services.Storage = new PersistentStorage(dataFolder);
        }

        if (saveJson is not null)
        {
            Host.Services.Storage.WriteText(SaveManager.SaveFileName, saveJson);
        }

        if (replayLevelIndex >= 0)
        {
            SceneHandoff.RequestReplay(Host.Engine, replayLevelIndex);
        }

        MainScene.Register(Host.Engine);
        Host.LoadScene(MainScene.Name);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    /// <summary>A save file holding only the game's progress.</summary>
    public static string SaveJson(int level, int maze = 0, int total = 15, int outCount = 0, int score = 0, int levelsLeft = 10) =>
        "{\"game\":{\"activeLevelIndex\":" + level + ",\"activeLevelObjIndex\":" + maze + ",\"numSpheresTotal\":" + total +
        ",\"numSpheresOut\":" + outCount + ",\"score\":" + score + ",\"numLevelsLeftTillBallIncrease\":" + levelsLeft + "}}";

    public Engine Engine => Host.Engine;

    public InputState Input => Host.Input;

    /// <summary>Index of the first shipped level with at least <paramref name="count"/> maze objects.</summary>
    public static int FirstLevelWithMazes(int count)
    {
        var levels = LevelFolder.Read(ContentFiles.Default);
        var index = levels.FindIndex(l => l.levelFiles.Count >= count);
        return index >= 0 ? index : throw new InvalidOperationException($"no level has {count} mazes");
    }

    public GameManager Game => Engine.FindFirst<GameManager>()!;

    public string Label(string name) => FindText(name)?.Text ?? throw new InvalidOperationException($"no label {name}");

    public UIText? FindText(string objectName)
    {
        var texts = new List<UIText>();
        Engine.FindAll(texts);
        return texts.Find(t => t.SceneObject.Name == objectName);
    }

    /// <summary>Counts the ball of the maze in play with index <paramref name="i"/> out through an exit volume.</summary>
    public void ExitBall(int i = 0)
    {
        var exits = new List<OutsideCollider>();
        Engine.FindAll(exits);
        var maze = Game.CurrentMazeIndex;
        var exit = exits.Find(e => e.LevelObjIndex == maze)!;
        var inMaze = Game.ActiveSpheres.Where(s => !s.IsFlying && s.SceneObject.Parent is not null).ToList();
        exit.OnBodyEntered(inMaze[i].GetComponent<SphereCollider>()!);
    }

    /// <summary>Counts every ball of the maze in play out, then lets the flights and any move finish.</summary>
    public void ClearMaze()
    {
        var left = Game.NumBallsLeft;
        for (var k = 0; k < left; k++)
        {
            ExitBall();
        }

        Host.RunSeconds(Sphere.FlightSeconds + 0.05f);
        Host.RunSeconds(1.05f);
    }

    public void ClearLevel()
    {
        var mazes = Game.BuiltMazes.Count - Game.CurrentMazeIndex;
        for (var m = 0; m < mazes; m++)
        {
            ClearMaze();
        }
    }

    public LevelCompletePopup Popup => Engine.FindFirst<LevelCompletePopup>()!;

    public bool PopupOpen => Engine.FindFirst<LevelCompletePopup>() is { IsShowing: true };

    /// <summary>Closes the level-complete popup as its continue button does, and the ad if one follows it.</summary>
    public void Continue()
    {
        Popup.Hide(false);
        Host.RunSeconds(0.5f);
        if (Engine.FindFirst<Ads.HouseAdInterstitial>() is { IsShown: true } ad)
        {
            ad.CloseButton!.OnClick.Invoke();
            Host.RunFrames(2);
        }
    }

    public SceneObject Find(string name, string? under = null) =>
        SceneSearch.Find(Engine, name, under) ?? throw new InvalidOperationException($"No object '{name}' in the scene.");

    /// <summary>A tap at the centre of the named element, which must be the topmost there.</summary>
    public void Tap(string name, string? under = null)
    {
        var centre = SceneSearch.TapPoint(Engine, Find(name, under));
        Host.Tap(centre.X, centre.Y);
    }

    public Vector3 MazeEuler(int i) => Game.BuiltMazes[i].mainLevelObject.Transform.LocalEulerAngles;

    public void Dispose() => Host.Dispose();
}
