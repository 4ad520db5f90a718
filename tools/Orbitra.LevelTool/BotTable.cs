/*
 * Turns the results into text in one call to Write, which prints a row per level while adding up
 * totals, has WriteBands regroup the same results into bands, and ends with the faults and a
 * summary line. Rows follow the order of the list passed in, so the caller sorts it. The way-out
 * lengths come from the caller's function and are used only in the band table.
 */
using System.Globalization;
using Tamsel.Orbitra.Bot;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>The bot's results as Markdown tables (per level, then per band of levels), its faults, and a summary line.</summary>
internal static class BotTable
{
    public const int BandLevels = 20;

    /// <summary>
    /// <paramref name="wayOut"/> gives a maze's shortest way out in gaps by level number and
    /// position (both from 1), or null where the file is not at hand.
    /// </summary>
    public static void Write(IReadOnlyList<BotLevelResult> results, TextWriter output, Func<int, int, int?> wayOut)
    {
        output.WriteLine("| level | shapes | balls | simulated seconds per maze object | cleared | left alone 10 s: balls out |");
        output.WriteLine("|---:|---|---:|---|---|---|");
        var mazes = 0;
        var total = 0f;
        // Only a strictly longer time replaces the entry, so the earlier maze wins a tie, and
        // level 0 maze 0 remains when no maze took any time.
        var slowest = (Seconds: 0f, Level: 0, Maze: 0);
        foreach (var r in results)
        {
            var shapes = new List<string>();
            var seconds = new List<string>();
            for (var m = 0; m < r.Mazes.Count; m++)
            {
                var maze = r.Mazes[m];
                shapes.Add(maze.Shape);
                // For a maze not cleared the time is only a lower bound, shown like "> 60.0 (3/5
                // out)". It still counts in full towards the average and the slowest maze.
                seconds.Add(maze.Cleared ? Number(maze.Seconds) : $"> {Number(maze.Seconds)} ({maze.BallsOut}/{maze.Balls} out)");
                mazes++;
                total += maze.Seconds;
                if (maze.Seconds > slowest.Seconds)
                {
                    slowest = (maze.Seconds, r.LevelNumber, m + 1);
                }
            }

            var balls = r.Mazes.Count > 0 ? r.Mazes[0].Balls : 0;
            // Faults take precedence; the count of mazes reached is given only when there are
            // none.
            var cleared = r.Cleared ? "yes" : r.Faults.Count > 0 ? "NO (faults)" : $"NO ({r.Mazes.Count} of {r.MazeCount} mazes reached)";
            var waiting = r.Waiting is { } w ? $"{string.Join(", ", w.BallsOut)} of {w.Balls}" : "-";
            output.WriteLine($"| {r.LevelNumber} | {string.Join(", ", shapes)} | {balls} | {string.Join(", ", seconds)} | {cleared} | {waiting} |");
        }

        // The blank line ends the Markdown table, so the next header starts a new one.
        output.WriteLine();
        WriteBands(results, output, wayOut);
        output.WriteLine();
        foreach (var r in results)
        {
            foreach (var fault in r.Faults)
            {
                output.WriteLine("fault: " + fault);
            }
        }

        var clearedLevels = results.Count(r => r.Cleared);
        var mean = mazes > 0 ? total / mazes : 0;
        output.WriteLine($"cleared {clearedLevels} of {results.Count} levels; {mazes} maze objects, {Number(mean)} s each on average, slowest level {slowest.Level} maze {slowest.Maze} at {Number(slowest.Seconds)} s");
    }

    /// <summary>Per band of <see cref="BandLevels"/> levels: how long the bot took per level and per maze, how far the ways out lead, and how many balls left mazes left alone.</summary>
    private static void WriteBands(IReadOnlyList<BotLevelResult> results, TextWriter output, Func<int, int, int?> wayOut)
    {
        output.WriteLine("| levels | median s per level | median s per maze | slowest maze | median way out (gaps) | longest way out | left alone: most balls out of a maze | balls out of all laid out |");
        output.WriteLine("|---|---:|---:|---|---:|---:|---|---:|");
        // Subtracting 1 keeps level 20 in the first band: 19 / 20 is 0, while level 21 gives 20 /
        // 20 = 1 and the label "21-40". The label names the whole band even when fewer levels were
        // played.
        foreach (var band in results.GroupBy(r => (r.LevelNumber - 1) / BandLevels))
        {
            var levels = band.ToList();
            var mazeSeconds = levels.SelectMany(r => r.Mazes.Select(m => m.Seconds)).ToList();
            var slowest = levels.SelectMany(r => r.Mazes.Select((m, i) => (m.Seconds, Where: $"{r.LevelNumber}/{i + 1}"))).MaxBy(x => x.Seconds);
            // Runs over every maze the level has, including those the bot did not reach. OfType
            // drops the nulls, so an unknown way out does not count as 0 in the median.
            var ways = levels.SelectMany(r => Enumerable.Range(1, r.MazeCount).Select(k => wayOut(r.LevelNumber, k))).OfType<int>().ToList();
            var waited = levels.Where(r => r.Waiting is not null).SelectMany(r => r.Waiting!.BallsOut.Select((n, i) => (Out: n, r.Waiting.Balls, Where: $"{r.LevelNumber}/{i + 1}"))).ToList();
            // The worst maze is the one with the largest share of balls out, not the largest
            // number: 3 of 10 ranks above 20 of 100. Without the cast, integer division would make
            // every share below 1 equal 0.
            var worstWait = waited.Count > 0 ? waited.MaxBy(x => (double)x.Out / x.Balls) : default;
            var first = (band.Key * BandLevels) + 1;
            // The median per level is taken over each level's summed maze times, the one per maze
            // over the single times. In the last column a level's ball count is added once for
            // each maze left alone.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {first}-{first + BandLevels - 1} | {Number(Median(levels.Select(r => r.Mazes.Sum(m => m.Seconds))))} | {Number(Median(mazeSeconds))} | {(mazeSeconds.Count > 0 ? $"{Number(slowest.Seconds)} ({slowest.Where})" : "-")} | {(ways.Count > 0 ? Median(ways.Select(w => (float)w)).ToString("0.#", CultureInfo.InvariantCulture) : "-")} | {(ways.Count > 0 ? ways.Max() : "-")} | {(waited.Count > 0 ? $"{worstWait.Out} of {worstWait.Balls} ({worstWait.Where})" : "-")} | {(waited.Count > 0 ? $"{waited.Sum(x => x.Out)} of {waited.Sum(x => x.Balls)}" : "-")} |"));
        }
    }

    /// <summary>
    /// An even count averages the two middle values: 2, 4, 9, 10 gives (4 + 9) / 2 = 6.5. An empty
    /// sequence gives 0.
    /// </summary>
    public static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Number(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
