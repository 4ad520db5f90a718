using Tamsel;
using Tamsel.Platform.Raylib;
using Tamsel.Platform.Raylib.TestHost;

// The backend on its own, for the window tests: the demo scene and the toolkit gallery.
// --driven installs a pointer driver that feeds nothing, so the window must leave the mouse unread.
var driven = Array.IndexOf(args, DrivenOption) >= 0;
args = Array.FindAll(args, a => a != DrivenOption);
return DesktopHost.Run(
    args,
    TestHostIdentity.Identity,
    DemoScene.Name,
    engine =>
    {
        DemoScene.Register(engine);
        GalleryScene.Register(engine);
    },
    driven ? static _ => new IdlePointerDriver() : null);

/// <summary>Options of the test host.</summary>
internal static partial class Program
{
    public const string DrivenOption = "--driven";
}
