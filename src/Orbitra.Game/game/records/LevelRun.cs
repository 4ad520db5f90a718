namespace Tamsel.Orbitra;

/// <summary>
/// One completion of a level as play measured it. <paramref name="Seconds"/> and <paramref name="Turns"/>
/// are null when the run was not followed from the level's first maze (a game resumed from a save that
/// did not keep them).
/// </summary>
public readonly record struct LevelRun(int LevelNumber, double? Seconds, int? Turns, int BallsFreed);
