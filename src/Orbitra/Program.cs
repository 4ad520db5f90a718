using Tamsel.Orbitra;
using Tamsel.Platform.Raylib;

// --viewer PATH opens level files in the maze viewer instead of the game.
if (MazeViewerScene.TryTakeOption(ref args, out var viewerPath))
{
    return DesktopHost.Run(args, GameIdentity.Identity, MazeViewerScene.Name, engine => MazeViewerScene.Register(engine, viewerPath));
}

return GameLaunch.Run(args);
