using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

/// <summary>A headless engine with one controller carrying the maze settings under test.</summary>
internal sealed class MazeFixture : IDisposable
{
    public MazeFixture(MazeSettings? settings = null)
    {
        Log.WriteToStandardError = false;
        Engine = new Engine();
        // The builders only: on an inactive object the controller's own start-up never runs.
        var holder = Engine.CreateObject("game-manager");
        holder.SetActive(false);
        Game = holder.AddComponent<GameManager>();
        Game.wallMaterial = WallMaterial;
        settings?.ApplyTo(Game);
    }

    public Engine Engine { get; }

    public GameManager Game { get; }

    public Material WallMaterial { get; } = new() { Name = "wall" };

    public static LevelData Level(string json, string name = "test.json") => new(TextResource.FromText(name, json));

    /// <summary>A bare maze object at the world origin, for calling one builder.</summary>
    public GameManager.LevelObjects NewMazeObject()
    {
        var container = Engine.CreateObject("level-object-container");
        return new GameManager.LevelObjects(container, new SceneObject("main-level-obj", container));
    }

    /// <summary>A bare maze object holding <paramref name="data"/> built by its shape's builder.</summary>
    public GameManager.LevelObjects Build(LevelData data)
    {
        var maze = NewMazeObject();
        switch (data.LevelType)
        {
            case LevelData.Type.Circle:
                Game.CreateCircleLevelMesh(data, maze, out _);
                break;
            case LevelData.Type.Square:
                Game.CreateSquareLevelMesh(data, maze, out _);
                break;
            default:
                Game.CreateTriangleLevelMesh(data, maze, out _);
                break;
        }

        return maze;
    }

    /// <summary>The wall pieces below <paramref name="root"/> in build order.</summary>
    public static List<SceneObject> Pieces(SceneObject root)
    {
        var found = new List<SceneObject>();
        Collect(root, found);
        return found;
    }

    /// <summary>The front outline c1…c4 of a piece, in its parent's frame.</summary>
    public static Vector3[] FrontCorners(SceneObject piece) => [.. piece.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Take(4)];

    /// <summary>Centre of a piece's front outline.</summary>
    public static Vector2 Centre(SceneObject piece)
    {
        var c = FrontCorners(piece);
        var sum = c[0] + c[1] + c[2] + c[3];
        return new Vector2(sum.X, sum.Y) / 4;
    }

    public void Dispose() => Engine.Dispose();

    private static void Collect(SceneObject node, List<SceneObject> found)
    {
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            var child = node.Transform.GetChild(i).SceneObject;
            if (child.Name == GameManager.WallPieceName)
            {
                found.Add(child);
            }

            Collect(child, found);
        }
    }
}
