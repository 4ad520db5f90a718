namespace Tamsel.Platform;

/// <summary>The desktop systems whose conventions decide where a program keeps its files.</summary>
public enum DesktopSystem
{
    /// <summary>Linux and the other freedesktop.org systems (the BSDs): XDG folders.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>The system this process runs on.</summary>
public static class DesktopSystems
{
    public static DesktopSystem Current { get; } =
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;
}
