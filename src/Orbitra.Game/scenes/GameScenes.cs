using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>Every scene of the game, registered by name; the game opens at the menu.</summary>
public static class GameScenes
{
    public const string FirstScene = MenuScene.Name;

    public static void Register(Engine engine)
    {
        MenuScene.Register(engine);
        MainScene.Register(engine);
        GalleryScene.Register(engine);
        DebugLogOverlay.AddTo(engine);
        ProblemNotice.AddTo(engine);
    }
}
