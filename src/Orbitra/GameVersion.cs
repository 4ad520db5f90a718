using System.Reflection;

namespace Tamsel.Orbitra;

/// <summary>
/// The game's version, set once as <c>Version</c> in this project's file and read back from the
/// assembly: <c>--version</c>, the menu's corner, the log's first line and the release archives all show it.
/// </summary>
public static class GameVersion
{
    public const string ExecutableName = "Orbitra";

    /// <summary>The version without the build's source revision (what follows a '+').</summary>
    public static string Number { get; } = Read();

    /// <summary>The product and its version, as <c>--version</c> prints it.</summary>
    public static string Banner => $"{GameIdentity.Identity.Title} {Number}";

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var version = informational ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
