/*
 * Checks which links LinkOpener hands to an external program and how it reports failure. A small
 * shell script takes the place of the desktop's opener and records its arguments in a temporary
 * folder, so a test can see whether it ran and with what; other tests name a program that fails,
 * succeeds or does not exist.
 */
namespace Tamsel.Platform.Tests;

/// <summary>
/// The recorder is a /bin/sh script that needs Unix file modes.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LinkOpenerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-links-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Covers blank text, local paths, other schemes, a host without a scheme, and text an opener
    /// could take for an option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("--help")]
    public void AnythingButAnAbsoluteWebLinkIsRefusedWithOneErrorLine(string url)
    {
        var marker = Path.Combine(folder, "ran");
        using var log = new LogCapture();
        var opener = new LinkOpener(RecorderScript(marker));
        Assert.False(opener.Open(url));
        Assert.Equal(1, log.Count(LogLevel.Error));
        // Gives an opener started by mistake time to leave its marker.
        Thread.Sleep(50);
        Assert.False(File.Exists(marker), "The opener must not run for a refused link.");
    }

    [Theory]
    [InlineData("https://example.com/app?id=1;rm -rf ~", "https://example.com/app?id=1;rm%20-rf%20~")]
    [InlineData("http://example.com/$(reboot)`id`", "http://example.com/$(reboot)%60id%60")]
    public void AWebLinkReachesTheOpenerAsOneArgument(string url, string expected)
    {
        var marker = Path.Combine(folder, "ran");
        Assert.True(new LinkOpener(RecorderScript(marker)).Open(url));
        var lines = WaitForFile(marker);
        // The leading "1" is the argument count: spaces and semicolons did not split the link.
        Assert.Equal(["1", expected], lines);
    }

    // xdg-open without a browser once failed in silence: it starts, then exits with an error.
    [Theory]
    [InlineData("false", 1)]
    [InlineData("true", 0)]
    public void AnOpenerThatThenFailsCountsAsAFailedOpen(string opener, int failed)
    {
        var links = new LinkOpener(opener);
        Assert.True(links.Open("https://example.com"));

        // Waits up to 200 * 25 ms = 5 seconds; with 0 expected failures it ends at once.
        for (var i = 0; i < 200 && links.FailedOpens < failed; i++)
        {
            Thread.Sleep(25);
        }

        // Long enough for an opener that succeeded to have been counted wrongly too.
        Thread.Sleep(200);
        Assert.Equal(failed, links.FailedOpens);
    }

    [Fact]
    public void AMissingOpenerIsAnErrorLineNotACrash()
    {
        using var log = new LogCapture();
        var links = new LinkOpener(Path.Combine(folder, "no-such-opener"));
        // Here the start itself fails, so the result is known without waiting.
        Assert.False(links.Open("https://example.com"));
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(1, links.FailedOpens);
    }

    private static string[] WaitForFile(string path)
    {
        // Waits for the second file because the shell creates the first before its text is
        // written.
        for (var i = 0; i < 200 && !File.Exists(path + ".done"); i++)
        {
            Thread.Sleep(25);
        }

        Assert.True(File.Exists(path + ".done"), "The opener never ran.");
        return File.ReadAllLines(path);
    }

    /// <summary>A stand-in opener that writes its argument count and first argument.</summary>
    private string RecorderScript(string marker)
    {
        var script = Path.Combine(folder, "opener.sh");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n%s\\n' \"$#\" \"$1\" > '{marker}'\ntouch '{marker}.done'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }
}
