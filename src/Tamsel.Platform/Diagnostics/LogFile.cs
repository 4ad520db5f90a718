using System.Text;

namespace Tamsel.Platform;

/// <summary>
/// Writes every log line to a file (the player log in the data folder), one line per entry with the
/// level prefix. Each run starts the file afresh. Thread-safe; a failing disk stops the file, never the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string PlayerLogName = "player.log";

    private readonly Lock gate = new();
    private readonly IDisposable sinkHandle;
    private StreamWriter? writer;

    private LogFile(StreamWriter writer, string path)
    {
        this.writer = writer;
        Path = path;
        sinkHandle = Log.AddSink(Write);
    }

    public string Path { get; }

    /// <summary>Opens "player.log" in the storage's data folder; null (with a warning) when it cannot be created.</summary>
    public static LogFile? OpenPlayerLog(PersistentStorage storage) => Open(storage.PathOf(PlayerLogName));

    public static LogFile? Open(string path)
    {
        try
        {
            if (System.IO.Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Log] Could not open log file {path}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        sinkHandle.Dispose();
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                writer.Write(Log.Prefix(level));
                writer.WriteLine(message);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Logging the failure would come back here; drop the file and carry on.
                var broken = writer;
                writer = null;
                try
                {
                    broken.Dispose();
                }
                catch (Exception disposeError) when (disposeError is IOException or ObjectDisposedException)
                {
                    // Already failing; nothing more to save.
                }
            }
        }
    }
}
