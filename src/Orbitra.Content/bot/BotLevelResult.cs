namespace Tamsel.Orbitra.Bot;

/// <summary>How the bot did on one level: its maze objects in playing order (up to the first it could not clear).</summary>
public sealed record BotLevelResult(int LevelNumber, int MazeCount, IReadOnlyList<BotMazeResult> Mazes, IReadOnlyList<string> Faults)
{
    /// <summary>The same level's maze objects left alone, when that was measured too.</summary>
    public BotWaitResult? Waiting { get; init; }

    /// <summary>Every maze object cleared in time and no ball left the way it must not.</summary>
    public bool Cleared
    {
        get
        {
            if (Faults.Count > 0 || Mazes.Count != MazeCount || MazeCount == 0)
            {
                return false;
            }

            foreach (var maze in Mazes)
            {
                if (!maze.Cleared)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
