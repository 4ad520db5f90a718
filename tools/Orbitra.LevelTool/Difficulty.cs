namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// How tricky one maze is, from 0 (a first-time player's maze) to 1 (the hardest shipped), and
/// what that means for the carving: how many ways lead out of the room and out of the maze, how
/// far the exits lie from the room, how much the paths wind, and how many loops are left in.
/// The way out stays short at every difficulty (all the balls travel it, one crowd after another):
/// harder mazes are larger, with fewer exits, one way out of the room, winding dead ends and fewer loops.
/// </summary>
internal readonly record struct Difficulty(double Value)
{
    public int RoomOpenings => Value < 0.3 ? 3 : Value < 0.6 ? 2 : 1;

    public int Exits => Value < 0.1 ? 4 : Value < 0.3 ? 3 : Value < 0.55 ? 2 : 1;

    /// <summary>The most gaps from any cell to the outside: balls that roll far from the way out hold the crowd up.</summary>
    public int MaxFarthest => 16 + (int)Math.Round(12 * Value);

    /// <summary>The most turns (bends of more than 45°) along the tree's way to an exit.</summary>
    public int MaxTurns => 1 + (int)Math.Round(4 * Value);

    /// <summary>Chance to carve on from the newest cell (long winding corridors, deep dead ends) rather than any open one.</summary>
    public double NewestBias => 0.2 + (0.75 * Value);

    /// <summary>Share of the farthest boundary cells the exits are drawn from (1 = anywhere).</summary>
    public double ExitPool => 1 - (0.85 * Value);

    /// <summary>Share of the remaining inner walls removed again to make loops.</summary>
    public double LoopShare => 0.3 - (0.26 * Value);

    /// <summary>Whether the way out may double back (a U-bend): the hardest mazes make the player bring the crowd round.</summary>
    public bool MayDoubleBack => Value >= 0.45;

    public static Difficulty Clamp(double value) => new(Math.Clamp(value, 0, 1));
}
