/*
 * Runs ContentFiles against a real folder tree on disk: reading, listing, refusing paths that
 * leave the root, following links and choosing the default root. xUnit makes a new instance for
 * each test case, so the constructor builds a fresh tree and Dispose gives it up again. The tree
 * holds secret.txt beside the content folder, not in it, as the target that the escaping paths and
 * links aim at.
 */
namespace Tamsel.Platform.Tests;

public sealed class ContentFilesTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ContentFiles content;

    public ContentFilesTests()
    {
        Log.WriteToStandardError = false;
        // Folders and files are made in reverse order, so the sorted listings expected below
        // cannot come from creation order alone.
        Directory.CreateDirectory(Path.Combine(temp.Path, "content", "levels", "002"));
        Directory.CreateDirectory(Path.Combine(temp.Path, "content", "levels", "001"));
        File.WriteAllText(Path.Combine(temp.Path, "content", "levels", "001", "2.json"), "two");
        File.WriteAllText(Path.Combine(temp.Path, "content", "levels", "001", "1.json"), "one");
        File.WriteAllText(Path.Combine(temp.Path, "secret.txt"), "outside");
        content = new ContentFiles(Path.Combine(temp.Path, "content") + "/");
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ReadsAndListsRelativeToTheContentFolder()
    {
        Assert.Equal("one", content.ReadText("levels/001/1.json"));
        Assert.Null(content.ReadText("levels/001/9.json"));
        Assert.Equal(["levels/001", "levels/002"], content.ListDirectories("levels"));
        Assert.Equal(["levels/001/1.json", "levels/001/2.json"], content.ListFiles("levels/001", "*.json"));
        Assert.Empty(content.ListFiles("levels/none"));
        Assert.True(content.DirectoryExists("levels"));
        Assert.True(content.Exists("levels/001/2.json"));
    }

    /// <summary>
    /// The last case shares the root's leading text: "content-other" starts with "content", so a
    /// prefix comparison without a separator would let it through.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("levels/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("../content-other/x.json")]
    public void PathsLeavingTheContentFolderAreRefusedWithAWarning(string path)
    {
        using var log = new LogCapture();

        Assert.Null(content.ReadText(path));
        Assert.Null(content.Resolve(path));
        Assert.False(content.Exists(path));
        // A missing file also reads as null, so null alone proves no refusal; the three warnings,
        // one for each call above, do.
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void DotSegmentsThatStayInsideAreAllowed() =>
        Assert.Equal("two", content.ReadText("levels/002/../001/./2.json"));

    // A link inside the folder once handed out a file from anywhere.
    [Theory]
    [InlineData("levels/001/link.json", "../../../secret.txt", null)]
    [InlineData("levels/003", "../..", null)]
    [InlineData("levels/001/3.json", "1.json", "one")]
    [InlineData("levels/003", "001", "one")]
    public void LinksAreFollowedOnlyWhileTheyStayInTheFolder(string link, string target, string? expected)
    {
        // A relative target counts from the link's own folder: from levels/001,
        // "../../../secret.txt" climbs past levels and content to the temporary folder.
        File.CreateSymbolicLink(Path.Combine(content.Root, link), target);
        // A link to a file is read itself; a link to a folder is tested by reading a file through
        // it.
        var read = link.EndsWith(".json", StringComparison.Ordinal) ? link : link + (expected is null ? "/secret.txt" : "/1.json");
        using var log = new LogCapture();

        Assert.Equal(expected, content.ReadText(read));
        Assert.Equal(expected is null ? 1 : 0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AContentFolderThatIsItselfALinkStillReads()
    {
        var link = Path.Combine(temp.Path, "linked-content");
        Directory.CreateSymbolicLink(link, content.Root);

        Assert.Equal("one", new ContentFiles(link).ReadText("levels/001/1.json"));
    }

    [Theory]
    [InlineData(DesktopSystem.MacOS, true, "Orbitra.app/Contents/Resources/content")]
    [InlineData(DesktopSystem.MacOS, false, "Orbitra.app/Contents/MacOS/content")]
    [InlineData(DesktopSystem.Linux, true, "Orbitra.app/Contents/MacOS/content")]
    public void AMacBundleKeepsItsContentInResources(DesktopSystem system, bool bundled, string expected)
    {
        using var temp = new TempFolder();
        var program = Path.Combine(temp.Path, "Orbitra.app", "Contents", "MacOS");
        // Only one content folder is made. In the Linux case it is the one in Resources, yet the
        // path beside the program is expected, so that answer does not depend on the folder
        // existing.
        Directory.CreateDirectory(Path.Combine(program, "..", bundled ? "Resources" : "MacOS", ContentFiles.FolderName));

        Assert.Equal(Path.Combine(temp.Path, expected), ContentFiles.DefaultRoot(program, system));
    }
}
