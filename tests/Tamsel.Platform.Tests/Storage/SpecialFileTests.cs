/*
 * Puts links, FIFOs, devices and folders where a regular file is expected, then reads them with
 * BoundedText, opens them as the player log or writes to them through PersistentStorage. Make
 * builds the chosen kind in a temporary folder that belongs to one test case, and also writes
 * other.json, whose content shows whether a link was followed. Calls that might block go through
 * WithinGuard, which turns a hang into a failed assertion. The cases rely on mkfifo and /dev/zero,
 * so they need a Unix-like system.
 */
using System.Diagnostics;

namespace Tamsel.Platform.Tests;

/// <summary>
/// What a data or content path may turn out to be besides a regular file: a link, a FIFO, a device,
/// a folder. Nothing blocks, nothing is followed into truncating another file, and each case says what it is.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    /// <summary>A guard against a hang, far above what a read takes: a blocking open never returns at all.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(20);

    private readonly TempFolder temp = new();

    public enum Kind
    {
        Fifo,
        LinkToAnotherFile,
        DanglingLink,
        Folder,
        Device,
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(Kind.Fifo, BoundedText.Outcome.Read)]
    [InlineData(Kind.Device, BoundedText.Outcome.Read)]
    [InlineData(Kind.LinkToAnotherFile, BoundedText.Outcome.Read)]
    [InlineData(Kind.DanglingLink, BoundedText.Outcome.Missing)]
    [InlineData(Kind.Folder, BoundedText.Outcome.NotReadable)]
    public void AReadNeverBlocksAndSaysWhatItFound(Kind kind, BoundedText.Outcome expected)
    {
        var path = Make(kind, "level.json");

        // Tuple elements are evaluated from left to right, so the out variable is set before the
        // second element reads it.
        var (outcome, text) = WithinGuard(() => (BoundedText.TryRead(path, PersistentStorage.MaxReadBytes, out var read, out _), read));

        Assert.Equal(expected, outcome);
        // Read does not imply content: a FIFO and a device count as read with empty text, while a
        // missing or unreadable path gives null.
        Assert.Equal(kind == Kind.LinkToAnotherFile ? "{\"other\":1}" : kind is Kind.Fifo or Kind.Device ? string.Empty : null, text);
    }

    [Fact]
    public void AFileOverTheLimitIsTooLargeWithoutBeingRead()
    {
        var path = Path.Combine(temp.Path, "big.json");
        using (var file = File.Create(path))
        {
            // Setting the length gives the file its size without writing the data. The using block
            // closes it before the read below.
            file.SetLength(PersistentStorage.MaxReadBytes + 1);
        }

        Assert.Equal(BoundedText.Outcome.TooLarge, BoundedText.TryRead(path, PersistentStorage.MaxReadBytes, out _, out var failure));
        // The message must state the real size of the file, which is one byte above the limit.
        Assert.Contains((PersistentStorage.MaxReadBytes + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), failure, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Kind.Fifo)]
    [InlineData(Kind.LinkToAnotherFile)]
    [InlineData(Kind.DanglingLink)]
    public void ThePlayerLogReplacesWhatStandsInItsPlaceAndNeverWritesThroughIt(Kind kind)
    {
        var path = Make(kind, LogFile.PlayerLogName);

        // The log is disposed before its file is examined, so the line written inside the block
        // has reached the disk and the file is closed.
        using (var log = WithinGuard(() => LogFile.Open(path)))
        {
            Assert.NotNull(log);
            Log.Info("a line for the log");
        }

        var info = new FileInfo(path);
        // A null LinkTarget means that the path is no longer a link. The check of other.json below
        // shows that the line did not go through the link into its target.
        Assert.Null(info.LinkTarget);
        Assert.Contains("a line for the log", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Equal("{\"other\":1}", File.ReadAllText(Path.Combine(temp.Path, "other.json")));
    }

    [Fact]
    public void AWriteThroughALinkReplacesItsTargetAtomicallyAndKeepsTheLink()
    {
        var synced = Path.Combine(temp.Path, "synced");
        Directory.CreateDirectory(synced);
        var target = Path.Combine(synced, "save.json");
        File.WriteAllText(target, "old");
        var storage = new PersistentStorage(Path.Combine(temp.Path, "data"));
        // The data folder has to exist before a link can be created in it.
        storage.EnsureDataFolder();
        File.CreateSymbolicLink(storage.PathOf("save.json"), target);

        Assert.True(storage.WriteText("save.json", "new"));

        Assert.Equal(target, new FileInfo(storage.PathOf("save.json")).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        // The target has a folder of its own, so this list would show any temporary file left
        // beside it.
        Assert.Equal([target], Directory.GetFiles(synced));
    }

    /// <summary>
    /// The first case points the link at its own path, which makes a loop; the second leads into a
    /// folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData("save.json")]
    [InlineData("missing-folder/save.json")]
    public void AWriteThroughALinkThatLeadsNowhereIsRefusedInOneLineAndTheLinkStays(string leadsTo)
    {
        var storage = new PersistentStorage(temp.Path);
        var link = storage.PathOf("save.json");
        File.CreateSymbolicLink(link, Path.Combine(temp.Path, leadsTo));
        using var log = new LogCapture();

        Assert.False(storage.WriteText("save.json", "new"));

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("link", StringComparison.Ordinal));
        // The link must still have its old target: a refused write may not swap it for a regular
        // file.
        Assert.Equal(Path.Combine(temp.Path, leadsTo), new FileInfo(link).LinkTarget);
    }

    /// <summary>
    /// Creates the given kind under the name and returns its full path. other.json is written for
    /// every kind, so a test can check it without asking which kind it got.
    /// </summary>
    private string Make(Kind kind, string name)
    {
        var path = Path.Combine(temp.Path, name);
        var other = Path.Combine(temp.Path, "other.json");
        File.WriteAllText(other, "{\"other\":1}");
        switch (kind)
        {
            case Kind.Fifo:
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    // Without this check a failed mkfifo would leave no file, and the test would
                    // go on with a missing path instead of a FIFO.
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case Kind.LinkToAnotherFile:
                File.CreateSymbolicLink(path, other);
                break;
            case Kind.DanglingLink:
                File.CreateSymbolicLink(path, Path.Combine(temp.Path, "gone.json"));
                break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                break;
            case Kind.Device:
                // The device is reached through a link, because creating a device node normally
                // needs special rights.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }

        return path;
    }

    /// <summary>
    /// Runs the action on a pool thread and waits at most HangGuard for it. A blocked action is not
    /// cancelled; only the waiting ends. An exception inside it surfaces from Wait as an
    /// AggregateException, and after a successful Wait the Result is there at once.
    /// </summary>
    private static T WithinGuard<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(HangGuard), "The call blocked.");
        return task.Result;
    }
}
