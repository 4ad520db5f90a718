namespace Tamsel.Platform;

/// <summary>
/// Who the running program is, as the platform shows and stores it: the window title, the name of
/// its data folder and the prefix of its environment variables. The executable chooses it; nothing
/// below the game knows a product name.
/// </summary>
/// <param name="Title">The window title, and the data and pictures folders' name on Windows and macOS.</param>
/// <param name="DataFolderName">The data folder's name under $XDG_DATA_HOME (or ~/.local/share) on Linux.</param>
/// <param name="EnvironmentPrefix">The prefix of the program's environment variables, without the underscore.</param>
public sealed record AppIdentity(string Title, string DataFolderName, string EnvironmentPrefix)
{
    /// <summary>The program's version as players see it (the menu's corner, the log's first line); empty when it has none.</summary>
    public string Version { get; init; } = string.Empty;

    /// <summary>
    /// Paints the program's icon at a size in pixels: straight-alpha RGBA bytes, rows from the top.
    /// Null leaves the desktop's default icon. Called on a worker thread.
    /// </summary>
    public Func<int, byte[]>? Icon { get; init; }

    /// <summary>The engine's own name, for programs that give none (tests, tools).</summary>
    public static AppIdentity Unnamed { get; } = new("Tamsel", "tamsel", "TAMSEL");

    /// <summary>Names the data folder explicitly (tests point it at a temporary folder).</summary>
    public string DataFolderVariable => Variable("DATA_DIR");

    /// <summary>The full name of the program's environment variable <paramref name="name"/>.</summary>
    public string Variable(string name) => $"{EnvironmentPrefix}_{name}";
}
