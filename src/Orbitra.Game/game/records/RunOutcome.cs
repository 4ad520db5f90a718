namespace Tamsel.Orbitra;

/// <summary>
/// What a completed run did to the records: the level-complete popup shows the run's time and, when
/// it beat an earlier one, "NEW BEST" with the time beaten; else the best to beat. A replay's popup
/// leaves the main progression alone.
/// </summary>
/// <param name="PreviousBest">The level's best time before this run; null when it had none.</param>
public sealed record RunOutcome(double? Seconds, bool IsNewBestTime, bool IsFirstCompletion, bool IsReplay, double? PreviousBest = null);
