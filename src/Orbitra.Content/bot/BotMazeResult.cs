namespace Tamsel.Orbitra.Bot;

/// <summary>How the bot did on one maze object: simulated seconds until its last ball was counted out.</summary>
public sealed record BotMazeResult(string Shape, int Balls, int BallsOut, float Seconds, bool Cleared);
