namespace Tamsel.Platform;

/// <summary>The data folder the environment names.</summary>
/// <param name="Folder">The folder to use.</param>
/// <param name="MoveFrom">Where an earlier version kept the data on this system, to be moved into <paramref name="Folder"/> once; null when nothing moved.</param>
/// <param name="Problem">A warning line when the environment named no usable place and a fallback was chosen.</param>
public sealed record DataFolderChoice(string Folder, string? MoveFrom = null, string? Problem = null);
