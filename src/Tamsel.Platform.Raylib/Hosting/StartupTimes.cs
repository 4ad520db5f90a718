using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Where the time from process start to the first drawn frame went, written to the log once that frame
/// is shown: a slow start on a player's machine then says which step was slow.
/// </summary>
internal sealed class StartupTimes
{
    public const string LinePrefix = "[Window] First frame shown ";

    private readonly List<(string Step, double Ms)> steps = new(5);
    private long stepStart = Stopwatch.GetTimestamp();
    private bool written;

    /// <summary>Ends the step that began at the last call (or at this object's creation) under <paramref name="name"/>.</summary>
    public void Done(string name)
    {
        var now = Stopwatch.GetTimestamp();
        steps.Add((name, Stopwatch.GetElapsedTime(stepStart, now).TotalMilliseconds));
        stepStart = now;
    }

    /// <summary>Logs the line once, with the process's age (the runtime's start before the first step included).</summary>
    public void WriteOnce()
    {
        if (written)
        {
            return;
        }

        written = true;
        Log.Info(Line(ProcessAgeMs(), steps));
    }

    /// <summary>
    /// "[Window] First frame shown 262 ms after start: set-up 30, window 150, ..." in whole milliseconds,
    /// the set-up being what the steps leave of the total (the runtime's start and the host's checks).
    /// </summary>
    public static string Line(double totalMs, IReadOnlyList<(string Step, double Ms)> steps)
    {
        var c = CultureInfo.InvariantCulture;
        var setUp = totalMs - steps.Sum(s => s.Ms);
        var line = new StringBuilder(LinePrefix).Append(c, $"{totalMs:0} ms after start: set-up {Math.Max(0, setUp):0}");
        foreach (var (step, ms) in steps)
        {
            line.Append(c, $", {step} {ms:0}");
        }

        return line.ToString();
    }

    private static double ProcessAgeMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
