using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Shell;

public sealed class StartupWorkTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"orbitra-startup-{Guid.NewGuid():N}");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void TheListReadAheadGoesOnceToTheSameContentAndLaterLoadsSeeTheFolderAsItIsThen()
    {
        var game = Content("game", levels: 2);
        var other = Content("other", levels: 1);
        StartupWork.Begin(game);

        // Another content is never handed the game's list, nor takes it away.
        Assert.Single(StartupWork.Levels(other));
        var first = StartupWork.Levels(game);
        Assert.Equal([["levels/1/1.json"], ["levels/2/1.json", "levels/2/2.json"]], first.Select(l => l.levelFiles.Select(f => f.Name)));

        // A later load reads the folder again: its own list, with a level added since.
        Directory.CreateDirectory(Path.Combine(game.Root, "levels", "3"));
        File.WriteAllText(Path.Combine(game.Root, "levels", "3", "1.json"), "{}");
        var second = StartupWork.Levels(game);
        Assert.NotSame(first, second);
        Assert.Equal(3, second.Count);
    }

    /// <summary>A content folder with levels 1 to <paramref name="levels"/>, level N holding N files.</summary>
    private ContentFiles Content(string name, int levels)
    {
        var folder = Path.Combine(root, name);
        for (var level = 1; level <= levels; level++)
        {
            var levelFolder = Path.Combine(folder, "levels", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(levelFolder);
            for (var file = 1; file <= level; file++)
            {
                File.WriteAllText(Path.Combine(levelFolder, $"{file}.json"), "{}");
            }
        }

        return new ContentFiles(folder);
    }
}
