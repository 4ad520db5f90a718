/*
 * Runs in two roles, told apart by the worker flag. Without it, Run checks the options and Play
 * passes the level range to RunWorkers, whose threads call RunWorker to start this same program
 * once per level; the sorted results then go to BotTable. With it, Run plays the levels in its own
 * process and prints each result as one JSON line, which the parent's RunWorker reads from
 * standard output. A change to the options or to that output therefore has to suit both ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tamsel.Orbitra.Bot;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// "bot": plays every chosen level with the headless bot and prints one table row per level. Levels
/// run in worker processes of this tool (the engine is one per process), one level per worker.
/// </summary>
internal static class BotCommand
{
    public const int DefaultBalls = 150;

    private const string WorkerFlag = "--worker";

    public static int Run(Dictionary<string, string> options, TextWriter output)
    {
        if (!TryLevels(options.GetValueOrDefault("--levels", "1-" + LevelCount()), out var first, out var last))
        {
            output.WriteLine("bot: --levels takes N or A-B (level numbers from 1)");
            return 2;
        }

        var balls = Int(options, "--balls", DefaultBalls);
        var seconds = Float(options, "--seconds") ?? BotRun.DefaultSecondsPerMaze;
        var physicsRate = Float(options, "--physics-rate");
        // Only the presence of the key counts, not its value. A worker returns 0 even for a level
        // it did not clear, as the parent judges by the result it reads.
        if (options.ContainsKey(WorkerFlag))
        {
            for (var level = first; level <= last; level++)
            {
                // Level numbers start at 1 on the command line, but the bot takes an index from 0.
                var result = BotRun.PlayLevel(level - 1, balls, seconds, physicsStepsPerSecond: physicsRate) with { Waiting = BotRun.WaitWithoutInput(level - 1) };
                output.WriteLine(JsonSerializer.Serialize(result));
            }

            return 0;
        }

        var jobs = Jobs(options);
        var rate = physicsRate is { } r ? $", physics at {Text((int)r)} steps per second" : string.Empty;
        output.WriteLine($"bot: levels {first}-{last}, {balls} balls, at most {seconds.ToString("0", CultureInfo.InvariantCulture)} simulated seconds per maze object{rate}, {jobs} workers");
        var results = Play(first, last, balls, seconds, physicsRate, jobs);
        BotTable.Write(results, output, WaysOut(LevelTool.DefaultFolder));
        // TrueForAll is true for an empty list, so the count is compared as well. The exit code is
        // 0 when every level was cleared, 1 when not, and 2 above for a bad level range.
        return results.TrueForAll(r => r.Cleared) && results.Count == last - first + 1 ? 0 : 1;
    }

    /// <summary>Plays levels <paramref name="first"/> to <paramref name="last"/> in worker processes, and leaves each maze object alone once.</summary>
    public static List<BotLevelResult> Play(int first, int last, int balls, float seconds, float? physicsRate, int jobs)
    {
        // The rate is passed on only when given, so that a worker otherwise sees null too. Numbers
        // are written in the invariant culture because the worker parses them that way.
        var extra = physicsRate is { } p ? new[] { "--physics-rate", p.ToString(CultureInfo.InvariantCulture) } : [];
        return RunWorkers(first, last, [.. extra, "--balls", Text(balls), "--seconds", seconds.ToString(CultureInfo.InvariantCulture)], jobs);
    }

    public static int Jobs(Dictionary<string, string> options) => Math.Clamp(Int(options, "--jobs", Math.Min(8, Environment.ProcessorCount)), 1, 64);

    /// <summary>Each maze file's shortest way out in gaps, by level number and position, read from <paramref name="folder"/>.</summary>
    public static Func<int, int, int?> WaysOut(string folder) => (level, position) =>
    {
        // Level 7, position 2 is read from "007/2.json" under the folder.
        var path = Path.Combine(folder, level.ToString("000", CultureInfo.InvariantCulture), $"{position}.json");
        if (!File.Exists(path))
        {
            return null;
        }

        var data = new LevelData(TextResource.FromFile(path, path));
        return MazeGraph.FromLevel(data, MazeSettings.Shipped) is { } graph ? graph.ShortestWayOut(w => graph.Removed[w])?.Count : null;
    };

    /// <summary>
    /// Threads draw level numbers from the shared counter until it reaches the last. For levels 3
    /// to 5 with 8 jobs, three threads start, the counter begins at 2 and hands out 3, 4 and 5. The
    /// gate guards both the counter and the result list.
    /// </summary>
    private static List<BotLevelResult> RunWorkers(int first, int last, string[] workerOptions, int jobs)
    {
        var results = new List<BotLevelResult>();
        var next = first - 1;
        var gate = new object();
        var workers = new Thread[Math.Min(jobs, last - first + 1)];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                while (true)
                {
                    int level;
                    lock (gate)
                    {
                        if (next >= last)
                        {
                            return;
                        }

                        level = ++next;
                    }

                    // This stays outside the lock; inside it, the workers would run one after
                    // another.
                    var result = RunWorker(level, workerOptions);
                    lock (gate)
                    {
                        results.Add(result);
                        Console.Error.WriteLine($"level {result.LevelNumber}: {(result.Cleared ? "cleared" : "NOT cleared")} ({results.Count}/{last - first + 1})");
                    }
                }
            });
            workers[w].Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        // Levels finish in any order, so the list is sorted once the joins have ended all writing
        // to it.
        results.Sort((a, b) => a.LevelNumber.CompareTo(b.LevelNumber));
        return results;
    }

    private static BotLevelResult RunWorker(int level, string[] workerOptions)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };

        // Under "dotnet Orbitra.LevelTool.dll" the process is the host and the tool its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(BotCommand).Assembly.Location);
        }

        foreach (var arg in (string[])["bot", "--levels", Text(level), .. workerOptions, WorkerFlag, "1"])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        BotLevelResult? result = null;
        var other = new List<string>();
        // Output is read to its end before waiting for the exit, since a worker blocked on a full
        // pipe would never finish. Lines that are not JSON are kept in case no result arrives.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith('{'))
            {
                result = JsonSerializer.Deserialize<BotLevelResult>(line);
            }
            else
            {
                other.Add(line);
            }
        }

        process.WaitForExit();
        // Without a result the level gets no mazes, and the exit code and the worker's other
        // output become its faults, so one failed worker does not stop the run.
        return result ?? new BotLevelResult(level, 0, [], [$"level {level}: the worker ended with code {process.ExitCode} and no result", .. other]);
    }

    /// <summary>
    /// "5" gives 5 to 5, because the first and last part are then the same, and "3-7" gives 3 to 7.
    /// "7-3", "0", "-3" and "1-2-3" are refused. Both outputs are set beforehand, as the chain of
    /// conditions may stop before parsing them.
    /// </summary>
    public static bool TryLevels(string text, out int first, out int last)
    {
        var parts = text.Split('-');
        first = last = 0;
        return parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out first)
            && int.TryParse(parts[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out last)
            && first >= 1 && last >= first;
    }

    /// <summary>
    /// Counts subfolders without looking at their names, so the default range relies on levels
    /// being numbered from 1 without gaps.
    /// </summary>
    public static int LevelCount() =>
        Directory.Exists(LevelTool.DefaultFolder) ? Directory.GetDirectories(LevelTool.DefaultFolder).Length : 1;

    /// <summary>
    /// Text that does not parse is treated like a missing option and gives the fallback; Float
    /// gives null in the same cases.
    /// </summary>
    private static int Int(Dictionary<string, string> options, string key, int fallback) =>
        options.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private static float? Float(Dictionary<string, string> options, string key) =>
        options.TryGetValue(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
