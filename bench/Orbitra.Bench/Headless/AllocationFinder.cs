/*
 * Splits the bytes allocated by steady play among the stages of a frame. Measure warms the game up
 * with ordinary frames, then drives the engine's parts by hand and reads the thread's allocation
 * counter between them. Each reading is handed on as the start of the next stage, so the stages
 * must stay in this order and the chain must restart after anything counted elsewhere. The physics
 * step fills its own array, and each component's update is also summed by type. Result holds the
 * totals, and Print writes them as tables.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Finds where steady frames allocate: runs the frame's stages one by one (in the engine's order), the
/// physics step cut into its own stages and each component's per-frame call on its own, summing the
/// bytes each allocates. Run with <c>--find-allocations</c>; not part of the figures.
/// </summary>
internal static class AllocationFinder
{
    /// <summary>A ball's flight (0.75 s), its floating text and their tweens (1 s) are over 65 frames after it leaves.</summary>
    private const int QuietAfterBallOutFrames = 65;

    public static void Run(LevelSurvey survey, int warmFrames, int frames) => Measure(survey, warmFrames, frames).Print();

    public static Result Measure(LevelSurvey survey, int warmFrames, int frames)
    {
        using var game = new BenchGame(survey.DensestLevel, survey.DensestMaze, 150);
        var engine = game.Engine;
        var drag = new DragTurner(engine.Input, engine.Screen.Width, engine.Screen.Height, PhysicsBench.DegreesPerSecond) { ReverseAfterSeconds = 4f };
        // Warm-up runs whole engine frames, so one-off allocations of the first frames stay out of
        // the totals.
        for (var i = 0; i < warmFrames; i++)
        {
            drag.BeforeFrame(BenchGame.FrameSeconds);
            game.Frame();
        }

        // The position of a name is the stage number passed to Add below, and Print pairs the two
        // arrays by index; a new stage needs both.
        string[] names = ["clock and input", "systems' frame start", "before-first-frame steps", "physics-step callbacks", "per-frame steps", "routines", "systems' frame end", "destroys"];
        var stages = new long[names.Length];
        var physicsStages = new long[StagedPhysics.Names.Length];
        var physics = new StagedPhysics(engine.Physics);
        var byType = new Dictionary<string, long>();
        // Either system may be missing from the engine, hence the null-conditional calls in the
        // loop.
        var systems = new IEngineSystem?[] { engine.GetSystem<PointerHover>(), engine.GetSystem<UIEventSystem>() };
        var all = engine.Lifecycle.All;
        var allocatingFrames = 0;
        var controller = game.Game;
        var ballsLeft = controller.NumBallsLeft;
        var lastBallOut = int.MinValue;
        long quietBytes = 0;
        long quietJitter = 0;
        var quietFrames = 0;
        var ballsOut = 0;
        var fixedStep = engine.Time.FixedDeltaTime;
        var accumulator = 0f;
        var steps = 0;
        for (var f = 0; f < frames; f++)
        {
            drag.BeforeFrame(BenchGame.FrameSeconds);
            // Read after the drag has fed its input, so the bench's own pointer work is not
            // charged to the frame.
            var frameStart = Mark();
            // physicsStages adds up over the whole run; the value before the frame is needed to
            // work out this frame's share of Jitter's bytes.
            var jitterBefore = physicsStages[2];
            var t = frameStart;
            engine.Time.BeginFrame(BenchGame.FrameSeconds);
            engine.Input.BeginFrame();
            t = Add(stages, 0, t);
            foreach (var s in systems)
            {
                s?.OnFrameStart();
            }

            t = Add(stages, 1, t);
            engine.Lifecycle.RunStarts();
            t = Add(stages, 2, t);
            // The engine's fixed steps: the game steps its physics at 120 Hz, two steps per 60 Hz frame.
            accumulator += BenchGame.FrameSeconds;
            // The remainder stays in the accumulator for the next frame, so rounding in the frame
            // time shifts a step to a neighbouring frame instead of losing it.
            while (accumulator >= fixedStep)
            {
                accumulator -= fixedStep;
                engine.Time.InPhysicsStep = true;
                engine.Lifecycle.RunPhysicsSteps();
                t = Add(stages, 3, t);
                physics.Step(fixedStep, physicsStages);
                engine.Time.InPhysicsStep = false;
                steps++;
                // The step's bytes are already in physicsStages. Taking a fresh mark keeps them
                // from being counted again in the next callbacks or in the per-frame steps.
                t = Mark();
            }

            for (var i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.Started && c.IsActiveAndEnabled)
                {
                    var before = Mark();
                    c.OnUpdate();
                    // The difference is taken before the dictionary is touched, so a new entry
                    // there is never charged to the component.
                    var bytes = Mark() - before;
                    if (bytes > 0)
                    {
                        var key = c.GetType().Name;
                        byType[key] = byType.GetValueOrDefault(key) + bytes;
                    }
                }
            }

            t = Add(stages, 4, t);
            engine.Routines.RunFrame();
            engine.Routines.RunEndOfFrame();
            t = Add(stages, 5, t);
            foreach (var s in systems)
            {
                s?.OnFrameEnd();
            }

            t = Add(stages, 6, t);
            engine.Lifecycle.FlushDestroys();
            Add(stages, 7, t);
            // Spans all stages and the physics steps, unlike the chained marks, which leave the
            // steps out.
            var frameBytes = Mark() - frameStart;
            allocatingFrames += frameBytes > 0 ? 1 : 0;
            if (controller.NumBallsLeft != ballsLeft)
            {
                // A falling count adds the balls that left: 150 to 148 adds 2. A rising count, as
                // when new balls are dealt, adds 0 instead of taking earlier balls off again, but
                // still restarts the wait for quiet.
                ballsOut += Math.Max(0, ballsLeft - controller.NumBallsLeft);
                ballsLeft = controller.NumBallsLeft;
                lastBallOut = f;
            }
            else if (f - lastBallOut > QuietAfterBallOutFrames)
            {
                quietFrames++;
                // Jitter's part is taken out so the two sums do not overlap: a frame of 500 B with
                // 200 B inside Jitter adds 300 here and 200 to quietJitter.
                quietBytes += frameBytes - (physicsStages[2] - jitterBefore);
                quietJitter += physicsStages[2] - jitterBefore;
            }
        }

        // The tuple gives the slots first, while Result takes the pairs first; swapping them would
        // still compile.
        var (slots, pairs) = engine.Physics.JitterWorld.DynamicTree.HashSetInfo;
        // Ticks are totals over the run: 6,000,000 ticks at 10 MHz are 600 ms, or 0.5 ms per step
        // over 1,200 steps. The lower bound of 1 avoids dividing by zero when no step ran.
        var physicsMs = Array.ConvertAll(physics.Ticks, t => t * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, steps));
        return new Result(warmFrames, frames, allocatingFrames, names, stages, physicsStages, byType, pairs, slots, physicsMs)
        {
            JitterMs = Array.ConvertAll(physics.JitterMs, ms => ms / Math.Max(1, steps)),
            QuietFrames = quietFrames,
            QuietBytes = quietBytes,
            QuietJitter = quietJitter,
            BallsOut = ballsOut,
        };
    }

    /// <summary>
    /// Counts what this thread has ever allocated, so a collection does not lower it, and work on
    /// other threads does not show.
    /// </summary>
    private static long Mark() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>
    /// Charges the bytes since the given mark to one stage and returns a new mark for the next:
    /// from 1,000 to 1,240 adds 240.
    /// </summary>
    private static long Add(long[] stages, int stage, long from)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        stages[stage] += now - from;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// The arrays hold totals over all measured frames, not averages; only the millisecond figures
    /// are per step. Index 2 of PhysicsStages must remain Jitter's own step, as Jitter, Ours and
    /// the quiet sums rely on it.
    /// </summary>
    public sealed record Result(int WarmFrames, int Frames, int AllocatingFrames, string[] Names, long[] Stages, long[] PhysicsStages, Dictionary<string, long> ByType, int Pairs, int PairSlots, double[] PhysicsMs)
    {
        /// <summary>Frames with no ball leaving in the 65 frames before them, and what they allocated.</summary>
        public int QuietFrames { get; init; }

        /// <summary>Bytes of the engine, our physics layer and the game in quiet frames.</summary>
        public long QuietBytes { get; init; }

        /// <summary>Bytes inside Jitter's step in quiet frames.</summary>
        public long QuietJitter { get; init; }

        /// <summary>
        /// Counts only balls that left during the measured frames, not those lost in the warm-up.
        /// </summary>
        public int BallsOut { get; init; }

        /// <summary>Milliseconds per step in each part Jitter times of its own step (<see cref="StagedPhysics.JitterNames"/>).</summary>
        public double[] JitterMs { get; init; } = [];

        /// <summary>Bytes allocated inside Jitter's own step.</summary>
        public long Jitter => PhysicsStages[2];

        /// <summary>Bytes allocated by everything else: the engine, our physics layer and the game.</summary>
        public long Ours => Stages.Sum() + PhysicsStages.Sum() - Jitter;

        public void Print()
        {
            Console.WriteLine($"Bytes allocated over {Frames} steady frames (after {WarmFrames}), {AllocatingFrames} frames allocate; {BallsOut} balls left; {QuietFrames} quiet frames allocate {QuietBytes} B of ours, {QuietJitter} B in Jitter:");
            for (var i = 0; i < Stages.Length; i++)
            {
                Console.WriteLine($"  {Names[i],-28} {Stages[i],10}");
            }

            for (var i = 0; i < PhysicsStages.Length; i++)
            {
                // "physics: " takes 9 columns, so 19 for the name lines these rows up with the 28
                // of the others.
                Console.WriteLine($"  physics: {StagedPhysics.Names[i],-19} {PhysicsStages[i],10}   {PhysicsMs[i]:0.000} ms/step");
            }

            Console.WriteLine("Jitter's step by its own timings:");
            for (var i = 0; i < JitterMs.Length; i++)
            {
                Console.WriteLine($"  {StagedPhysics.JitterNames[i],-28} {JitterMs[i]:0.000} ms/step");
            }

            Console.WriteLine($"Jitter's broad-phase pair table at the end: {Pairs} pairs in {PairSlots} slots (it doubles past half full)");
            Console.WriteLine("Per-frame steps, by component type:");
            // Largest first; component types that allocated nothing have no entry and so no row.
            foreach (var (type, bytes) in ByType.OrderByDescending(p => p.Value))
            {
                Console.WriteLine($"  {type,-28} {bytes,10}");
            }
        }
    }
}
