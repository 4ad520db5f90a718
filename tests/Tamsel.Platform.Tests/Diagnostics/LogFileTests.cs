/*
 * Checks the file that LogFile.OpenPlayerLog attaches to the static Log: its level prefixes,
 * writes from parallel threads, a fresh start on each open, the warning when it cannot be opened,
 * and its size cap. The file takes in what Log writes until it is disposed. Tests that read it
 * back therefore do so after the using block has ended.
 */
namespace Tamsel.Platform.Tests;

public class LogFileTests
{
    [Fact]
    public void PlayerLogGetsEveryLevelWithItsPrefixFromAnyThreadAndStartsAfreshEachRun()
    {
        Log.WriteToStandardError = false;
        using var temp = new TempFolder();
        var storage = new PersistentStorage(Path.Combine(temp.Path, "data"));

        using (LogFile.OpenPlayerLog(storage))
        {
            Log.Info("from the last run");
        }

        string path;
        using (var file = LogFile.OpenPlayerLog(storage)!)
        {
            path = file.Path;
            Log.Info("started");
            Log.Warning("careful");
            Log.Error("broken");
            Parallel.For(0, 200, i => Log.Info($"worker {i}"));
        }

        // The file is already disposed, so this line must not reach it; one more line would make
        // the count below 204.
        Log.Info("after close");

        var lines = File.ReadAllLines(path);
        Assert.Equal(Path.Combine(storage.DataFolder, "player.log"), path);
        Assert.Equal(["[info] started", "[warning] careful", "[error] broken"], lines.Take(3));
        Assert.Equal(203, lines.Length);
        // Workers finish in no fixed order, so only the set is compared. Distinct exposes a line
        // written twice, and the prefix check a line torn by another thread.
        Assert.Equal(200, lines.Skip(3).Distinct().Count(l => l.StartsWith("[info] worker ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnUnopenableLogIsOneWarningAndNoSink()
    {
        using var temp = new TempFolder();
        // A folder that already has the log's name makes opening the file fail.
        Directory.CreateDirectory(Path.Combine(temp.Path, "player.log"));
        using var capture = new LogCapture();

        using var log = LogFile.OpenPlayerLog(new PersistentStorage(temp.Path));
        Assert.Null(log);
        Assert.Equal(LogLevel.Warning, Assert.Single(capture.Lines).Level);
    }

    // A fault that logs every frame must not fill the disk.
    [Fact]
    public void TheLogStopsAtItsCapWithOneLineSayingSo()
    {
        Log.WriteToStandardError = false;
        using var temp = new TempFolder();
        string path;
        using (var file = LogFile.OpenPlayerLog(new PersistentStorage(temp.Path), maxBytes: 1000)!)
        {
            path = file.Path;
            // Each line is 15 characters plus its line ending, so 500 of them come to about 8000
            // bytes, eight times the cap.
            for (var i = 0; i < 500; i++)
            {
                Log.Info($"line {i:000}");
            }
        }

        var lines = File.ReadAllLines(path);
        Assert.InRange(new FileInfo(path).Length, 900, 1100);
        Assert.Equal("[info] line 000", lines[0]);
        Assert.StartsWith("[warning] The log reached its size cap", lines[^1], StringComparison.Ordinal);
        Assert.All(lines[..^1], l => Assert.StartsWith("[info] line ", l, StringComparison.Ordinal));
    }
}
