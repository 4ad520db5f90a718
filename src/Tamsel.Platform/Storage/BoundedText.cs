using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tamsel.Platform;

/// <summary>
/// Reads a whole text file with a bound on what it may cost: never more than its reported size, never
/// past a limit, and never opening a file that reports no size. FIFOs and devices report none, and
/// opening or draining them never ends (a FIFO waits for a writer, /dev/zero never runs dry).
/// </summary>
public static class BoundedText
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>How a read went.</summary>
    public enum Outcome
    {
        Read,
        Missing,

        /// <summary>Larger than the limit: not a file of ours, or not whole.</summary>
        TooLarge,

        /// <summary>There, but the system would not let it be read (permissions, a lock, a folder, an I/O error).</summary>
        NotReadable,
    }

    /// <summary>
    /// The file at <paramref name="path"/> as UTF-8 text (a byte-order mark dropped) when it holds at
    /// most <paramref name="maxBytes"/>; else the outcome and, unless missing, a one-line reason.
    /// </summary>
    public static Outcome TryRead(string path, long maxBytes, [NotNullWhen(true)] out string? text, out string failure)
    {
        text = null;
        failure = string.Empty;
        try
        {
            // A link's own size is that of its target's name.
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info = new FileInfo(info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path);
            }

            if (!info.Exists)
            {
                if (Directory.Exists(info.FullName))
                {
                    failure = "it is a folder, not a file";
                    return Outcome.NotReadable;
                }

                return Outcome.Missing;
            }

            if (info.Length > maxBytes)
            {
                failure = $"{info.Length} bytes is more than the {maxBytes} such a file may hold";
                return Outcome.TooLarge;
            }

            if (info.Length == 0)
            {
                text = string.Empty;
                return Outcome.Read;
            }

            var bytes = new byte[info.Length];
            int read;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            }

            var span = bytes.AsSpan(0, read);
            text = Utf8NoBom.GetString(span.StartsWith(Utf8Bom) ? span[Utf8Bom.Length..] : span);
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return Outcome.NotReadable;
        }
    }

    /// <summary>
    /// <see cref="TryRead"/> for callers that take failures as exceptions: the text, or an <see
    /// cref="IOException"/> naming why not (<see cref="FileNotFoundException"/> when missing).
    /// </summary>
    public static string Read(string path, long maxBytes) => TryRead(path, maxBytes, out var text, out var failure) switch
    {
        Outcome.Read => text!,
        Outcome.Missing => throw new FileNotFoundException($"No file {path}", path),
        Outcome.TooLarge or Outcome.NotReadable => throw new IOException(failure),
    };
}
