/*
 * Tests PersistentStorage on real files: whole-file writes, reads with a size cap, listing and
 * deleting, the folder lock, and the clean-up of temporary files. Each test makes its own
 * temporary folder and one or more storages on it; two storages on the same folder play two
 * running copies of the game. Tests that count log lines start a LogCapture after their setup, so
 * only the calls under test are counted. The FIFO, device and socket cases need a Unix-like
 * system.
 */
namespace Tamsel.Platform.Tests;

public class PersistentStorageTests
{
    [Fact]
    public void WriteCreatesTheFolderAndReplacesTheWholeFileWithoutLeftovers()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(Path.Combine(temp.Path, "nested", "data"));

        // Constructing the storage creates nothing on disk; the first write makes the nested
        // folders. The empty path stands for the data folder itself.
        Assert.False(storage.DirectoryExists(""));
        Assert.True(storage.WriteText("save.json", "a much longer first text"));
        // The second text is shorter on purpose: overwriting in place without truncating would
        // leave the tail of the first one behind.
        Assert.True(storage.WriteText("save.json", "short"));

        Assert.Equal("short", storage.ReadText("save.json"));
        // The full list of files also shows that no temporary file is left beside the target.
        Assert.Equal([storage.PathOf("save.json")], Directory.GetFiles(storage.DataFolder));
    }

    [Fact]
    public void WrittenTextIsUtf8WithoutByteOrderMark()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);

        storage.WriteText("t.txt", "é{}");

        // "é" is the two bytes C3 A9 in UTF-8; a byte order mark would put EF BB BF before them.
        Assert.Equal(new byte[] { 0xC3, 0xA9, (byte)'{', (byte)'}' }, File.ReadAllBytes(storage.PathOf("t.txt")));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndReportsFailure()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        storage.WriteText("save.json", "old");

        // A folder in the target's place makes the final rename fail after the temporary file was written.
        Directory.CreateDirectory(storage.PathOf("blocked"));
        using var log = new LogCapture();
        Assert.False(storage.WriteText("blocked", "new"));

        Assert.Equal("old", storage.ReadText("save.json"));
        Assert.Equal(1, log.Count(LogLevel.Error));
        // GetFiles leaves out folders, so "blocked" does not appear, but a leftover temporary file
        // would.
        Assert.Equal([storage.PathOf("save.json")], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void QueriesListAndDelete()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        // "b.json" is written before "a.json" so that the listing below has to sort. Writing
        // "sub/c.json" makes the folder "sub" on the way.
        storage.WriteText("b.json", "1");
        storage.WriteText("a.json", "2");
        storage.WriteText("sub/c.json", "3");
        storage.WriteText("note.txt", "4");

        Assert.True(storage.FileExists("a.json"));
        Assert.True(storage.DirectoryExists("sub"));
        Assert.False(storage.FileExists("sub"));
        Assert.Equal([storage.PathOf("a.json"), storage.PathOf("b.json")], storage.ListFiles("", "*.json"));
        // The three are a.json, b.json and sub/c.json; note.txt fails the pattern.
        Assert.Equal(3, storage.ListFiles("", "*.json", recursive: true).Length);
        Assert.Empty(storage.ListFiles("missing"));
        Assert.Null(storage.ReadText("missing.json"));

        Assert.True(storage.Delete("a.json"));
        // Deleting a file that is already gone also succeeds: true means that the file is no
        // longer there, not that this call removed it.
        Assert.True(storage.Delete("a.json"));
        Assert.False(storage.FileExists("a.json"));
    }

    [Fact]
    public void FullPathsAreUsedAsGiven()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(Path.Combine(temp.Path, "data"));
        var outside = Path.Combine(temp.Path, "elsewhere.txt");

        // A full path is not held inside the data folder, unlike in ContentFiles, which refuses
        // one.
        storage.WriteText(outside, "x");

        Assert.Equal("x", File.ReadAllText(outside));
        Assert.Equal(Path.Combine(temp.Path, "data", "save.json"), storage.PathOf("save.json"));
    }

    // A FIFO once hung the start for ever and a device was read without end; neither is opened now,
    // and a file beyond the cap is refused with a warning.
    [Theory]
    [InlineData("fifo", "")]
    [InlineData("device", "")]
    [InlineData("huge", null)]
    public async Task OnlyFilesWithASizeWithinTheCapAreRead(string kind, string? expected)
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        var full = storage.PathOf("save.json");
        // Opening a FIFO for reading normally waits for a writer, and /dev/zero never ends. The
        // huge file is a single byte over the cap, the smallest size that must be refused.
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", full))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "device":
                File.CreateSymbolicLink(full, "/dev/zero");
                break;
            default:
                File.WriteAllBytes(full, new byte[PersistentStorage.MaxReadBytes + 1]);
                break;
        }

        using var log = new LogCapture();
        // A hang fails with a timeout instead of stopping the run.
        var text = await Task.Run(() => storage.ReadText("save.json")).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(expected, text);
        // Empty text and null mean different things: the FIFO and the device read as empty without
        // a warning, while the file over the cap gives null and one warning.
        Assert.Equal(expected is null ? 1 : 0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AByteOrderMarkIsNotPartOfTheText()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        File.WriteAllBytes(storage.PathOf("t.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);

        Assert.Equal("{}", storage.ReadText("t.json"));
    }

    [Fact]
    public void OneStorageAtATimeHoldsTheFolder()
    {
        using var temp = new TempFolder();
        var first = new PersistentStorage(Path.Combine(temp.Path, "data"));
        var second = new PersistentStorage(Path.Combine(temp.Path, "data"));

        Assert.True(first.TryLockFolder(out _));
        // The holder may ask again and still succeeds. Locks are not counted: the single release
        // below is enough to let the second storage in.
        Assert.True(first.TryLockFolder(out _));
        // The second out value tells a folder held by another storage from a lock that fails for
        // some other reason.
        Assert.False(second.TryLockFolder(out var reason, out var heldByAnother));
        Assert.True(heldByAnother);
        Assert.Contains(first.DataFolder, reason, StringComparison.Ordinal);

        first.ReleaseFolderLock();
        Assert.True(second.TryLockFolder(out _));
        second.ReleaseFolderLock();
    }

    // Every failure once read "in use by another running copy".
    [Theory]
    [InlineData("looping link", "is a link")]
    [InlineData("dangling link", "is a link")]
    [InlineData("socket", "No such device")]
    [InlineData("folder", "cannot be locked")]
    public void ALockFileThatCannotBeLockedSaysWhatItIsNotThatTheFolderIsInUse(string what, string said)
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        var lockPath = storage.PathOf(PersistentStorage.LockFileName);

        // Held open for the test: a socket closed by .NET takes its file with it.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // Each case puts something other than a regular file at the lock path. The looping link
        // names itself as its target, so following it never reaches a file.
        switch (what)
        {
            case "looping link":
                File.CreateSymbolicLink(lockPath, lockPath);
                break;
            case "dangling link":
                File.CreateSymbolicLink(lockPath, Path.Combine(temp.Path, "gone"));
                break;
            case "socket":
                // Binding creates the socket file. On Linux, opening such a file fails with ENXIO,
                // whose message starts with "No such device".
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(lockPath));
                break;
            default:
                Directory.CreateDirectory(lockPath);
                break;
        }

        Assert.False(storage.TryLockFolder(out var reason, out var heldByAnother));

        Assert.False(heldByAnother);
        Assert.Contains(said, reason, StringComparison.Ordinal);
        Assert.DoesNotContain("in use", reason, StringComparison.Ordinal);
    }

    // Deleting the folder of a running game let a second copy start beside it, and both saved.
    [Fact]
    public void ALockedFolderDeletedWhileInUseIsMadeAndLockedAgainAtTheNextWrite()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "data");
        var running = new PersistentStorage(folder);
        Assert.True(running.TryLockFolder(out _));
        // On Unix an open file can be deleted, so the first storage still holds a lock, but on a
        // file that no longer has a name. Another copy could then make and lock a new file at the
        // same path.
        Directory.Delete(folder, recursive: true);
        using var log = new LogCapture();

        Assert.True(running.WriteText("save.json", "{}"));

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("was removed while the game ran", StringComparison.Ordinal));
        // A fresh storage being turned away as "held by another" proves that the write took the
        // lock again, not just that it made the folder again.
        Assert.False(new PersistentStorage(folder).TryLockFolder(out _, out var heldByAnother));
        Assert.True(heldByAnother);
        running.ReleaseFolderLock();
    }

    [Fact]
    public void AFolderAnotherCopyTookAfterItWasDeletedIsLeftToItAndNothingMoreIsWritten()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "data");
        var running = new PersistentStorage(folder);
        Assert.True(running.TryLockFolder(out _));
        Directory.Delete(folder, recursive: true);
        var second = new PersistentStorage(folder);
        // The second storage takes the lock before the first one writes again, so the first finds
        // the folder present but no longer its own.
        Assert.True(second.TryLockFolder(out _));
        Assert.True(second.WriteText("save.json", "second"));
        using var log = new LogCapture();

        Assert.False(running.WriteText("save.json", "first"));
        Assert.False(running.WriteText("save.json", "first again"));

        Assert.Equal("second", second.ReadText("save.json"));
        // Two writes were refused but only one error is logged, so a game that keeps saving does
        // not fill the log.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        second.ReleaseFolderLock();
        running.ReleaseFolderLock();
    }

    // Writes cut short by a kill left their temporary files for ever; only names of ours are removed.
    [Fact]
    public void StaleTemporaryFilesOfOurNamingAreRemoved()
    {
        using var temp = new TempFolder();
        var storage = new PersistentStorage(temp.Path);
        // Our names are a dot, the target's name, a dot, 32 lowercase hexadecimal digits and
        // ".tmp". Each of the others breaks one part of that: uppercase digits, too few digits, no
        // leading dot, no digits, or a plain save.
        string[] ours = [".save.json.0123456789abcdef0123456789abcdef.tmp", ".prefs.json.ffffffffffffffffffffffffffffffff.tmp"];
        string[] others = [".save.json.0123456789ABCDEF0123456789ABCDEF.tmp", ".save.json.0123.tmp", "save.json.0123456789abcdef0123456789abcdef.tmp", ".notes.tmp", "save.json"];
        foreach (var name in ours.Concat(others))
        {
            File.WriteAllText(Path.Combine(temp.Path, name), "x");
        }

        Assert.Equal(ours.Length, storage.RemoveStaleTemporaryFiles());

        // GetFiles promises no order, so both sides are sorted the same way before comparing.
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        storage.WriteText("save.json", "y");
        // A completed write leaves nothing for the clean-up to find.
        Assert.Equal(0, storage.RemoveStaleTemporaryFiles());
    }
}
