namespace Tamsel.Platform;

/// <summary>
/// Process-wide log at three levels. Lines go to standard error and to every added sink
/// (the player log file, the on-screen log, a test's capture). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static Action<LogLevel, string>[] sinks = [];

    /// <summary>Whether lines also go to standard error (tests turn this off to keep output readable).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Raised after the error line of every caught exception, with the context and the exception's
    /// message, and its stack trace (possibly empty); for mirrors that show exceptions only.
    /// </summary>
    public static event Action<string, string>? ExceptionLogged;

    public static void Exception(Exception e, string context)
    {
        Write(LogLevel.Error, $"{context}: {e}");
        ExceptionLogged?.Invoke($"{context}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);
    }

    public static void Write(LogLevel level, string message)
    {
        var current = sinks;
        if (WriteToStandardError)
        {
            Console.Error.WriteLine($"{Prefix(level)}{message}");
        }

        foreach (var sink in current)
        {
            sink(level, message);
        }
    }

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }

        return new SinkHandle(sink);
    }

    private static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            sinks = Array.FindAll(sinks, s => s != sink);
        }
    }

    private sealed class SinkHandle(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose() => RemoveSink(sink);
    }
}
