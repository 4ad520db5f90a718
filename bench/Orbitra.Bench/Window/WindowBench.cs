using System.Diagnostics;
using System.Globalization;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// The window figures: this program runs again as the game in a 1080 x 1920 window under an Xvfb of its
/// own, once per figure; each child times its frames from inside the engine and writes them to a file.
/// </summary>
internal static class WindowBench
{
    private const int Width = 1080;
    private const int Height = 1920;

    public static void Run(LevelSurvey survey, Report report, bool quick)
    {
        using var x = XServer.Start(Width, Height, out var reason);
        if (x is null)
        {
            report.Note($"window figures skipped: {reason}");
            return;
        }

        var data = Path.Combine(Path.GetTempPath(), "orbitra-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var save = BenchGame.SaveJson(survey.DensestLevel, survey.DensestMaze, 150);
            foreach (var msaa in new[] { false, true })
            {
                var label = msaa ? "MSAA 4x forced (--msaa)" : "the default (no MSAA on software GL)";
                string[] extra = msaa ? ["--msaa"] : [];
                var sky = Child(x, data, save, "sky", SkyOnlyScene.Name, extra);
                var maze = Child(x, data, save, "maze", MainScene.Name, extra);
                if (sky is not null && maze is not null)
                {
                    report.Add(
                        $"rendered frame, 150 balls, densest maze, 90°/s turn, uncapped, {label}",
                        $"{Report.Ms(maze["frame-median"])} (p99 {Report.Ms(maze["frame-p99"])})",
                        $"same window, sky only: {Report.Ms(sky["frame-median"])} (p99 {Report.Ms(sky["frame-p99"])}); the step's share of the frame {Report.Ms(maze["step-median"])}");
                }
            }

            Startup(x, data, report, quick ? 1 : 5);
            Paced(x, data, save, report, quick);

            var seconds = quick ? 8 : 60;
            foreach (var msaa in new[] { false, true })
            {
                var label = msaa ? "MSAA 4x forced" : "the default";
                var play = Child(x, data, save, quick ? "play-quick" : "play", MainScene.Name, msaa ? [GameLaunch.BotOption, "--msaa"] : [GameLaunch.BotOption], patience: seconds);
                if (play is null)
                {
                    continue;
                }

                var over = (int)play["frames-over-16.7"];
                report.Add(
                    $"{seconds} s of bot play in the window, {label}: 150 balls, densest maze, the game's frame cap",
                    $"worst frame {Report.Ms(play["frame-max"])}, p99 {Report.Ms(play["frame-p99"])}",
                    $"median {Report.Ms(play["frame-median"])} over {play["frames"]} frames; {over} frames over 16.7 ms; maze turned {play["maze-turned-degrees"]:0}°; {play["balls-in-play"]} of 150 balls still in the maze in play at the end",
                    Report.Goal(play["frame-max"] < 1000.0 / 60.0, "every frame < 16.7 ms"));
                report.Add(
                    "  its work: input, step, drawing and presenting, the pacing wait left out",
                    $"worst {Report.Ms(play["work-max"])}, p99 {Report.Ms(play["work-p99"])}",
                    $"median {Report.Ms(play["work-median"])}; {play["work-over-16.7"]} over 16.7 ms; presenting (software GL rasterises there) median {Report.Ms(play["present-median"])}, p99 {Report.Ms(play["present-p99"])}; "
                    + $"waited median {Report.Ms(play["wait-median"])}, at most {Report.Ms(play["wait-max"])}, paced at {play["paced-rate"]} fps");
                report.Add("  its slowest frames (frame ms / its work / its step)", play.Text("worst-frames"), $"{play["gc-collections"]} garbage collections in the whole run");
                var peakMb = play["peak-rss-kb"] / 1024.0;
                report.Add(
                    $"  peak resident memory over that play",
                    $"{Report.Num(peakMb, "0")} MB",
                    $"VmHWM of the game process; managed heap {Report.Num(play["managed-heap-kb"] / 1024.0, "0")} MB",
                    Report.Goal(peakMb <= 200, "≤ 200 MB"));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Bot play held to 60 fps, as on a 60 Hz monitor: how closely the host's pacer keeps the cadence
    /// (under Xvfb nothing else paces, there is no vertical sync).
    /// </summary>
    private static void Paced(XServer x, string data, string save, Report report, bool quick)
    {
        if (Child(x, data, save, quick ? "paced-quick" : "paced", MainScene.Name, [GameLaunch.BotOption], patience: 20) is not { } paced)
        {
            return;
        }

        report.Add(
            $"frame interval held to 60 fps by the host's pacer, bot play as above",
            $"median {Report.Ms(paced["frame-median"])}, p99 {Report.Ms(paced["frame-p99"])}, worst {Report.Ms(paced["frame-max"])}",
            $"{paced["frames"]} frames; work median {Report.Ms(paced["work-median"])} (worst {Report.Ms(paced["work-max"])}); waited median {Report.Ms(paced["wait-median"])}; due every 16.67 ms");
    }

    /// <summary>Process start to the menu's first drawn frame, with where the time goes (medians of several starts).</summary>
    private static void Startup(XServer x, string data, Report report, int starts)
    {
        string[] keys = ["main-ms", "registered-ms", "first-frame-start-ms", "first-drawn-ms"];
        var samples = keys.Select(_ => new Samples(starts)).ToArray();
        for (var i = 0; i < starts; i++)
        {
            if (Child(x, data, save: null, "startup", MenuScene.Name, []) is { } s)
            {
                for (var k = 0; k < keys.Length; k++)
                {
                    samples[k].Add(s[keys[k]]);
                }
            }
        }

        if (samples[3].Count == 0)
        {
            return;
        }

        report.Add(
            "process start to the menu's first drawn frame",
            Report.Ms(samples[3].Median),
            $"median of {samples[3].Count} starts ({Report.Ms(samples[3].Min)} to {Report.Ms(samples[3].Max)}): runtime to Main {Report.Ms(samples[0].Median)}, "
            + $"to the host's set-up {Report.Ms(samples[1].Median)}, window, fonts and scene to the first frame {Report.Ms(samples[2].Median)}, its drawing to {Report.Ms(samples[3].Median)}");
    }

    /// <summary>Runs one child to its end; its figures by name, or null (with a note on standard error) when it failed.</summary>
    private static Figures? Child(XServer x, string data, string? save, string mode, string scene, string[] hostOptions, double patience = 0)
    {
        var saveFile = Path.Combine(data, SaveManager.SaveFileName);
        if (save is null)
        {
            File.Delete(saveFile);
        }
        else
        {
            File.WriteAllText(saveFile, save);
        }

        var result = Path.Combine(data, $"result-{mode}.txt");
        File.Delete(result);
        var start = SelfStart();
        start.Environment["DISPLAY"] = x.Display;
        start.Environment["ORBITRA_DATA_DIR"] = data;
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        var launched = DateTime.UtcNow.Ticks;
        foreach (var a in new[] { WindowChild.Flag, mode, result, launched.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}", "--no-audio", "--scene", scene })
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in hostOptions)
        {
            start.ArgumentList.Add(a);
        }

        var errors = new List<string>();
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && (line.Contains("[error]", StringComparison.Ordinal) || line.Contains("[warning]", StringComparison.Ordinal)))
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        };
        child.OutputDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        child.BeginOutputReadLine();
        var limit = TimeSpan.FromSeconds(patience + 120);
        if (!child.WaitForExit(limit))
        {
            child.Kill();
            Console.Error.WriteLine($"[bench] window child '{mode}' did not finish in {limit.TotalSeconds} s");
        }

        lock (errors)
        {
            foreach (var e in errors.Distinct().Take(5))
            {
                Console.Error.WriteLine($"[bench] {mode}: {e}");
            }
        }

        if (!File.Exists(result))
        {
            Console.Error.WriteLine($"[bench] window child '{mode}' wrote no figures (exit code {child.ExitCode})");
            return null;
        }

        var figures = new Figures();
        foreach (var line in File.ReadAllLines(result))
        {
            var parts = line.Split(' ', 2);
            if (parts.Length == 2)
            {
                figures.Texts[parts[0]] = parts[1];
            }
        }

        return figures;
    }

    /// <summary>What a child wrote: one value per name.</summary>
    private sealed class Figures
    {
        public Dictionary<string, string> Texts { get; } = [];

        public double this[string name] =>
            Texts.TryGetValue(name, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;

        public string Text(string name) => Texts.GetValueOrDefault(name, string.Empty);
    }

    /// <summary>This program again: its native launcher next to it, or the dll through dotnet.</summary>
    private static ProcessStartInfo SelfStart()
    {
        var launcher = Path.Combine(AppContext.BaseDirectory, "Orbitra.Bench");
        if (File.Exists(launcher))
        {
            return new ProcessStartInfo(launcher);
        }

        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orbitra.Bench.dll"));
        return start;
    }
}
