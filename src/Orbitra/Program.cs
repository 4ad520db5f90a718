using Tamsel.Orbitra;
using Tamsel.Platform.Raylib;

return DesktopHost.Run(args, GameScenes.FirstScene, GameScenes.Register);
