namespace Tamsel.Platform;

/// <summary>
/// Faults that recur are said once per run and counted after that: a file that cannot be written
/// fails at every save, and ten thousand broken level files are one problem, not ten thousand lines
/// that hide everything else. <see cref="WriteSummary"/> says at the end what was left unsaid.
/// </summary>
public static class LogRepeats
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, (int Count, int Said)> Seen = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="message"/> the first time <paramref name="key"/> is reported in this run; true when it was logged.</summary>
    public static bool Once(LogLevel level, string key, string message) => Limited(level, key, 1, message);

    /// <summary>Logs the first <paramref name="lines"/> messages of <paramref name="category"/> in this run and counts the rest.</summary>
    public static bool Limited(LogLevel level, string category, int lines, string message)
    {
        lock (Gate)
        {
            var (count, said) = Seen.GetValueOrDefault(category);
            var saying = said < lines;
            Seen[category] = (count + 1, saying ? said + 1 : said);
            if (!saying)
            {
                return false;
            }
        }

        Log.Write(level, message);
        return true;
    }

    /// <summary>How many reports were counted without a line of their own.</summary>
    public static int Unsaid
    {
        get
        {
            lock (Gate)
            {
                return Seen.Values.Sum(v => v.Count - v.Said);
            }
        }
    }

    /// <summary>One line when reports went unsaid; nothing otherwise.</summary>
    public static void WriteSummary()
    {
        if (Unsaid is > 0 and var unsaid)
        {
            Log.Warning($"{unsaid} more report(s) of problems already logged above were left out of the log in this run");
        }
    }

    /// <summary>Starts a new run's memory (a test's capture starts with none).</summary>
    public static void Forget()
    {
        lock (Gate)
        {
            Seen.Clear();
        }
    }
}
