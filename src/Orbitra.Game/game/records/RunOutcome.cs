namespace Tamsel.Orbitra;

/// <summary>
/// What a completed run did to the records: the level-complete popup shows the run's time and, when
/// it beat an earlier one, "NEW BEST". A replay's popup leaves the main progression alone.
/// </summary>
public sealed record RunOutcome(double? Seconds, bool IsNewBestTime, bool IsFirstCompletion, bool IsReplay);
