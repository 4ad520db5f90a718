using Tamsel.Platform;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>The shipped levels' mazes, for tests that pick a level by what its mazes are.</summary>
internal static class ShippedMazes
{
    public static readonly List<GameManager.LevelInfo> Levels = LevelFolder.Read(ContentFiles.Default);

    /// <summary>Each level's level data, in playing order.</summary>
    public static readonly List<List<LevelData>> ByLevel = [.. Levels.Select(l => l.levelFiles.Select(f => new LevelData(f)).ToList())];

    /// <summary>Level and maze index of the first shipped maze that matches.</summary>
    public static (int Level, int Maze) First(Func<LevelData, bool> match)
    {
        for (var l = 0; l < ByLevel.Count; l++)
        {
            var m = ByLevel[l].FindIndex(d => match(d));
            if (m >= 0)
            {
                return (l, m);
            }
        }

        throw new InvalidOperationException("No shipped maze matches.");
    }
}
