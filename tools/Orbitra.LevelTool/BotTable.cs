using System.Globalization;
using Tamsel.Orbitra.Bot;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>The bot's results as a Markdown table, its faults, and a summary line.</summary>
internal static class BotTable
{
    public static void Write(IReadOnlyList<BotLevelResult> results, TextWriter output)
    {
        output.WriteLine("| level | shapes | balls | simulated seconds per maze object | cleared |");
        output.WriteLine("|---:|---|---:|---|---|");
        var mazes = 0;
        var total = 0f;
        var slowest = (Seconds: 0f, Level: 0, Maze: 0);
        foreach (var r in results)
        {
            var shapes = new List<string>();
            var seconds = new List<string>();
            for (var m = 0; m < r.Mazes.Count; m++)
            {
                var maze = r.Mazes[m];
                shapes.Add(maze.Shape);
                seconds.Add(maze.Cleared ? Number(maze.Seconds) : $"> {Number(maze.Seconds)} ({maze.BallsOut}/{maze.Balls} out)");
                mazes++;
                total += maze.Seconds;
                if (maze.Seconds > slowest.Seconds)
                {
                    slowest = (maze.Seconds, r.LevelNumber, m + 1);
                }
            }

            var balls = r.Mazes.Count > 0 ? r.Mazes[0].Balls : 0;
            var cleared = r.Cleared ? "yes" : r.Faults.Count > 0 ? "NO (faults)" : $"NO ({r.Mazes.Count} of {r.MazeCount} mazes reached)";
            output.WriteLine($"| {r.LevelNumber} | {string.Join(", ", shapes)} | {balls} | {string.Join(", ", seconds)} | {cleared} |");
        }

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

    private static string Number(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
