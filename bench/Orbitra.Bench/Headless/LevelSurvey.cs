using System.Diagnostics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Every shipped level built once with the game's own builders: wall pieces per maze, which maze is the
/// densest and which level the largest, and how long the builds take.
/// </summary>
internal sealed class LevelSurvey
{
    private LevelSurvey(List<GameManager.LevelInfo> levels) => Levels = levels;

    public List<GameManager.LevelInfo> Levels { get; }

    /// <summary>Wall pieces of each maze, per level, in playing order.</summary>
    public List<int[]> Pieces { get; } = [];

    public int DensestLevel { get; private set; }

    public int DensestMaze { get; private set; }

    public int DensestPieces { get; private set; }

    public int LargestLevel { get; private set; }

    public int LargestPieces { get; private set; }

    public int FileCount { get; private set; }

    /// <summary>Reads the level list and parses every file: the first (cold) time, then the median of repeats.</summary>
    public static (double ColdMs, Samples Warm) TimeParsing(int repeats)
    {
        var cold = ParseAll(out _);
        var warm = new Samples(repeats);
        for (var i = 0; i < repeats; i++)
        {
            warm.Add(ParseAll(out _));
        }

        return (cold, warm);
    }

    public static LevelSurvey Run()
    {
        ParseAll(out var levels);
        var survey = new LevelSurvey(levels);
        using var builder = new StackBuilder(levels);
        for (var l = 0; l < levels.Count; l++)
        {
            var pieces = builder.Build(l);
            builder.Tear();
            survey.Pieces.Add(pieces);
            survey.FileCount += pieces.Length;
            var total = 0;
            for (var m = 0; m < pieces.Length; m++)
            {
                total += pieces[m];
                if (pieces[m] > survey.DensestPieces)
                {
                    survey.DensestPieces = pieces[m];
                    survey.DensestLevel = l;
                    survey.DensestMaze = m;
                }
            }

            if (total > survey.LargestPieces)
            {
                survey.LargestPieces = total;
                survey.LargestLevel = l;
            }
        }

        return survey;
    }

    private static double ParseAll(out List<GameManager.LevelInfo> levels)
    {
        var start = Stopwatch.GetTimestamp();
        levels = LevelFolder.Read(ContentFiles.Default);
        foreach (var info in levels)
        {
            info.LevelDatas = [];
            foreach (var file in info.levelFiles)
            {
                var data = new LevelData(file);
                if (data.LoadFailed)
                {
                    Log.Warning($"[Bench] {file.Name} does not parse");
                }

                info.LevelDatas.Add(data);
            }
        }

        return Samples.Milliseconds(start, Stopwatch.GetTimestamp());
    }
}
