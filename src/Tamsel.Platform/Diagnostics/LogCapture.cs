namespace Tamsel.Platform;

/// <summary>Collects log lines while alive; tests use it to check exact log lines.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable handle;
    private readonly List<(LogLevel Level, string Message)> lines = [];

    /// <summary>Starts capturing, with a fresh run's memory of what was said once (<see cref="LogRepeats"/>).</summary>
    public LogCapture()
    {
        LogRepeats.Forget();
        handle = Log.AddSink((level, message) =>
        {
            lock (lines)
            {
                lines.Add((level, message));
            }
        });
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                // Copied under the lock, so callers can enumerate while other threads log.
                return [.. lines];
            }
        }
    }

    public bool Contains(LogLevel level, string message) => Lines.Any(l => l.Level == level && l.Message == message);

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public void Dispose() => handle.Dispose();
}
