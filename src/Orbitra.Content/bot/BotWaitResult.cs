namespace Tamsel.Orbitra.Bot;

/// <summary>
/// A level's maze objects left alone: each laid out with <paramref name="Balls"/> balls and no input
/// for <paramref name="Seconds"/> simulated seconds, how many balls rolled out on their own.
/// </summary>
public sealed record BotWaitResult(int Balls, float Seconds, IReadOnlyList<int> BallsOut);
