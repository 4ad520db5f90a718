using System.Globalization;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Runs every benchmark once and prints the figures next to their yardsticks. Options:
/// <c>--quick</c> shortens every run (a smoke check); <c>--find-allocations</c> prints where steady
/// frames allocate instead.
/// </summary>
internal static class BenchProgram
{
    public static int Run(string[] args)
    {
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
        if (args.Contains("--find-allocations"))
        {
            AllocationFinder.Run(LevelSurvey.Run(), warmFrames: args.Contains("--long") ? 1800 : 300, frames: 600);
            return 0;
        }

        report.Section("Levels");
        var (coldParse, warmParse) = LevelSurvey.TimeParsing(N(20));
        var survey = LevelSurvey.Run();
        report.Add($"parse all shipped level files ({survey.FileCount} files, {survey.Levels.Count} levels)", Report.Ms(warmParse.Median), $"first read {Report.Ms(coldParse)}");
        StackBench.Run(survey, report, N(20));

        report.Section("Allocations");
        SteadyAllocations.Run(survey, report, warmFrames: N(300), frames: quick ? 120 : 600);
        LevelBench.Run(report, quick);

        report.Section("Physics");
        PhysicsBench.Run(survey, report, rounds: N(3), warmSteps: N(240), steps: N(300));

        report.Section("Headless frames");
        FrameBench.Run(survey, report, warmFrames: N(300), frames: quick ? 120 : 600);

        Console.WriteLine();
        Console.WriteLine($"Orbitra.Bench, {DateTime.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        Console.WriteLine();
        Console.WriteLine(report.Format());
        return 0;
    }
}
