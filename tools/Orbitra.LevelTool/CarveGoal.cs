namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// What one maze's carving aims at besides its difficulty: the gaps its shortest way out passes,
/// and, for shapes whose corridors jam the crowd, at least so many exits and loops.
/// </summary>
internal readonly record struct CarveGoal(int WayOut, int LeastExits = 1, double LeastLoopShare = 0);
