using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Tamsel.Platform;

/// <summary>
/// The app's persistent data folder and whole-file text access to it. Relative paths are taken
/// from the data folder; full paths are used as they are. Every failure is one log line and a
/// false or null result, never an exception.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The folder's lock is held for the life of the process or given up through ReleaseFolderLock; the system frees it at exit.")]
public sealed class PersistentStorage
{
    /// <summary>Far above any save or preferences file; a larger file is not ours, or not whole.</summary>
    public const long MaxReadBytes = 1 << 20;

    /// <summary>The file held locked while a program uses the folder.</summary>
    public const string LockFileName = ".lock";

    private const string TemporarySuffix = ".tmp";
    private const int TemporaryIdLength = 32;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private FileStream? folderLock;
    private bool lostFolder;
    private int failedWrites;

    public PersistentStorage(string dataFolder) => DataFolder = Path.GetFullPath(dataFolder);

    /// <summary>How many writes failed or were refused in this run: what a notice on screen watches.</summary>
    public int FailedWrites => Volatile.Read(ref failedWrites);

    /// <summary>Full path of the data folder; it is created by the first write.</summary>
    public string DataFolder { get; }

    /// <summary>
    /// The storage of the folder <paramref name="folders"/> name for <paramref name="identity"/>: an
    /// earlier version's folder on this system is moved there first, and a fallback is said in one line.
    /// </summary>
    public static PersistentStorage FromEnvironment(AppIdentity identity, UserFolders? folders = null)
    {
        var choice = (folders ?? UserFolders.Current).ChooseDataFolder(identity);
        if (choice.Problem is { } problem)
        {
            Log.Warning(problem);
        }

        return new(LegacyDataFolder.Resolve(choice));
    }

    /// <summary>The full path of <paramref name="path"/>: relative paths lie in the data folder.</summary>
    public string PathOf(string path) => Path.GetFullPath(Path.Combine(DataFolder, path));

    /// <summary>Creates the data folder when it is missing; false (with a log line) when that fails.</summary>
    public bool EnsureDataFolder() => EnsureFolder(DataFolder);

    public bool FileExists(string path) => File.Exists(PathOf(path));

    public bool DirectoryExists(string path) => Directory.Exists(PathOf(path));

    /// <summary>
    /// The whole file as UTF-8 text, or null when it is missing or unreadable (unreadable logs a warning).
    /// A file over <paramref name="maxBytes"/> is unreadable. A file that reports no size reads as empty
    /// without being opened: FIFOs and devices report none, and opening or draining them never ends.
    /// </summary>
    public string? ReadText(string path, long maxBytes = MaxReadBytes)
    {
        if (!TryReadText(path, out var text, out var failure, maxBytes) && failure.Length > 0)
        {
            Log.Warning($"[Storage] Could not read {PathOf(path)}: {failure}");
        }

        return text;
    }

    /// <summary>
    /// <see cref="ReadText(string, long)"/> without its log line, for callers that report the problem in their own words:
    /// false with an empty <paramref name="failure"/> when the file is missing, with the reason when it is unreadable.
    /// </summary>
    public bool TryReadText(string path, [NotNullWhen(true)] out string? text, out string failure, long maxBytes = MaxReadBytes) =>
        ReadText(path, out text, out failure, maxBytes) == BoundedText.Outcome.Read;

    /// <summary>The file as text (see <see cref="BoundedText"/>), telling a file that could not be read from one that is too large.</summary>
    public BoundedText.Outcome ReadText(string path, out string? text, out string failure, long maxBytes = MaxReadBytes) =>
        BoundedText.TryRead(PathOf(path), maxBytes, out text, out failure);

    /// <summary>
    /// A data file read whole as a JSON object, with its <paramref name="text"/>: false with an empty
    /// <paramref name="failure"/> when the file is missing, with the reason when it cannot be read, is not
    /// JSON or holds something other than an object.
    /// </summary>
    public bool TryReadJsonObject(string path, [NotNullWhen(true)] out string? text, [NotNullWhen(true)] out JsonNode? root, out string failure) =>
        ReadJsonObject(path, out text, out root, out failure) == DataFileRead.Read;

    /// <summary>
    /// A data file read whole as a JSON object: <see cref="DataFileRead.Corrupt"/> when what it holds is not
    /// one (or is too large to be ours), <see cref="DataFileRead.NotReadable"/> when the system would not
    /// let it be read, which says nothing of what it holds; <paramref name="failure"/> says why.
    /// </summary>
    public DataFileRead ReadJsonObject(string path, out string? text, out JsonNode? root, out string failure)
    {
        root = null;
        switch (ReadText(path, out text, out failure))
        {
            case BoundedText.Outcome.Missing:
                return DataFileRead.Missing;
            case BoundedText.Outcome.NotReadable:
                return DataFileRead.NotReadable;
            case BoundedText.Outcome.TooLarge:
                return DataFileRead.Corrupt;
            case BoundedText.Outcome.Read:
                break;
        }

        if (!JsonNode.TryParse(text!, out var node, out var error))
        {
            failure = error;
            return DataFileRead.Corrupt;
        }

        if (!node.IsObject)
        {
            failure = "its top level is not an object";
            return DataFileRead.Corrupt;
        }

        root = node;
        return DataFileRead.Read;
    }

    /// <summary>
    /// Renames a file the app cannot use to <paramref name="asideName"/> beside it (replacing an older one),
    /// so the next write does not destroy what may still be recovered by hand. Logs one warning: <paramref
    /// name="why"/> and where the file went, or why it could not be moved. False when it could not.
    /// </summary>
    public bool KeepAside(string path, string asideName, string why)
    {
        var full = PathOf(path);
        var aside = Path.Combine(Path.GetDirectoryName(full) ?? DataFolder, asideName);
        try
        {
            File.Move(full, aside, overwrite: true);
            Log.Warning($"{why}; kept aside as {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{why}; could not keep it aside as {aside}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Replaces the whole file with <paramref name="text"/> (UTF-8, no byte-order mark). The text goes to a
    /// temporary file in the same folder, is flushed to disk and then renamed over the target, so a crash
    /// leaves either the old file or the new one, never a torn one. A text over <see cref="MaxReadBytes"/>
    /// is not written (one error line, the old file stays): the next read would refuse it.
    /// </summary>
    public bool WriteText(string path, string text)
    {
        if (Write(path, text))
        {
            return true;
        }

        Interlocked.Increment(ref failedWrites);
        return false;
    }

    private bool Write(string path, string text)
    {
        var full = PathOf(path);
        if (!FolderStillOurs())
        {
            return false;
        }

        var bytes = Utf8NoBom.GetBytes(text);
        if (bytes.Length > MaxReadBytes)
        {
            ErrorOnce(full, $"[Storage] Did not write {full}: its {bytes.Length} bytes are more than the {MaxReadBytes} a data file may hold; the file is left as it was");
            return false;
        }

        if (!EnsureFolder(Path.GetDirectoryName(full) ?? DataFolder) || WriteTarget(full) is not { } target)
        {
            return false;
        }

        // The temporary file lies beside the file it replaces, so the rename stays on one file system.
        var folder = Path.GetDirectoryName(target) ?? DataFolder;
        var temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ErrorOnce(full, $"[Storage] Could not write {full}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// The file a write of <paramref name="full"/> replaces: the path itself, or, for a link (a save kept
    /// in a synced folder, say), the file it leads to, so the player's progress is never split between a
    /// new file here and the old one there. Null, with one error line, for a link that loops or leads
    /// into a folder that does not exist.
    /// </summary>
    private static string? WriteTarget(string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget is null)
            {
                return full;
            }

            var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
            if (Directory.Exists(target) || !Directory.Exists(Path.GetDirectoryName(target)))
            {
                ErrorOnce(full, $"[Storage] Did not write {full}: it is a link to {target}, which is not a file in a folder that exists; the link is left as it is");
                return null;
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ErrorOnce(full, $"[Storage] Did not write {full}: it is a link that cannot be followed ({e.Message}); the link is left as it is");
            return null;
        }
    }

    /// <summary>
    /// Logs <paramref name="message"/> as a warning the first time a fault with <paramref name="path"/>
    /// is reported in this run, and only counts it after that (see <see cref="LogRepeats"/>). False when already said.
    /// </summary>
    public static bool WarnOnce(string path, string message) => LogRepeats.Once(LogLevel.Warning, path, message);

    private static void ErrorOnce(string path, string message) => LogRepeats.Once(LogLevel.Error, path, message);

    /// <summary>
    /// Takes the data folder for this process: a second program on the same folder would overwrite
    /// what this one saves. True when held (also when already held by this storage); false with a
    /// one-line reason when another process holds it or the lock file cannot be made. The operating
    /// system lets go when the process ends, however it ends.
    /// </summary>
    public bool TryLockFolder(out string reason) => TryLockFolder(out reason, out _);

    /// <summary>
    /// <see cref="TryLockFolder(out string)"/>, telling apart the one case where another running copy
    /// holds the lock (<paramref name="heldByAnother"/>) from a folder that cannot be locked at all (a
    /// read-only disk, a lock file that is a link or a socket, a folder that is not one of ours).
    /// </summary>
    public bool TryLockFolder(out string reason, out bool heldByAnother)
    {
        reason = string.Empty;
        heldByAnother = false;
        if (folderLock is not null)
        {
            return true;
        }

        if (!EnsureDataFolder())
        {
            reason = $"The data folder {DataFolder} cannot be created";
            return false;
        }

        var path = PathOf(LockFileName);
        try
        {
            // A link would lock some other file, or none; the lock is ours only in our own folder.
            if (new FileInfo(path).LinkTarget is { } target)
            {
                reason = $"The data folder {DataFolder} cannot be locked: its lock file {path} is a link to {target} (remove it)";
                return false;
            }

            folderLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

            // Written so the file's time is the lock's: a lock file made again by another copy differs.
            folderLock.SetLength(0);
            folderLock.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
            folderLock.Flush();
            return true;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            heldByAnother = true;
            reason = $"The data folder {DataFolder} is in use by another running copy of the program";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            folderLock = null;
            reason = $"The data folder {DataFolder} cannot be locked: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Whether an exclusive open failed because another process holds the file: Windows's sharing or
    /// lock violation, or the "would block" of the advisory lock .NET takes on Linux and macOS.
    /// </summary>
    private static bool IsHeldByAnother(IOException e)
    {
        const int WindowsSharingViolation = 32;
        const int WindowsLockViolation = 33;
        const int LinuxWouldBlock = 11;
        const int MacWouldBlock = 35;
        return OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is WindowsSharingViolation or WindowsLockViolation
            : e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : MacWouldBlock);
    }

    /// <summary>
    /// Whether the lock this storage holds still locks its folder: deleting the data folder while the
    /// game runs takes the lock file with it, and another copy would then start on a new one. Checked
    /// at every write. A folder that went is made and locked again (one warning); one another copy took
    /// meanwhile is left to it, and this storage writes nothing more (one error).
    /// </summary>
    private bool FolderStillOurs()
    {
        if (lostFolder)
        {
            return false;
        }

        if (folderLock is null || LockFileIsOurs())
        {
            return true;
        }

        folderLock.Dispose();
        folderLock = null;
        if (TryLockFolder(out var reason))
        {
            Log.Warning($"[Storage] The data folder {DataFolder} was removed while the game ran; it is made again and locked");
            return true;
        }

        lostFolder = true;
        Log.Error($"[Storage] The data folder {DataFolder} was removed while the game ran and cannot be taken again ({reason}); nothing more is saved by this copy");
        return false;
    }

    private bool LockFileIsOurs()
    {
        try
        {
            var path = PathOf(LockFileName);
            return File.Exists(path) && File.GetLastWriteTimeUtc(folderLock!.SafeFileHandle) == File.GetLastWriteTimeUtc(path)
                && new FileInfo(path).Length == folderLock.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void ReleaseFolderLock()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>
    /// Removes the temporary files that writes cut short by a killed process left in the folder (only
    /// names this storage makes); call it while holding the folder lock, so no write of another
    /// process is in flight. Returns how many were removed.
    /// </summary>
    public int RemoveStaleTemporaryFiles()
    {
        var removed = 0;
        foreach (var file in ListFiles(string.Empty, $".*{TemporarySuffix}"))
        {
            if (IsTemporaryName(Path.GetFileName(file)) && TryDelete(file))
            {
                removed++;
            }
        }

        if (removed > 0)
        {
            Log.Info($"[Storage] Removed {removed} temporary file(s) of interrupted writes from {DataFolder}");
        }

        return removed;
    }

    /// <summary>".NAME.ID.tmp" with ID 32 hexadecimal digits: what <see cref="WriteText"/> writes before renaming.</summary>
    private static bool IsTemporaryName(string name)
    {
        var idEnd = name.Length - TemporarySuffix.Length;
        var idStart = idEnd - TemporaryIdLength;
        if (name[0] != '.' || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal) || idStart < 3 || name[idStart - 1] != '.')
        {
            return false;
        }

        foreach (var c in name.AsSpan(idStart, TemporaryIdLength))
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Full paths of the files in <paramref name="directory"/> matching <paramref name="pattern"/>, sorted; empty when missing.</summary>
    public string[] ListFiles(string directory, string pattern = "*", bool recursive = false) =>
        List(directory, full => Directory.GetFiles(full, pattern, recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly));

    /// <summary>Full paths of the folders directly in <paramref name="directory"/>, sorted; empty when missing.</summary>
    public string[] ListDirectories(string directory) => List(directory, Directory.GetDirectories);

    /// <summary>Deletes a file; true when it is gone afterwards (also when it never existed).</summary>
    public bool Delete(string path)
    {
        var full = PathOf(path);
        try
        {
            File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Storage] Could not delete {full}: {e.Message}");
            return false;
        }
    }

    private string[] List(string directory, Func<string, string[]> read)
    {
        var full = PathOf(directory);
        if (!Directory.Exists(full))
        {
            return [];
        }

        try
        {
            var found = read(full);
            Array.Sort(found, StringComparer.Ordinal);
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Storage] Could not list {full}: {e.Message}");
            return [];
        }
    }

    private static bool EnsureFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Storage] Could not create folder {folder}: {e.Message}");
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed and was logged; a leftover temporary file is harmless.
            return false;
        }
    }
}
