/*
 * Times whole headless frames and splits each into its physics part and the rest. A FramePhases
 * probe, added before the scene loads, stamps the start and end of the physics part while the
 * stopwatch here spans the frame. The bare-step yardstick is read from PhysicsBench, which the
 * full run executes first.
 */
using System.Diagnostics;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Whole headless frames of steady play (a finger circling the centre) with 150 balls in the densest
/// maze: the frame next to its physics part.
/// </summary>
internal static class FrameBench
{
    public static void Run(LevelSurvey survey, Report report, int warmFrames, int frames)
    {
        FramePhases? phases = null;
        // The callback runs inside the constructor, so phases is set before the first frame.
        using var game = new BenchGame(survey.DensestLevel, survey.DensestMaze, 150, e => phases = FramePhases.AddTo(e));
        var drag = new DragTurner(game.Engine.Input, game.Engine.Screen.Width, game.Engine.Screen.Height, PhysicsBench.DegreesPerSecond)
        {
            ReverseAfterSeconds = 4f,
        };
        for (var i = 0; i < warmFrames; i++)
        {
            drag.BeforeFrame(BenchGame.FrameSeconds);
            game.Frame();
        }

        var whole = new Samples(frames);
        var physics = new Samples(frames);
        var rest = new Samples(frames);
        var ballsBefore = game.BallsInPlay;
        for (var i = 0; i < frames; i++)
        {
            drag.BeforeFrame(BenchGame.FrameSeconds);
            // The probe stamps its start only while that is 0; without clearing, each frame would
            // keep the first one's start.
            phases!.Clear();
            var start = Stopwatch.GetTimestamp();
            game.Frame();
            var end = Stopwatch.GetTimestamp();
            var frameMs = Samples.Milliseconds(start, end);
            // A start of 0 means no physics step ran in this frame, so its physics part is 0 ms.
            var physicsMs = phases.PhysicsStart == 0 ? 0 : Samples.Milliseconds(phases.PhysicsStart, phases.PhysicsEnd);
            whole.Add(frameMs);
            physics.Add(physicsMs);
            // Subtracted frame by frame, so the median of the rest need not equal the difference
            // of the other two medians.
            rest.Add(frameMs - physicsMs);
        }

        var ballsAfter = game.BallsInPlay;

        report.Add(
            "headless game frame, 150 balls, densest maze, steady drag",
            $"{Report.Ms(whole.Median)} (p99 {Report.Ms(whole.Percentile(99))}, max {Report.Ms(whole.Max)})",
            $"its physics part {Report.Ms(physics.Median)}; two bare physics steps (1/120 s each) {Report.Ms(2 * PhysicsBench.PhysicsMedian)}; balls in play {ballsBefore} → {ballsAfter}");
        report.Add(
            "  rest of the frame (components, tweens, routines, UI events; balls counted out run in the physics part)",
            Report.Ms(rest.Median),
            $"physics part {Report.Ms(physics.Median)}",
            Report.Goal(rest.Median < physics.Median, "rest < physics"));
    }
}
