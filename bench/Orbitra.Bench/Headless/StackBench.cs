/*
 * Builds and tears down one level's stack repeatedly in a single builder, and reports the times
 * after three unrecorded warm-up rounds.
 */
namespace Tamsel.Orbitra.Bench;

/// <summary>Building the largest shipped level's stack with the game's builders, and the physics step that follows.</summary>
internal static class StackBench
{
    public static void Run(LevelSurvey survey, Report report, int repeats)
    {
        using var builder = new StackBuilder(survey.Levels);
        var level = survey.LargestLevel;
        for (var i = 0; i < 3; i++)
        {
            builder.TimeBuild(level);
            builder.Tear();
        }

        var build = new Samples(repeats);
        var firstStep = new Samples(repeats);
        var both = new Samples(repeats);
        for (var i = 0; i < repeats; i++)
        {
            var (b, s) = builder.TimeBuild(level);
            // Tearing down runs its own physics step, but the times are already taken, so it isn't
            // counted; it must still come before the next build, which would otherwise join the
            // old stack's bodies.
            builder.Tear();
            build.Add(b);
            firstStep.Add(s);
            // Summed per round so that median and maximum describe real builds: 8 + 2 and 3 + 9
            // give a maximum of 12, where separate maxima would give 17.
            both.Add(b + s);
        }

        var pieces = survey.Pieces[level];
        report.Add(
            $"build the largest level's stack (level {level + 1}: {pieces.Length} mazes, {survey.LargestPieces} pieces)",
            $"{Report.Ms(both.Median)} (max {Report.Ms(both.Max)})",
            $"scene objects and meshes {Report.Ms(build.Median)} + first physics step (shapes) {Report.Ms(firstStep.Median)}",
            Report.Goal(both.Median <= 20, "≤ 20 ms"));
        report.Add(
            "densest maze",
            $"{survey.DensestPieces} pieces",
            $"level {survey.DensestLevel + 1}, maze {survey.DensestMaze + 1}");
    }
}
