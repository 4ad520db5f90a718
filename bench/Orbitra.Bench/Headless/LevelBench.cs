/*
 * Plays one level from its first frame until the level index changes and records the bytes of each
 * frame. The finger turns the maze for a set time; then CountOutTheRest passes the remaining balls
 * to their exits, and the loop goes on so the level can finish. If it does not finish before the
 * array is full, the figure is marked as such.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Bytes allocated over a whole 150-ball level, from its start (pools, stack, ball layout) to the
/// level-complete popup, with a finger turning the maze back and forth. Balls still inside when the time
/// is up are counted out through their exit volume, as the physics would.
/// </summary>
internal static class LevelBench
{
    private const int LevelIndex = 0;

    public static void Run(Report report, bool quick)
    {
        // No warm-up, so the first measured frame is the level's start frame.
        using var game = new BenchGame(LevelIndex, 0, 150, warmFrames: 0);
        var engine = game.Engine;
        var drag = new DragTurner(engine.Input, engine.Screen.Width, engine.Screen.Height, 240f) { ReverseAfterSeconds = 1.5f };
        // At 60 frames a second this is 20 s of turning in a quick run and 90 s in a full one.
        var maxFrames = quick ? 1200 : 60 * 90;
        // The 600 extra frames leave 10 s for the level to end after the count-out. Allocated
        // before the counter is read, so the array is not part of the total.
        var perFrame = new long[maxFrames + 600];
        var frames = 0;
        var countedByHand = 0;
        var total = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        while (frames < perFrame.Length && game.Game.CurrentLevelIndex == LevelIndex)
        {
            if (frames == maxFrames)
            {
                countedByHand = CountOutTheRest(game);
            }

            drag.BeforeFrame(BenchGame.FrameSeconds);
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            perFrame[frames++] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var all = GC.GetAllocatedBytesForCurrentThread() - total;
        var collections = GC.CollectionCount(0) - gen0;
        long play = 0;
        var quiet = 0;
        // Frame 0 is the start frame and is reported on its own.
        for (var i = 1; i < frames; i++)
        {
            play += perFrame[i];
            quiet += perFrame[i] == 0 ? 1 : 0;
        }

        var done = game.Game.CurrentLevelIndex != LevelIndex;
        report.Add(
            $"bytes allocated over a whole 150-ball level (level {LevelIndex + 1}, {frames} frames{(done ? string.Empty : ", NOT finished")})",
            Report.Bytes(all),
            $"start frame {Report.Bytes(perFrame[0])}; the other frames {Report.Bytes(play)}, about {Report.Bytes(play / 150)} per ball out ({quiet} of {frames - 1} frames allocate nothing); {collections} gen-0 collections");
        if (countedByHand > 0)
        {
            report.Note($"whole level: {countedByHand} balls were still inside after {maxFrames / 60} s of turning and were counted out through their exit volume");
        }
    }

    private static int CountOutTheRest(BenchGame game)
    {
        var exits = new List<OutsideCollider>();
        game.Engine.FindAll(exits);
        var n = 0;
        // Walks a copy, because counting a ball out may change the list of active spheres.
        foreach (var sphere in game.Game.ActiveSpheres.ToArray())
        {
            if (sphere.IsFlying || sphere.SceneObject.Parent is null)
            {
                continue;
            }

            // The exit must belong to the ball's own maze; a ball without a matching exit is left
            // alone and not counted.
            var exit = exits.Find(e => e.LevelObjIndex == sphere.LevelObjIndex);
            if (exit is not null && sphere.GetComponent<SphereCollider>() is { } c)
            {
                exit.OnBodyEntered(c);
                n++;
            }
        }

        return n;
    }
}
