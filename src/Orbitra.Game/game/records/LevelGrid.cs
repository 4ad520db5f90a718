namespace Tamsel.Orbitra;

/// <summary>
/// What the LEVELS screen shows of each level: completed (with its record), open, or locked. Every
/// level up to the highest the player has reached is open, so a level the records never saw (played
/// before they were kept) can still be chosen; the highest reached counts the saved progress too.
/// Level numbers count from 1.
/// </summary>
public sealed class LevelGrid
{
    public LevelGrid(PlayerRecords records, int levelCount, int currentLevel)
    {
        ArgumentNullException.ThrowIfNull(records);
        Records = records;
        LevelCount = Math.Max(0, levelCount);
        CurrentLevel = Math.Clamp(currentLevel, 1, Math.Max(1, LevelCount));
        HighestReached = Math.Clamp(Math.Max(records.HighestLevel, CurrentLevel), 1, Math.Max(1, LevelCount));
    }

    public enum State
    {
        Locked,
        Open,
        Completed,
    }

    public PlayerRecords Records { get; }

    public int LevelCount { get; }

    /// <summary>The level PLAY starts; the grid opens with it in view.</summary>
    public int CurrentLevel { get; }

    /// <summary>The last level that can be chosen.</summary>
    public int HighestReached { get; }

    /// <summary>Levels with a record, of those in the list.</summary>
    public int CompletedCount
    {
        get
        {
            var count = 0;
            foreach (var number in Records.Levels.Keys)
            {
                if (number <= LevelCount)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>A completed level can always be played again, even one past the highest reached (records from another level list).</summary>
    public State StateOf(int levelNumber) =>
        levelNumber < 1 || levelNumber > LevelCount ? State.Locked
        : Records.Get(levelNumber) is not null ? State.Completed
        : levelNumber <= HighestReached ? State.Open
        : State.Locked;

    public bool CanPlay(int levelNumber) => StateOf(levelNumber) != State.Locked;
}
