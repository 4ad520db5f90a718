using System.Globalization;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Runs every benchmark once and prints the figures next to their yardsticks. Options:
/// <c>--headless</c> leaves out the window figures, <c>--window</c> runs only them, <c>--quick</c> shortens every run (a smoke check),
/// <c>--find-allocations</c> prints where steady frames allocate instead, <c>--screens</c> only the
/// menu's and popups' allocations, <c>--idle</c> only the processor use of the idle menu and level,
/// <c>--yardstick</c> only the frames against the bare raylib program drawing the same dumped frame, <c>--physics</c> only the physics figures,
/// <c>--startup [EXECUTABLE]</c> only the start-up of the player's build (the native build published for it, or the executable named). The window figures run this
/// program again as the game in a window under Xvfb (<see cref="WindowChild"/>).
/// </summary>
internal static class BenchProgram
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == WindowChild.Flag)
        {
            return WindowChild.Run(args[1..]);
        }

        var headlessOnly = args.Contains("--headless");
        var quick = args.Contains("--quick");
        var scale = quick ? 0.2 : 1.0;
        int N(int n) => Math.Max(2, (int)(n * scale));

        // The game's warnings stay visible; its information lines would drown the figures.
        Log.WriteToStandardError = false;
        using var warnings = Log.AddSink(static (level, line) =>
        {
            if (level != LogLevel.Info && !BenchLog.Muted)
            {
                Console.Error.WriteLine(Log.Prefix(level) + line);
            }
        });
        var report = new Report();
        if (args.Contains("--physics"))
        {
            report.Section("Physics");
            PhysicsBench.Run(LevelSurvey.Run(), report, rounds: quick ? 2 : 10, warmSteps: N(480), steps: N(300));
            Console.WriteLine($"load average {Load()}");
            Console.WriteLine(report.Format());
            return 0;
        }

        if (args.Contains("--find-allocations"))
        {
            AllocationFinder.Run(LevelSurvey.Run(), warmFrames: args.Contains("--long") ? 1800 : 300, frames: 600);
            return 0;
        }

        var load = Load();
        if (args.Contains("--idle") || args.Contains("--yardstick"))
        {
            report.Section("Window (Xvfb, 1080 x 1920)");
            WindowBench.Run(LevelSurvey.Run(), report, quick, only: args.Contains("--idle") ? "idle" : "yardstick");
            Console.WriteLine(report.Format());
            return 0;
        }

        if (Array.IndexOf(args, "--startup") is var at and >= 0)
        {
            var build = at + 1 < args.Length && !args[at + 1].StartsWith("--", StringComparison.Ordinal) ? Path.GetFullPath(args[at + 1]) : null;
            report.Section("Window (Xvfb, 1080 x 1920)");
            WindowBench.Run(survey: null, report, quick, only: "startup", build);
            Console.WriteLine($"Orbitra.Bench --startup, {DateTime.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}, {Environment.ProcessorCount} cores; load average {load} at the start, {Load()} at the end");
            Console.WriteLine(report.Format());
            return 0;
        }

        if (args.Contains("--screens"))
        {
            report.Section("Allocations");
            ScreenAllocations.Run(LevelSurvey.Run(), report, warmFrames: N(480), frames: quick ? 120 : 720);
            Console.WriteLine(report.Format());
            return 0;
        }

        var windowOnly = args.Contains("--window");
        var survey = windowOnly ? LevelSurvey.Run() : Headless(report, quick, N);

        if (!headlessOnly)
        {
            report.Section("Window (Xvfb, 1080 x 1920)");
            WindowBench.Run(survey, report, quick);
        }

        Console.WriteLine();
        Console.WriteLine($"Orbitra.Bench, {DateTime.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}, {Environment.ProcessorCount} cores, .NET {Environment.Version}; load average {load} at the start, {Load()} at the end");
        Console.WriteLine();
        Console.WriteLine(report.Format());
        return 0;
    }

    private static LevelSurvey Headless(Report report, bool quick, Func<int, int> n)
    {
        report.Section("Levels");
        var (coldParse, warmParse) = LevelSurvey.TimeParsing(n(20));
        var survey = LevelSurvey.Run();
        report.Add($"parse all shipped level files ({survey.FileCount} files, {survey.Levels.Count} levels)", Report.Ms(warmParse.Median), $"first read {Report.Ms(coldParse)}");
        StackBench.Run(survey, report, n(20));
        SceneLoadBench.Run(survey, report, n(10));
        MixerBench.Run(report, n(400));

        report.Section("Allocations");
        SteadyAllocations.Run(survey, report, warmFrames: n(300), frames: quick ? 120 : 600);
        LevelBench.Run(report, quick);
        ScreenAllocations.Run(survey, report, warmFrames: n(480), frames: quick ? 120 : 720);

        report.Section("Physics");
        PhysicsBench.Run(survey, report, rounds: quick ? 2 : 10, warmSteps: n(480), steps: n(300));

        report.Section("Headless frames");
        FrameBench.Run(survey, report, warmFrames: n(300), frames: quick ? 120 : 600);
        return survey;
    }

    /// <summary>The one-minute load average: other work on the machine skews every figure.</summary>
    private static string Load()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
