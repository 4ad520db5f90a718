namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Bytes allocated by 600 frames of steady play with 150 balls in the densest maze. Runs first among
/// the game sessions, so Jitter's process-wide pools start as cold as in a fresh game. The frames are
/// cut into the engine's stages (see <see cref="AllocationFinder"/>) to tell whose bytes they are.
/// </summary>
internal static class SteadyAllocations
{
    public static void Run(LevelSurvey survey, Report report, int warmFrames, int frames)
    {
        var gen0 = GC.CollectionCount(0);
        var all = GC.GetTotalAllocatedBytes(precise: true);
        var r = AllocationFinder.Measure(survey, warmFrames, frames);
        var total = r.Ours + r.Jitter;
        report.Add(
            $"bytes allocated per frame, {frames} frames of steady play (after {warmFrames / 60} s of it)",
            $"{Report.Num(total / (double)frames, "0.0")} B/frame ({total} B, in {r.AllocatingFrames} frames)",
            $"engine, physics layer and game {r.Ours} B ({r.BallsOut} balls left meanwhile); inside Jitter2's World.Step {r.Jitter} B (its contact lists and pools sized when the bodies were added; broad-phase pair table {r.Pairs} pairs in {r.PairSlots} slots)",
            Report.Goal(total == 0, "0"));
        report.Add(
            $"  frames with no ball leaving (none in the 65 frames before): engine, physics layer and game",
            $"{Report.Num(r.QuietBytes / (double)Math.Max(1, r.QuietFrames), "0.0")} B/frame ({r.QuietBytes} B in {r.QuietFrames} frames)",
            $"Jitter2's step in the same frames {r.QuietJitter} B; a ball leaving reuses its \"+N\" text, tweens, label characters and sound object",
            Report.Goal(r.QuietBytes == 0, "0"));
        report.Add(
            "  the whole session, all threads",
            Report.Bytes(GC.GetTotalAllocatedBytes(precise: true) - all),
            $"scene load and warm-up included; {GC.CollectionCount(0) - gen0} gen-0 collections");
    }
}
