using System.Text;

namespace Tamsel.Platform;

/// <summary>
/// Writes every log line to a file (the player log in the data folder), one line per entry with the
/// level prefix. Each run starts a new file in its place (a link or anything else there is replaced, not followed), and a file that reaches its cap takes no more lines
/// (a game logging in a loop must not fill the disk). Thread-safe; a failing disk stops the file, never the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string PlayerLogName = "player.log";

    /// <summary>Far more than a run logs; only a fault logging every frame reaches it.</summary>
    public const long DefaultMaxBytes = 4 << 20;

    private const string CapLine = "[warning] The log reached its size cap; later lines go to standard error only";

    private readonly Lock gate = new();
    private readonly IDisposable sinkHandle;
    private readonly long maxBytes;
    private StreamWriter? writer;
    private long written;

    private LogFile(StreamWriter writer, string path, long maxBytes)
    {
        this.writer = writer;
        this.maxBytes = maxBytes;
        Path = path;
        sinkHandle = Log.AddSink(Write);
    }

    public string Path { get; }

    /// <summary>Opens "player.log" in the storage's data folder; null (with a warning) when it cannot be created.</summary>
    public static LogFile? OpenPlayerLog(PersistentStorage storage, long maxBytes = DefaultMaxBytes) => Open(storage.PathOf(PlayerLogName), maxBytes);

    public static LogFile? Open(string path, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            if (System.IO.Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            // Whatever stands at the path is replaced, never written through: a link would have its
            // target truncated (the save, say), and a FIFO would hold the start until someone reads it.
            File.Delete(path);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, path, maxBytes);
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
                var prefix = Log.Prefix(level);
                written += Encoding.UTF8.GetByteCount(prefix) + Encoding.UTF8.GetByteCount(message) + 1;
                if (written > maxBytes)
                {
                    writer.WriteLine(CapLine);
                    writer.Dispose();
                    writer = null;
                    return;
                }

                writer.Write(prefix);
                writer.WriteLine(message);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Logging the failure would come back here; drop the file and carry on.
                var broken = writer;
                writer = null;
                try
                {
                    broken?.Dispose();
                }
                catch (Exception disposeError) when (disposeError is IOException or ObjectDisposedException)
                {
                    // Already failing; nothing more to save.
                }
            }
        }
    }
}
