using System.Diagnostics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// A bare engine holding only the game controller, set up as the game scene sets it, to build level
/// stacks with the game's own code and tear them down again.
/// </summary>
internal sealed class StackBuilder : IDisposable
{
    private readonly Engine engine;
    private readonly GameManager game;

    public StackBuilder(List<GameManager.LevelInfo> levels)
    {
        engine = new Engine();
        engine.Screen.Width = 1080;
        engine.Screen.Height = 1920;
        var managers = engine.CreateObject("managers");
        using (BenchLog.Mute())
        {
            // Without a save manager the controller warns once; it starts a new game, which is all we need.
            game = managers.AddComponent<GameManager>();
        }

        MazeSettings.Shipped.ApplyTo(game);
        game.levelInfos = levels;
        game.CreateLevelDatas();
        game.wallMaterial = new Material { Name = "wall", Color = Palette.Wall, Shading = ShadingModel.Lit };
        var cylinder = SceneObject.CreateTemplate("cylinder");
        cylinder.AddComponent<MeshRenderer>().Mesh = MeshFactory.Cylinder(2.5f, 1.5f, 24);
        game.cylinderPrefab = cylinder;
    }

    /// <summary>Builds level <paramref name="levelIndex"/>'s stack; returns the wall pieces of each maze.</summary>
    public int[] Build(int levelIndex)
    {
        game.activeLevel = game.levelInfos[levelIndex];
        game.CreateLevelObjects(0);
        var pieces = new int[game.activeLevelObjs.Count];
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i] = CountPieces(game.activeLevelObjs[i].mainLevelObject.Transform);
        }

        return pieces;
    }

    /// <summary>Times the build of one stack and the physics step after it, which turns its colliders into shapes.</summary>
    public (double BuildMs, double FirstStepMs) TimeBuild(int levelIndex)
    {
        var start = Stopwatch.GetTimestamp();
        game.activeLevel = game.levelInfos[levelIndex];
        game.CreateLevelObjects(0);
        var built = Stopwatch.GetTimestamp();
        engine.Physics.Step(1f / 60f);
        var stepped = Stopwatch.GetTimestamp();
        return (Samples.Milliseconds(start, built), Samples.Milliseconds(built, stepped));
    }

    /// <summary>Destroys the built stack and lets the physics world drop its bodies.</summary>
    public void Tear()
    {
        game.activeLevelContainer?.Destroy();
        game.activeLevelContainer = null;
        game.activeLevelObjs.Clear();
        engine.Lifecycle.FlushDestroys();
        engine.Physics.Step(1f / 60f);
    }

    public void Dispose() => engine.Dispose();

    private static int CountPieces(Transform t)
    {
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.Name == GameManager.WallPieceName)
            {
                n++;
            }

            n += CountPieces(child);
        }

        return n;
    }
}
