namespace Tamsel.Orbitra;

/// <summary>
/// The outcome of checking one maze. Rules: a = the file parses into a known shape; b = a way
/// leads from the central room to the outside; c = every gap and cell on such a way is wide
/// enough for a ball; d = the largest ball block lies clear of every wall; e = the maze keeps
/// within the wall piece budget. A level folder adds l = its layout and r = no maze repeats another
/// one turned or mirrored (<see cref="ContentCheck"/>).
/// </summary>
public readonly record struct LevelCheckResult(char Rule, string Message)
{
    public static readonly LevelCheckResult Pass = new('\0', string.Empty);

    public bool Passed => Rule == '\0';

    public override string ToString() => Passed ? "ok" : $"rule {Rule}: {Message}";
}
