/*
 * Measures the game in real windows on a private X server and turns the results into report rows.
 * The public Run starts the server, makes a scratch data folder and calls a method for each group
 * of figures. Those start processes one at a time through Child (the game) or Yardstick (the bare
 * program); both end in the private Run, which reads the "name value" lines the process wrote into
 * a Figures. A failed process gives null, which costs a round or a row but does not stop the
 * bench. The data folder, save file and result files are shared, so children must not overlap.
 */
using System.Diagnostics;
using System.Globalization;
using Tamsel.Platform.Raylib;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// The window figures: this program runs again as the game in a 1080 x 1920 window under an Xvfb of its
/// own, once per figure; each child times its frames from inside the engine and writes them to a file.
/// </summary>
internal static partial class WindowBench
{
    /// <summary>
    /// The X server, the children's --size and the bare program share this size, so both sides of a
    /// frame ratio cover the same number of pixels.
    /// </summary>
    private const int Width = 1080;
    private const int Height = 1920;

    /// <param name="only">"idle": only the processor use of the idle menu and level (<see cref="IdleCost"/>);
    /// "yardstick": only the frames against the bare program (<see cref="AgainstYardstick"/>); "startup": only the start-up
    /// of the player's build (<see cref="PlayerStartup"/>, of <paramref name="build"/> when given); null: every figure.</param>
    public static void Run(LevelSurvey? survey, Report report, bool quick, string? only = null, string? build = null)
    {
        // Declared outside the try, so the server is disposed only after the finally block has
        // removed the data folder, when the children are done.
        using var x = XServer.Start(Width, Height, out var reason);
        if (x is null)
        {
            report.Note($"window figures skipped: {reason}");
            return;
        }

        // The random part gives each bench run its own folder, so two runs at once do not
        // overwrite each other's save and result files.
        var data = Path.Combine(Path.GetTempPath(), "orbitra-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The survey supplies the level for the save, so without one the start-up figures are
            // all that can be measured, whatever "only" asks for.
            if (only == "startup" || survey is null)
            {
                PlayerStartup(x, data, report, quick, build);
                return;
            }

            // The level children start from this save; the report texts that say 150 balls and
            // densest maze rest on it and must change with it.
            var save = BenchGame.SaveJson(survey.DensestLevel, survey.DensestMaze, 150);
            if (only == "idle")
            {
                IdleCost(x, data, save, report, quick);
                return;
            }

            if (only == "yardstick")
            {
                AgainstYardstick(x, data, save, report, quick);
                return;
            }

            // Both settings use the modes "sky" and "maze" and so the same result files, which
            // works because each child's file is read before the next child starts.
            foreach (var msaa in new[] { false, true })
            {
                var label = msaa ? "MSAA 4x forced (--msaa)" : "the default (no MSAA on software GL)";
                string[] extra = msaa ? ["--msaa"] : [];
                var sky = Child(x, data, save, "sky", SkyOnlyScene.Name, extra);
                var maze = Child(x, data, save, "maze", MainScene.Name, extra);
                // The sky frame is the floor the maze frame is read against, so the row needs
                // both. One failed child drops only this setting's row.
                if (sky is not null && maze is not null)
                {
                    report.Add(
                        $"rendered frame, 150 balls, densest maze, 90°/s turn, uncapped, {label}",
                        $"{Report.Ms(maze["frame-median"])} (p99 {Report.Ms(maze["frame-p99"])})",
                        $"same window, sky only: {Report.Ms(sky["frame-median"])} (p99 {Report.Ms(sky["frame-p99"])}); the step's share of the frame {Report.Ms(maze["step-median"])}");
                }
            }

            AgainstYardstick(x, data, save, report, quick);
            IdleCost(x, data, save, report, quick);
            // No build is passed on here, so the full run publishes its own native one; a given
            // build counts only in the start-up branch above.
            PlayerStartup(x, data, report, quick);
            Paced(x, data, save, report, quick);

            // This only labels the rows and lengthens the time limit. The child is not told the
            // number: its mode name is all that tells "play" from "play-quick", so the two must be
            // changed together.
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
                // The goal looks at the single worst frame: one frame of 17 ms in a minute fails
                // it, however good the median. A figure missing from the file reads as NaN, which
                // makes the comparison false as well.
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
                // Read as text because the value is a list of frames; the numeric indexer would
                // give NaN for it.
                report.Add("  its slowest frames (frame ms / its work / its step)", play.Text("worst-frames"), $"{play["gc-collections"]} garbage collections in the whole run");
                // The child writes kilobytes, so 153600 becomes 150 MB, and the 200 MB goal stands
                // for 204800.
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
            // Runs on the early returns above too. The folder also holds the native programs
            // PlayerStartup publishes, so nothing may use their paths after this.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Bot play held to 60 fps, as on a 60 Hz monitor: how closely the host's pacer keeps the cadence
    /// (under Xvfb nothing else paces, there is no vertical sync).
    /// </summary>
    private static void Paced(XServer x, string data, string save, Report report, bool quick)
    {
        // No frame rate is passed as an option; the mode name is what sets this run apart from
        // "play". The patience of 20 lifts the time limit to 140 s.
        if (Child(x, data, save, quick ? "paced-quick" : "paced", MainScene.Name, [GameLaunch.BotOption], patience: 20) is not { } paced)
        {
            return;
        }

        report.Add(
            $"frame interval held to 60 fps by the host's pacer, bot play as above",
            $"median {Report.Ms(paced["frame-median"])}, p99 {Report.Ms(paced["frame-p99"])}, worst {Report.Ms(paced["frame-max"])}",
            $"{paced["frames"]} frames; work median {Report.Ms(paced["work-median"])} (worst {Report.Ms(paced["work-max"])}); waited median {Report.Ms(paced["wait-median"])}; due every 16.67 ms");
    }

    /// <summary>
    /// The game's frame, uncapped, next to the bare raylib program drawing what the game handed to GL
    /// in its 300th frame (its <c>--dump-frame</c>): the densest level with the HUD on, and the menu
    /// (whose dump is its ornament, sky and folded wash). Rounds alternate which side goes first.
    /// </summary>
    private static void AgainstYardstick(XServer x, string data, string save, Report report, bool quick)
    {
        var rounds = quick ? 2 : 10;
        // The menu's state is null, which makes Child delete the save file, so the menu does not
        // start from the dense level's save.
        foreach (var (name, scene, mode, state) in new[] { ("rendered level frame, HUD on: 150 balls, densest maze, 90°/s", MainScene.Name, "maze-short", save), ("menu frame", MenuScene.Name, "menu-short", (string?)null) })
        {
            var dump = Path.Combine(data, $"{mode}.dump");
            // With any earlier dump gone, the existence check below proves that this child wrote
            // the file.
            File.Delete(dump);
            // Run only for its dump: the returned figures are dropped, and quiet keeps a missing
            // result file from being reported as a failure.
            Child(x, data, state, "dump", scene, ["--dump-frame", dump, "--after-frames", "300"], quiet: true);
            if (!File.Exists(dump))
            {
                report.Note($"{name}: the game wrote no frame dump");
                continue;
            }

            var frames = new Samples(rounds);
            var bareFrames = new Samples(rounds);
            var ratios = new Samples(rounds);
            var cpuRatios = new Samples(rounds);
            var wholeCpuRatios = new Samples(rounds);
            var draws = double.NaN;
            for (var r = 0; r < rounds; r++)
            {
                Figures? game = null;
                Figures? bare = null;
                Figures? whole = null;
                for (var side = 0; side < 2; side++)
                {
                    // True when side and round are both even or both odd. Round 0 runs the game
                    // first (side 0) and the bare program second; in round 1 side 0 gives false,
                    // so the bare program goes first. This keeps warm-up or drift in the machine's
                    // load from always favouring one side.
                    if ((side == 0) == (r % 2 == 0))
                    {
                        game = Child(x, data, state, mode, scene, []);
                        // Uses the same mode and therefore the same result file as the run just
                        // before it. That is fine because Run has already read those figures into
                        // memory and deletes the file before it starts a child.
                        whole = Child(x, data, state, mode, scene, [], wholeFrames: true);
                    }
                    else
                    {
                        // Rate 0 goes with the uncapped game. Passing the dump is what makes the
                        // program draw the scene; "scene" here only names the result file and the
                        // messages.
                        bare = Yardstick(x, data, "scene", 0, seconds: 3, dump);
                    }
                }

                // A round counts only with both sides, so the four sample sets below stay the same
                // length. The whole-frame run is optional, and its set may be shorter.
                if (game is null || bare is null)
                {
                    continue;
                }

                if (whole is not null)
                {
                    wholeCpuRatios.Add(whole["cpu-ms-per-frame"] / bare["cpu-ms-per-frame"]);
                }

                frames.Add(game["frame-median"]);
                bareFrames.Add(bare["frame-median"]);
                // The ratio is taken inside a round, so load that slows both sides cancels out: 6
                // ms against 5 ms and 12 ms against 10 ms both give 1.2. The goal uses the median
                // of these, not the ratio of the two medians.
                ratios.Add(game["frame-median"] / bare["frame-median"]);
                cpuRatios.Add(game["cpu-ms-per-frame"] / bare["cpu-ms-per-frame"]);
                // Each round replays the same dump, so the last good round's count can stand for
                // them all.
                draws = bare["draws"];
            }

            // No round had both sides, so there is nothing to take a median of; the loop moves on
            // to the next scene without a row.
            if (ratios.Count == 0)
            {
                continue;
            }

            report.Add(
                $"{name}, uncapped, against the bare raylib program drawing its dumped frame ({rounds} alternating rounds)",
                $"{Report.Ms(frames.Median)}; ratio median {Report.Num(ratios.Median)} ({Report.Num(ratios.Min)} to {Report.Num(ratios.Max)})",
                $"the program: {Report.Ms(bareFrames.Median)} for the same {draws} draws, sky and shaders; processor time per frame ratio {Report.Num(cpuRatios.Median)} ({Report.Num(cpuRatios.Min)} to {Report.Num(cpuRatios.Max)})",
                Report.Goal(ratios.Median <= 1.15, "ratio ≤ 1.15"));
            if (wholeCpuRatios.Count > 0)
            {
                report.Add(
                    $"  the same with every frame drawn and presented whole ({HostOptions.FullRedrawVariable})",
                    $"processor time per frame ratio {Report.Num(wholeCpuRatios.Median)} ({Report.Num(wholeCpuRatios.Min)} to {Report.Num(wholeCpuRatios.Max)})",
                    "the program draws every frame whole");
            }
        }
    }

    /// <summary>
    /// Processor use (all threads, llvmpipe's included) at the game's own frame cap with no input: the
    /// menu standing still and a level left alone, each round next to the bare raylib window at the
    /// cap the game ran at, so the machine's load falls on all three alike.
    /// </summary>
    private static void IdleCost(XServer x, string data, string save, Report report, bool quick)
    {
        var rounds = quick ? 1 : 5;
        // Sets how long the bare program runs and what the row says. The game children get their
        // length through the "-quick" suffix of their mode instead, so both have to agree.
        var seconds = quick ? 3 : 10;
        var suffix = quick ? "-quick" : string.Empty;
        var menu = new Measured(rounds);
        var level = new Measured(rounds);
        var menuBare = new Measured(rounds);
        var levelBare = new Measured(rounds);
        var menuWhole = new Measured(rounds);
        for (var r = 0; r < rounds; r++)
        {
            var m = Child(x, data, save: null, "menu-idle" + suffix, MenuScene.Name, []);
            menuWhole.Add(Child(x, data, save: null, "menu-idle" + suffix, MenuScene.Name, [], wholeFrames: true));
            // Both game runs must come before the bare ones, which take their frame rate from the
            // figures in m and l.
            var l = Child(x, data, save, "level-idle" + suffix, MainScene.Name, []);
            menu.Add(m);
            level.Add(l);

            // At the rate the host paced each at (under Xvfb, which reports no refresh rate, its fallback or a still scene's).
            menuBare.Add(Yardstick(x, data, "bare", PacedRate(m), seconds));
            levelBare.Add(Yardstick(x, data, "bare", PacedRate(l), seconds));
        }

        // The percentage is processor time over wall time, summed over threads: 3 s of processor
        // time in 2 s is 150%, so values over 100 are normal. With no successful run the median is
        // NaN and the goal's condition is false.
        report.Add($"processor use, menu standing still, the game's frame cap ({rounds} rounds of {seconds} s)", menu.Summary, $"bare raylib window cleared and presented at the same rate: {menuBare.Summary}", Report.Goal(menu.CpuMedian <= 50, "≤ 50% of a core"));
        report.Add($"  the same with every frame drawn and presented whole ({HostOptions.FullRedrawVariable})", menuWhole.Summary, "what the frames drawn only where they change save");
        report.Add($"processor use, a level left alone: 150 balls, densest maze, HUD", level.Summary, $"bare raylib window cleared and presented at the same rate: {levelBare.Summary}", Report.Goal(level.CpuMedian <= 150, "≤ 150% of a core"));
    }

    /// <summary>
    /// A failed run, a missing figure (NaN &gt; 0 is false) and the -1 a child writes when it has
    /// no host figures all end at 60, so the bare window is never asked to run at 0.
    /// </summary>
    private static int PacedRate(Figures? f) => f is not null && f["paced-rate"] > 0 ? (int)f["paced-rate"] : 60;

    /// <summary>Runs one child to its end; its figures by name, or null (with a note on standard error) when it failed.</summary>
    private static Figures? Child(XServer x, string data, string? save, string mode, string scene, string[] hostOptions, double patience = 0, bool quiet = false, bool wholeFrames = false)
    {
        // The save is put back or removed before each child because they share the folder, and an
        // earlier game may have left its own progress there.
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
        var start = SelfStart();
        start.Environment["ORBITRA_DATA_DIR"] = data;
        // Set on this child's environment alone, so runs with and without whole frames can follow
        // each other from the same parent.
        if (wholeFrames)
        {
            start.Environment[GameIdentity.Identity.Variable(HostOptions.FullRedrawVariable)] = "1";
        }

        // UTC ticks mean the same in both processes, so the child can subtract them from its own
        // clock to get the time since launch, process creation included.
        var launched = DateTime.UtcNow.Ticks;
        // The flag is followed by three plain values in a fixed order (mode, result file, launch
        // ticks); the rest are named options, which is why hostOptions can simply be appended.
        foreach (var a in new[] { WindowChild.Flag, mode, result, launched.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}", "--no-audio", "--scene", scene })
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in hostOptions)
        {
            start.ArgumentList.Add(a);
        }

        return Run(x, start, mode, result, patience, quiet);
    }

    /// <summary>The bare raylib program presenting cleared frames at <paramref name="rate"/> for <paramref name="seconds"/>.</summary>
    private static Figures? Yardstick(XServer x, string data, string mode, int rate, double seconds, string? dump = null)
    {
        var result = Path.Combine(data, $"result-{mode}.txt");
        var launcher = Path.Combine(AppContext.BaseDirectory, "Orbitra.Yardstick");
        // Without the native launcher the dll is handed to the executable running this process. It
        // has to be the first argument, since dotnet passes on what follows it to the program.
        var start = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo(Environment.ProcessPath ?? "dotnet");
        if (!File.Exists(launcher))
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orbitra.Yardstick.dll"));
        }

        // Keeps numbers in one form whatever the machine's language: half a second must go out as
        // 0.5, not 0,5.
        var c = CultureInfo.InvariantCulture;
        // The bare program gets these by position, and the dump path, when there is one, must come
        // last, after the seconds.
        foreach (var a in new[] { dump is null ? "bare" : "scene", result, DateTime.UtcNow.Ticks.ToString(c), Width.ToString(c), Height.ToString(c), rate.ToString(c), seconds.ToString(c) })
        {
            start.ArgumentList.Add(a);
        }

        if (dump is not null)
        {
            start.ArgumentList.Add(dump);
        }

        return Run(x, start, mode, result, seconds);
    }

    /// <summary>
    /// Runs one prepared process to its end and reads its result file; StartBare uses it too. The
    /// time limit is patience plus 120 s, so a play of 60 s may take 180 s. Null means no result
    /// file was found; a process that wrote its file and then hung is killed, but its figures still
    /// count.
    /// </summary>
    private static Figures? Run(XServer x, ProcessStartInfo start, string mode, string result, double patience, bool quiet = false)
    {
        // Modes are reused, so a file left by an earlier child would otherwise pass for the
        // figures of one that failed.
        File.Delete(result);
        start.Environment["DISPLAY"] = x.Display;
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        // Redirected streams and a changed environment both require starting the process directly
        // rather than through the shell.
        start.UseShellExecute = false;
        var errors = new List<string>();
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) =>
        {
            // Data is null once at the end of the stream. Other lines are kept only if they carry
            // an error or warning tag.
            if (e.Data is { } line && (line.Contains("[error]", StringComparison.Ordinal) || line.Contains("[warning]", StringComparison.Ordinal)))
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        };
        // The output is thrown away but must still be read: a child that fills an unread pipe
        // blocks on its next write and would not finish.
        child.OutputDataReceived += static (_, _) => { };
        // Reading starts after the handlers are attached, so no early line is missed.
        child.BeginErrorReadLine();
        child.BeginOutputReadLine();
        var limit = TimeSpan.FromSeconds(patience + 120);
        if (!child.WaitForExit(limit))
        {
            child.Kill();
            Console.Error.WriteLine($"[bench] window child '{mode}' did not finish in {limit.TotalSeconds} s");
        }

        // A wait with a time limit does not wait for the stream readers, so a handler may still be
        // adding a line while this loop runs.
        lock (errors)
        {
            // A warning repeated every frame is printed once, and at most five different lines are
            // shown.
            foreach (var e in errors.Distinct().Take(5))
            {
                Console.Error.WriteLine($"[bench] {mode}: {e}");
            }
        }

        if (!File.Exists(result))
        {
            if (quiet)
            {
                return null;
            }

            Console.Error.WriteLine($"[bench] window child '{mode}' wrote no figures (exit code {child.ExitCode})");
            return null;
        }

        var figures = new Figures();
        foreach (var line in File.ReadAllLines(result))
        {
            // Cut at the first space only, so a value keeps its own spaces: "worst-frames
            // 21.0/9.0/4.0 (#812), ..." gives the name and the whole list. A line without a space
            // is skipped, and a repeated name keeps its last value.
            var parts = line.Split(' ', 2);
            if (parts.Length == 2)
            {
                figures.Texts[parts[0]] = parts[1];
            }
        }

        return figures;
    }

    /// <summary>Processor use, frame rate and steady bytes over rounds of one figure.</summary>
    private sealed class Measured(int rounds)
    {
        private readonly Samples cpu = new(rounds);
        private readonly Samples fps = new(rounds);
        /// <summary>
        /// NaN means that no run has reported allocations yet.
        /// </summary>
        private double bytes = double.NaN;

        public double CpuMedian => cpu.Count == 0 ? double.NaN : cpu.Median;

        public string Cpu => cpu.Count == 0 ? "no run" : $"{Report.Num(cpu.Median, "0")}% of a core ({Report.Num(cpu.Min, "0")} to {Report.Num(cpu.Max, "0")})";

        /// <summary>
        /// The allocation part appears only if some run wrote that figure; it is the largest of the
        /// runs, while the other numbers are medians.
        /// </summary>
        public string Summary => $"{Cpu} at {Report.Num(fps.Median, "0.0")} fps" + (double.IsNaN(bytes) ? string.Empty : $"; at most {Report.Num(bytes, "0")} B allocated on the main thread in a run");

        public void Add(Figures? f)
        {
            // Callers pass Child's and Yardstick's results straight in; a failed run adds no
            // sample, so medians cover only the runs that worked.
            if (f is null)
            {
                return;
            }

            cpu.Add(f["cpu-percent"]);
            fps.Add(f["fps"]);
            // Tested by name because the indexer would return NaN for a missing figure, and
            // Math.Max with NaN gives NaN, which would wipe out the maximum so far. The first
            // value replaces the starting NaN for the same reason.
            if (f.Texts.ContainsKey("allocated-bytes"))
            {
                bytes = double.IsNaN(bytes) ? f["allocated-bytes"] : Math.Max(bytes, f["allocated-bytes"]);
            }
        }
    }

    /// <summary>What a child wrote: one value per name.</summary>
    private sealed class Figures
    {
        public Dictionary<string, string> Texts { get; } = [];

        /// <summary>
        /// A missing name, text that is no number and a written "NaN" all read as NaN, so goal
        /// comparisons on them come out false instead of throwing.
        /// </summary>
        public double this[string name] =>
            Texts.TryGetValue(name, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;

        public string Text(string name) => Texts.GetValueOrDefault(name, string.Empty);
    }

    /// <summary>This program again: its native launcher next to it, or the dll through dotnet.</summary>
    private static ProcessStartInfo SelfStart()
    {
        // Each call builds a new start description, because callers add their own arguments and
        // environment to it.
        var launcher = Path.Combine(AppContext.BaseDirectory, "Orbitra.Bench");
        if (File.Exists(launcher))
        {
            return new ProcessStartInfo(launcher);
        }

        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet");
        // Must stay the first argument; Child appends the program's own after it.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orbitra.Bench.dll"));
        return start;
    }
}
