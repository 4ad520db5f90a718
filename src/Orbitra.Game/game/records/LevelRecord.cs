namespace Tamsel.Orbitra;

/// <summary>The player's best results on one level, over every time it was completed.</summary>
public sealed class LevelRecord
{
    /// <summary>The fastest completion in seconds of play, pauses left out; null until a completion was timed from its first maze.</summary>
    public double? BestSeconds { get; internal set; }

    /// <summary>The fewest degrees the maze was turned in one completion; null until a completion was followed from its first maze.</summary>
    public int? FewestTurns { get; internal set; }

    /// <summary>The most balls freed in one completion (the ball count grows with the progression).</summary>
    public int BallsFreed { get; internal set; }

    /// <summary>When the level was first completed, in UTC.</summary>
    public DateTime FirstCompleted { get; internal set; }
}
