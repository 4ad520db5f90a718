using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>The product as the desktop sees it: window title, data folder ~/.local/share/orbitra, ORBITRA_* variables.</summary>
public static class GameIdentity
{
    public static AppIdentity Identity { get; } = new("Orbitra", "orbitra", "ORBITRA");
}
