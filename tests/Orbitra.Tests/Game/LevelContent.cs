using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>A content folder of hand-made levels: each level a list of level file texts.</summary>
internal sealed class LevelContent : IDisposable
{
    /// <summary>A small maze that builds and plays: the first shipped file.</summary>
    public static readonly string GoodFile = ContentFiles.Default.ReadText("levels/001/1.json")!;

    public LevelContent(params string[][] levels)
    {
        for (var i = 0; i < levels.Length; i++)
        {
            var folder = Path.Combine(Root, LevelFolder.FolderName, (i + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            for (var k = 0; k < levels[i].Length; k++)
            {
                File.WriteAllText(Path.Combine(folder, $"{k + 1}.json"), levels[i][k]);
            }
        }

        Directory.CreateDirectory(Root);
        Files = new ContentFiles(Root);
    }

    public string Root { get; } = Directory.CreateTempSubdirectory("orbitra-content-").FullName;

    public ContentFiles Files { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
