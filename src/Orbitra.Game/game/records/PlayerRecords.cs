namespace Tamsel.Orbitra;

/// <summary>
/// The player's records: the best results of every level ever completed, and totals over all play.
/// Plain data with the rules that update it; <see cref="RecordKeeper"/> keeps it in its file.
/// </summary>
public sealed class PlayerRecords
{
    /// <summary>No level list comes near it; a larger number in a file is not a level.</summary>
    public const int MaxLevelNumber = 1_000_000;

    /// <summary>About 30 years of play; a longer time in a file is not one.</summary>
    public const double MaxSeconds = 1e9;

    private readonly SortedDictionary<int, LevelRecord> levels = [];

    /// <summary>The completed levels by level number, in order.</summary>
    public IReadOnlyDictionary<int, LevelRecord> Levels => levels;

    /// <summary>Completions of any level, replays included.</summary>
    public long LevelsCompleted { get; internal set; }

    public long BallsFreed { get; internal set; }

    /// <summary>Seconds a level was in play, pauses and popups left out.</summary>
    public double SecondsPlayed { get; internal set; }

    /// <summary>The highest level number the main progression has started; 0 before any.</summary>
    public int HighestLevel { get; internal set; }

    /// <summary>True when something changed since the last <see cref="MarkSaved"/>.</summary>
    public bool IsChanged { get; private set; }

    public LevelRecord? Get(int levelNumber) => levels.GetValueOrDefault(levelNumber);

    /// <summary>Takes one completion into the level's record and the totals.</summary>
    public RunOutcome RecordCompletion(LevelRun run, DateTime nowUtc, bool isReplay)
    {
        LevelsCompleted = SaturatingAdd(LevelsCompleted, 1);
        var first = !levels.TryGetValue(run.LevelNumber, out var record);
        if (record is null)
        {
            record = new LevelRecord { FirstCompleted = nowUtc };
            levels[run.LevelNumber] = record;
        }

        var previousBest = record.BestSeconds;
        var beaten = record.BestSeconds is { } best && run.Seconds < best;
        if (run.Seconds is { } seconds && (record.BestSeconds is null || seconds < record.BestSeconds))
        {
            record.BestSeconds = seconds;
        }

        if (run.Turns is { } turns && (record.FewestTurns is null || turns < record.FewestTurns))
        {
            record.FewestTurns = turns;
        }

        record.BallsFreed = Math.Max(record.BallsFreed, run.BallsFreed);
        IsChanged = true;
        return new RunOutcome(run.Seconds, beaten, first, isReplay, previousBest);
    }

    public void AddBallFreed()
    {
        BallsFreed = SaturatingAdd(BallsFreed, 1);
        IsChanged = true;
    }

    public void AddPlayTime(double seconds)
    {
        if (seconds > 0)
        {
            SecondsPlayed = Math.Min(MaxSeconds, SecondsPlayed + seconds);
            IsChanged = true;
        }
    }

    /// <summary>Notes that the main progression started level <paramref name="levelNumber"/>.</summary>
    public void ReachLevel(int levelNumber)
    {
        if (levelNumber > HighestLevel && levelNumber <= MaxLevelNumber)
        {
            HighestLevel = levelNumber;
            IsChanged = true;
        }
    }

    public void MarkSaved() => IsChanged = false;

    internal void Add(int levelNumber, LevelRecord record) => levels[levelNumber] = record;

    private static long SaturatingAdd(long value, long add) => value > long.MaxValue - add ? long.MaxValue : value + add;
}
