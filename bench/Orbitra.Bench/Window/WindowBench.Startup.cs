using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Start-up of the build a player runs, against the bare raylib program's first frame. On Linux that
/// build is the native (NativeAOT) executable the release tool packs, published here the same way,
/// and the bare program is published natively too, so neither pays for a JIT.
/// Each start runs to the menu's first drawn frame: the game logs it ("First frame shown", with
/// its steps) and the time is taken when that line arrives; the bare program records its own first
/// presented frame. The two alternate start by start, with the shader cache warm (a cache of this
/// run's, filled by one start of each first) and cold (an empty cache for every start).
/// </summary>
internal static partial class WindowBench
{
    private const string FirstFrameLine = "[Window] First frame shown ";

    /// <param name="build">The game executable to start; null publishes the native build into a scratch folder.</param>
    public static void PlayerStartup(XServer x, string data, Report report, bool quick, string? build = null)
    {
        var scratch = Path.Combine(data, "startup");
        Directory.CreateDirectory(scratch);
        var why = string.Empty;
        var game = build ?? PublishNative(Path.Combine("src", "Orbitra", "Orbitra.csproj"), "Orbitra", scratch, out why);
        var bareProgram = game is null ? null : PublishNative(Path.Combine("bench", "Orbitra.Yardstick", "Orbitra.Yardstick.csproj"), "Orbitra.Yardstick", scratch, out why);
        if (game is null || bareProgram is null)
        {
            report.Note($"start-up of the player's build skipped: {why}");
            return;
        }

        var rounds = quick ? 2 : 8;
        var defaultHeight = (int)(Height * 0.8f);
        var defaultWidth = (int)MathF.Round(defaultHeight * 9f / 16f);
        foreach (var (size, width, height) in new[] { ((string?)null, defaultWidth, defaultHeight), ($"{Width}x{Height}", Width, Height) })
        {
            foreach (var cold in new[] { false, true })
            {
                var load = LoadAverage();
                var warmCache = Path.Combine(scratch, $"cache-{width}");
                if (!cold)
                {
                    // One start of each fills the cache the measured starts then read.
                    StartGame(x, data, game, size, warmCache);
                    StartBare(x, data, bareProgram, width, height, warmCache);
                }

                var gameMs = new Samples(rounds);
                var bareMs = new Samples(rounds);
                var ratios = new Samples(rounds);
                var steps = new Dictionary<string, Samples>();
                var stepOrder = new List<string>();
                for (var r = 0; r < rounds; r++)
                {
                    (double Ms, List<(string, double)> Steps)? g = null;
                    double? b = null;
                    for (var side = 0; side < 2; side++)
                    {
                        var cache = cold ? Path.Combine(scratch, $"cold-{r}-{side}") : warmCache;
                        if ((side == 0) == (r % 2 == 0))
                        {
                            g = StartGame(x, data, game, size, cache);
                        }
                        else
                        {
                            b = StartBare(x, data, bareProgram, width, height, cache);
                        }

                        if (cold)
                        {
                            Directory.Delete(cache, recursive: true);
                        }
                    }

                    if (g is not { } shown || b is not { } bare)
                    {
                        continue;
                    }

                    gameMs.Add(shown.Ms);
                    bareMs.Add(bare);
                    ratios.Add(shown.Ms / bare);
                    foreach (var (step, ms) in shown.Steps)
                    {
                        if (!steps.TryGetValue(step, out var samples))
                        {
                            steps[step] = samples = new Samples(rounds);
                            stepOrder.Add(step);
                        }

                        samples.Add(ms);
                    }
                }

                if (ratios.Count == 0)
                {
                    report.Note($"start-up at {width} x {height}: no start gave both figures");
                    continue;
                }

                var ratio = gameMs.Median / bareMs.Median;
                var stepText = string.Join(", ", stepOrder.Select(s => $"{s} {Report.Num(steps[s].Median, "0")}"));
                report.Add(
                    $"process start to the menu's first drawn frame, the player's build{(build is null ? " (native)" : string.Empty)}, {width} x {height}{(size is null ? " (the game's own size)" : " (--size)")}, shader cache {(cold ? "cold" : "warm")}",
                    $"{Report.Ms(gameMs.Median)} ({Report.Ms(gameMs.Min)} to {Report.Ms(gameMs.Max)})",
                    $"bare raylib window's first frame: {Report.Ms(bareMs.Median)} ({Report.Ms(bareMs.Min)} to {Report.Ms(bareMs.Max)}); ratio of medians {Report.Num(ratio)}, round by round {Report.Num(ratios.Median)} ({Report.Num(ratios.Min)} to {Report.Num(ratios.Max)}); "
                    + $"{ratios.Count} alternating starts each, load average {load} to {LoadAverage()}; the game's steps (medians, ms): {stepText}",
                    Report.Goal(ratio <= 1.5, "≤ 1.5x the bare window"));
            }
        }
    }

    /// <summary>The native executable of <paramref name="project"/> (in the repository) as the release tool publishes it, or null with the reason.</summary>
    private static string? PublishNative(string project, string name, string scratch, out string why)
    {
        why = string.Empty;
        var repository = FindRepository();
        if (repository is null)
        {
            why = "the repository (Orbitra.slnx) was not found above the bench program";
            return null;
        }

        var output = Path.Combine(scratch, name);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = repository, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "-p:PublishAot=true", "-p:DebugType=none", "-o", output, "--nologo", "-v", "quiet" })
        {
            start.ArgumentList.Add(a);
        }

        Console.Error.WriteLine($"[bench] publishing {name} natively for the start-up figures ...");
        using var publish = Process.Start(start)!;
        var printed = publish.StandardOutput.ReadToEndAsync();
        _ = publish.StandardError.ReadToEnd();
        publish.WaitForExit();
        var executable = Path.Combine(output, name);
        if (publish.ExitCode != 0 || !File.Exists(executable))
        {
            why = $"dotnet publish of {name} failed (exit code {publish.ExitCode}; the native build needs clang lld zlib1g-dev): {printed.Result.Trim()}";
            return null;
        }

        return executable;
    }

    private static string? FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbitra.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>One start of the game to its first drawn frame: milliseconds from launch to its line, and its steps; null when it never drew one.</summary>
    private static (double Ms, List<(string Step, double Ms)> Steps)? StartGame(XServer x, string data, string game, string? size, string shaderCache)
    {
        File.Delete(Path.Combine(data, SaveManager.SaveFileName));
        var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = x.Display;
        start.Environment["ORBITRA_DATA_DIR"] = data;
        start.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;

        // The second frame saves a picture and quits, so the first one is presented.
        foreach (var a in new[] { "--no-audio", "--screenshot", Path.Combine(data, "startup.png"), "--after-frames", "2" })
        {
            start.ArgumentList.Add(a);
        }

        if (size is not null)
        {
            start.ArgumentList.Add("--size");
            start.ArgumentList.Add(size);
        }

        var launched = Stopwatch.GetTimestamp();
        using var child = Process.Start(start)!;
        child.OutputDataReceived += static (_, _) => { };
        child.BeginOutputReadLine();
        (double, List<(string, double)>)? shown = null;
        while (child.StandardError.ReadLine() is { } line)
        {
            if (shown is null && line.Contains(FirstFrameLine, StringComparison.Ordinal))
            {
                shown = (Stopwatch.GetElapsedTime(launched).TotalMilliseconds, StepsOf(line));
            }
        }

        child.WaitForExit();
        if (shown is null)
        {
            Console.Error.WriteLine($"[bench] the game logged no first frame (exit code {child.ExitCode})");
        }

        return shown;
    }

    /// <summary>The bare program's own time from launch to its first presented frame, or null.</summary>
    private static double? StartBare(XServer x, string data, string program, int width, int height, string shaderCache)
    {
        var result = Path.Combine(data, "result-bare-start.txt");
        var start = new ProcessStartInfo(program);
        var c = CultureInfo.InvariantCulture;

        // Its screenshot makes it quit after the first frame; the dump file is unused in bare mode.
        foreach (var a in new[] { "bare", result, DateTime.UtcNow.Ticks.ToString(c), width.ToString(c), height.ToString(c), "0", "0", "-", Path.Combine(data, "bare-start.png") })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;
        var figures = Run(x, start, "bare-start", result, patience: 0);
        return figures is not null && !double.IsNaN(figures["first-drawn-ms"]) ? figures["first-drawn-ms"] : null;
    }

    /// <summary>"set-up 30, window 150, ..." after the line's colon, as (step, ms) pairs.</summary>
    private static List<(string Step, double Ms)> StepsOf(string line)
    {
        var steps = new List<(string, double)>();
        var colon = line.IndexOf(':', line.IndexOf(FirstFrameLine, StringComparison.Ordinal));
        if (colon < 0)
        {
            return steps;
        }

        foreach (Match m in Regex.Matches(line[(colon + 1)..], @"\s*([^,]+?) (\d+)(?:,|$)"))
        {
            steps.Add((m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        }

        return steps;
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
