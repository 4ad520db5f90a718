/*
 * Checks the recursive file listing and file search of Utilities against a small real folder tree.
 * The constructor points the engine's storage at a temporary root and writes the tree there, so
 * relative folders such as "tree" resolve inside it. Results come back as full paths, which
 * Relative turns into short ones for comparison, and Cleanup deletes the tree.
 */
using Tamsel.Platform;

namespace Tamsel.Framework.Tests;

public sealed class UtilitiesFileTests : EngineFixture
{
    /// <summary>
    /// xUnit makes a new instance per test, so the GUID gives each test its own folder and deleting
    /// one cannot disturb another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tamsel-utilities-" + Guid.NewGuid().ToString("N"));

    public UtilitiesFileTests()
    {
        Engine.Services.Storage = new PersistentStorage(root);
        foreach (var file in new[] { "tree/x.txt", "tree/a.b.c", "tree/b/w.txt", "tree/b/w.json", "tree/a/y.txt", "tree/a/deep/z.txt", "tree/a/deep/target.json", "tree/b/target.txt", "tree/c/Target.txt" })
        {
            var full = Path.Combine(root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, file);
        }
    }

    [Fact]
    public void GetFilesRecursivelyGoesFolderByFolderBreadthFirst()
    {
        var found = Utilities.GetFilesRecursively("tree", "*.txt");

        Assert.Equal(["tree/x.txt", "tree/a/y.txt", "tree/b/target.txt", "tree/b/w.txt", "tree/c/Target.txt", "tree/a/deep/z.txt"], found.Select(Relative));
        Assert.All(found, f => Assert.True(Path.IsPathRooted(f)));
    }

    [Fact]
    public void GetFilesRecursivelyOfAMissingFolderIsEmpty() => Assert.Empty(Utilities.GetFilesRecursively("nowhere", "*"));

    [Theory]
    [InlineData("target", "tree/a/deep/target.json")]
    [InlineData("Target", "tree/c/Target.txt")]
    [InlineData("x", "tree/x.txt")]
    [InlineData("a.b", "tree/a.b.c")]
    [InlineData("w", "tree/b/w.json")]
    [InlineData("a", null)]
    [InlineData("z.txt", null)]
    public void FindFileSearchesTheFolderFirstThenSubfoldersDepthFirst(string name, string? expected)
    {
        // Names match without their last extension and by exact case: "a.b" finds a.b.c, while
        // "z.txt" and the folder name "a" find nothing. "target" is found in a/deep before b
        // because a is searched to the bottom first.
        var found = Utilities.FindFile(name, "tree");
        Assert.Equal(expected, found is null ? null : Relative(found));
    }

    [Fact]
    public void FindFileTakesFullPathsAndToleratesAMissingFolder()
    {
        Assert.Equal("tree/b/w.json", Relative(Utilities.FindFile("w", Path.Combine(root, "tree", "b"))!));
        Assert.Null(Utilities.FindFile("x", "nowhere"));
    }

    /// <summary>
    /// Windows separates folders with backslashes; replacing them lets the same expected strings
    /// hold on each platform.
    /// </summary>
    private string Relative(string full) => Path.GetRelativePath(root, full).Replace('\\', '/');

    protected override void Cleanup() => Directory.Delete(root, recursive: true);
}
