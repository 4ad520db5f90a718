using Tamsel.Orbitra;
using Tamsel.Platform.Raylib;

WindowsConsole.AttachToParent();
if (GameOptions.Check(args, Console.Out, Console.Error) is { } exit)
{
    return exit;
}

// --viewer PATH opens level files in the maze viewer instead of the game.
if (MazeViewerScene.TryTakeOption(ref args, out var viewerPath))
{
    return DesktopHost.Run(args, GameIdentity.Identity, MazeViewerScene.Name, engine => MazeViewerScene.Register(engine, viewerPath));
}

return GameLaunch.Run(args);
