using Tamsel;
using Tamsel.Orbitra;
using Tamsel.Platform;
using Tamsel.Platform.Raylib;

// The backend's demo opens until the game scene exists; --scene Menu (or Gallery) opens another.
return DesktopHost.Run(args, "Demo", RegisterScenes);

static void RegisterScenes(Engine engine)
{
    MenuScene.Register(engine);
    GalleryScene.Register(engine);
}
