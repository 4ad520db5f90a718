using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>A ball. Only what the exit volumes read is here so far; the ball rules add the flight.</summary>
public sealed class Sphere : Component
{
    /// <summary>Placement index within its maze object (0 for the first ball laid out).</summary>
    public int Index { get; set; }

    /// <summary>Index of the maze object the ball was laid out in.</summary>
    public int LevelObjIndex { get; set; }
}
