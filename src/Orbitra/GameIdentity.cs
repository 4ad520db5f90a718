using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>The product as the desktop sees it: window title, data folder (orbitra on Linux, Orbitra elsewhere), ORBITRA_* variables, its version and icon.</summary>
public static class GameIdentity
{
    public static AppIdentity Identity { get; } = new("Orbitra", "orbitra", "ORBITRA") { Version = GameVersion.Number, Icon = AppIcon.Paint };
}
