using Tamsel.Platform;
using static Tamsel.Orbitra.SceneKit;

namespace Tamsel.Orbitra.Bench;

/// <summary>The yardstick scene: the game scene's camera and sky, nothing else to draw.</summary>
internal static class SkyOnlyScene
{
    public const string Name = "BenchSky";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var (name, bottom, top) = Palette.Skies[^1];
        engine.Render.Sky = Gradient(name, bottom, top);
        CreateCamera(engine, MainScene.OrthographicSize, Color.Black);
    }
}
