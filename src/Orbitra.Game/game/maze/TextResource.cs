using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// A named text shipped with the game (a level file). The text is read on first use only, so a
/// level list can name every file without touching the disk.
/// </summary>
public sealed class TextResource
{
    private readonly Func<string> read;
    private string? text;
    private string? error;

    public TextResource(string name, Func<string> read)
    {
        Name = name;
        this.read = read;
    }

    /// <summary>The name used in log lines: the file's path below the content folder, or a test's label.</summary>
    public string Name { get; }

    /// <summary>A resource whose text is already in memory.</summary>
    public static TextResource FromText(string name, string contents) => new(name, () => contents);

    /// <summary>
    /// A resource read from <paramref name="path"/> when first asked for, held to the size of a data file;
    /// a file that reports no size (a FIFO, a device) reads as empty without being opened.
    /// </summary>
    public static TextResource FromFile(string path, string name) => new(name, () => BoundedText.Read(path, PersistentStorage.MaxReadBytes));

    /// <summary>Reads the text once; a missing or unreadable file gives false and the reason.</summary>
    public bool TryGetText(out string contents, out string reason)
    {
        if (text is null && error is null)
        {
            try
            {
                text = read();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
            }
        }

        contents = text ?? string.Empty;
        reason = error ?? string.Empty;
        return text is not null;
    }

    public override string ToString() => Name;
}
