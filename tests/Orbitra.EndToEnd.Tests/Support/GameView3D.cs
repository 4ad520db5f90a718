using System.Numerics;
using Tamsel.Platform;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// The game scene played headless in this process, its 3D view drawn by the real renderer into a
/// hidden window: what the player sees of mazes and balls, without the HUD drawn over them.
/// </summary>
internal sealed class GameView3D : IDisposable
{
    private readonly OffscreenWindow window;
    private readonly bool logToStderr = Log.WriteToStandardError;

    public GameView3D(string display, string artifactFolder, string saveJson, int width = 540, int height = 960)
    {
        Log.WriteToStandardError = false;
        ArtifactFolder = artifactFolder;
        Host = new HeadlessHost(width, height);
        Host.Services.Storage.WriteText(SaveManager.SaveFileName, saveJson);
        MainScene.Register(Host.Engine);
        Host.LoadScene(MainScene.Name);
        Host.RunFrames(2);
        window = new OffscreenWindow(display, width, height);
    }

    public HeadlessHost Host { get; }

    public string ArtifactFolder { get; }

    public GameManager Game => Host.Engine.FindFirst<GameManager>()!;

    public Camera Camera => Camera.Main(Host.Engine)!;

    /// <summary>Draws the view; with a name it is also saved as a PNG in the artefact folder.</summary>
    public OffscreenFrame Draw(string? name = null) =>
        window.Draw(Host.Engine, name is null ? null : Path.Combine(ArtifactFolder, name + ".png"));

    /// <summary>The view with the whole stack and its balls hidden: only the sky.</summary>
    public OffscreenFrame DrawSkyOnly()
    {
        var stack = Game.activeLevelContainer!;
        stack.SetActive(false);
        var frame = Draw();
        stack.SetActive(true);
        return frame;
    }

    /// <summary>The view with every ball's renderer off: what would show where the balls are.</summary>
    public OffscreenFrame DrawWithoutBalls()
    {
        var renderers = Game.ActiveSpheres.Select(s => s.GetComponent<MeshRenderer>()!).ToList();
        renderers.ForEach(r => r.Enabled = false);
        var frame = Draw();
        renderers.ForEach(r => r.Enabled = true);
        return frame;
    }

    /// <summary>Image pixel (x right, y down) under a world point, or null when it is outside the view.</summary>
    public (int X, int Y)? PixelOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        var x = (int)MathF.Floor(p.X);
        var y = (int)MathF.Floor(Host.Engine.Screen.Height - p.Y);
        return x >= 0 && y >= 0 && x < Host.Engine.Screen.Width && y < Host.Engine.Screen.Height ? (x, y) : null;
    }

    /// <summary>Counts every ball of the maze in play out through one of its exit volumes.</summary>
    public void EmptyMaze()
    {
        var exits = new List<OutsideCollider>();
        Host.Engine.FindAll(exits);
        var exit = exits.Find(e => e.LevelObjIndex == Game.CurrentMazeIndex)!;
        foreach (var ball in Game.ActiveSpheres.Where(s => !s.IsFlying).ToList())
        {
            exit.OnBodyEntered(ball.GetComponent<SphereCollider>()!);
        }
    }

    /// <summary>The largest difference of one channel between two pixels.</summary>
    public static float Distance(Vector3 a, Vector3 b) => MathF.Max(MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y)), MathF.Abs(a.Z - b.Z));

    public static string SaveJson(int level, int maze, int balls) =>
        "{\"game\":{\"activeLevelIndex\":" + level + ",\"activeLevelObjIndex\":" + maze + ",\"numSpheresTotal\":" + balls +
        ",\"numSpheresOut\":0,\"score\":0,\"numLevelsLeftTillBallIncrease\":10}}";

    public void Dispose()
    {
        window.Dispose();
        Host.Dispose();
        Log.WriteToStandardError = logToStderr;
    }
}
