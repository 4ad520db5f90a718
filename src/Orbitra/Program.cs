using Tamsel.Platform.Raylib;

return DesktopHost.Run(args, "Demo");
