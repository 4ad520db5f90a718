using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Tamsel.Platform;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// A physics step of 150 balls in the densest maze during a steady turn, through our layer (the maze is
/// turned in the scene graph; the layer carries the balls, steps, writes back, tests the exit volumes),
/// next to Jitter2 stepping the same bodies directly (the same turn and carry written straight into the
/// body data, then <c>World.Step</c>), in a second play of the same game that has reached the same state.
/// The exit volumes are still tested but count no ball out.
/// </summary>
internal static class PhysicsBench
{
    public const float DegreesPerSecond = 90f;
    // The game's own fixed step, so the figure is the step the game takes.
    private const float StepSeconds = MainScene.PhysicsStepSeconds;

    public static void Run(LevelSurvey survey, Report report, int rounds, int warmSteps, int steps)
    {
        var ours = new Samples(rounds * steps);
        var direct = new Samples(rounds * steps);
        var jitterOnly = new Samples(rounds * steps);
        var ratios = new Samples(rounds);
        var ballsAtEnd = 0;
        var multithreaded = false;
        for (var r = 0; r < rounds; r++)
        {
            // Two plays of the same game, one after the other (its singletons allow one at a time):
            // the solver is deterministic, so both reach the same state after the warm-up, and
            // each then measures the same stretch of play, one through our layer, one directly.
            // Short rounds, the side that goes first alternating, so the machine's load falls on both.
            var oursRound = new Samples(steps);
            var directRound = new Samples(steps);
            for (var side = 0; side < 2; side++)
            {
                if ((side == 0) == (r % 2 == 0))
                {
                    Layered(survey, warmSteps, steps, oursRound);
                }
                else
                {
                    (ballsAtEnd, multithreaded) = Direct(survey, warmSteps, steps, directRound, jitterOnly);
                }
            }

            ours.AddAll(oursRound);
            direct.AddAll(directRound);
            ratios.Add(oursRound.Median / directRound.Median);
        }

        var ratio = ours.Median / direct.Median;
        report.Add(
            $"physics step, 150 balls, densest maze ({survey.DensestPieces} pieces), {DegreesPerSecond}°/s, through our layer",
            $"{Report.Ms(ours.Median)} (p99 {Report.Ms(ours.Percentile(99))})",
            $"Jitter2 directly: {Report.Ms(direct.Median)} (p99 {Report.Ms(direct.Percentile(99))}); ratio {Report.Num(ratio)}, per round median {Report.Num(ratios.Median)} ({Report.Num(ratios.Min)} to {Report.Num(ratios.Max)}) over {rounds} alternating rounds of {steps} steps",
            Report.Goal(ratios.Median <= 1.15, "ratio ≤ 1.15"));
        report.Add("  of which World.Step alone", Report.Ms(jitterOnly.Median), $"{(multithreaded ? "multithreaded" : "one thread")}; {ballsAtEnd} balls simulated at the end");

        // Jitter's own worker threads (the deterministic solver keeps the results bit for bit), in the
        // same alternating rounds against one thread.
        var threaded = new Samples(rounds * steps);
        var single = new Samples(rounds * steps);
        for (var r = 0; r < rounds; r++)
        {
            Layered(survey, warmSteps, steps, r % 2 == 0 ? threaded : single, multithreaded: r % 2 == 0);
            Layered(survey, warmSteps, steps, r % 2 == 0 ? single : threaded, multithreaded: r % 2 != 0);
        }

        report.Add(
            "  the same step through our layer on Jitter's worker threads",
            $"{Report.Ms(threaded.Median)} (p99 {Report.Ms(threaded.Percentile(99))})",
            $"one thread in the same rounds {Report.Ms(single.Median)}; {Environment.ProcessorCount} cores, shared",
            Report.Goal(threaded.Median <= 0.5, "≤ 0.5 ms"));
        PhysicsMedian = ours.Median;
        PassingOver(survey, report, rounds, warmSteps, steps);
        JitterDefaults(survey, report, rounds, warmSteps, steps);
        Growth(survey, report, Math.Max(2, rounds / 2), warmSteps, steps);
    }

    /// <summary>
    /// The step with and without passing over pairs that cannot touch. The results are the same bit for
    /// bit, so one play can switch it step by step: both sides see the same state and the same minute.
    /// </summary>
    private static void PassingOver(LevelSurvey survey, Report report, int rounds, int warmSteps, int steps)
    {
        var with = new Samples(rounds * steps);
        var without = new Samples(rounds * steps);
        var withJitter = new Samples(rounds * steps);
        var withoutJitter = new Samples(rounds * steps);
        for (var r = 0; r < rounds; r++)
        {
            using var game = Session(survey);
            for (var i = 0; i < warmSteps; i++)
            {
                OurStep(game, null);
            }

            var world = game.Engine.Physics.JitterWorld;
            for (var i = 0; i < 2 * steps; i++)
            {
                var on = (i + r) % 2 == 0;
                game.Engine.Physics.PassesOverApartPairs = on;
                OurStep(game, on ? with : without);
                (on ? withJitter : withoutJitter).Add(Sum(world.DebugTimings));
            }
        }

        report.Add(
            "  passing over pairs that cannot touch, against testing every pair Jitter's boxes give",
            $"{Report.Ms(with.Median)} (World.Step {Report.Ms(withJitter.Median)})",
            $"without {Report.Ms(without.Median)} (World.Step {Report.Ms(withoutJitter.Median)}); switched step by step in {rounds} plays (the results are the same bit for bit)");
    }

    /// <summary>
    /// The step with our solver settings against Jitter's defaults (six iterations and four relaxations,
    /// extra contact points), in alternating plays: the balls take other paths, so each side plays its own game.
    /// </summary>
    private static void JitterDefaults(LevelSurvey survey, Report report, int rounds, int warmSteps, int steps)
    {
        var ours = new Samples(rounds * steps);
        var defaults = new Samples(rounds * steps);
        for (var r = 0; r < rounds; r++)
        {
            for (var side = 0; side < 2; side++)
            {
                var jitters = (side == 0) == (r % 2 == 0);
                using var game = Session(survey, beforeLoad: jitters ? static e => UseJitterDefaults(e.Physics.JitterWorld) : null);
                for (var i = 0; i < warmSteps; i++)
                {
                    OurStep(game, null);
                }

                for (var i = 0; i < steps; i++)
                {
                    OurStep(game, jitters ? defaults : ours);
                }
            }
        }

        report.Add(
            "  our solver settings, against Jitter's defaults",
            $"{Report.Ms(ours.Median)} (p99 {Report.Ms(ours.Percentile(99))})",
            $"Jitter's 6 iterations, 4 relaxations and extra contact points {Report.Ms(defaults.Median)} (p99 {Report.Ms(defaults.Percentile(99))}); {rounds} alternating plays each");
    }

    private static void UseJitterDefaults(Jitter2.World world)
    {
        using var fresh = new Jitter2.World();
        world.SolverIterations = fresh.SolverIterations;
        world.EnableAuxiliaryContactPoints = fresh.EnableAuxiliaryContactPoints;
    }

    /// <summary>How the step grows with the balls in the densest maze: sizes in turn, the first size rotating each round.</summary>
    private static void Growth(LevelSurvey survey, Report report, int rounds, int warmSteps, int steps)
    {
        int[] counts = [150, 300, 600];
        var samples = Array.ConvertAll(counts, _ => new Samples(rounds * steps));
        var simulated = new int[counts.Length];
        for (var r = 0; r < rounds; r++)
        {
            for (var k = 0; k < counts.Length; k++)
            {
                var c = (k + r) % counts.Length;
                using var game = Session(survey, counts[c]);
                for (var i = 0; i < warmSteps; i++)
                {
                    OurStep(game, null);
                }

                for (var i = 0; i < steps; i++)
                {
                    OurStep(game, samples[c]);
                }

                simulated[c] = game.BallsInPlay;
            }
        }

        for (var c = 0; c < counts.Length; c++)
        {
            report.Add(
                $"  the step with {counts[c]} balls",
                $"{Report.Ms(samples[c].Median)} (p99 {Report.Ms(samples[c].Percentile(99))})",
                $"{simulated[c]} balls simulated at the end; {Report.Num(samples[c].Median / samples[0].Median)}x the {counts[0]}-ball step, in {rounds} rounds of the three");
        }
    }

    private static double Sum(ReadOnlySpan<double> timings)
    {
        var sum = 0.0;
        foreach (var t in timings)
        {
            sum += t;
        }

        return sum;
    }

    private static void Layered(LevelSurvey survey, int warmSteps, int steps, Samples samples, bool multithreaded = false)
    {
        using var layered = Session(survey);
        layered.Engine.Physics.Multithreaded = multithreaded;
        for (var i = 0; i < warmSteps; i++)
        {
            OurStep(layered, null);
        }

        for (var i = 0; i < steps; i++)
        {
            OurStep(layered, samples);
        }
    }

    private static (int Balls, bool Multithreaded) Direct(LevelSurvey survey, int warmSteps, int steps, Samples total, Samples stepOnly)
    {
        using var bare = Session(survey);
        for (var i = 0; i < warmSteps; i++)
        {
            OurStep(bare, null);
        }

        var carried = new DirectCarry(bare);
        for (var i = 0; i < steps; i++)
        {
            carried.Step(total, stepOnly);
        }

        return (carried.BallCount, bare.Engine.Physics.Multithreaded);
    }

    /// <summary>A game whose exit volumes report to nobody: counting a ball out is game logic, not physics.</summary>
    private static BenchGame Session(LevelSurvey survey, int balls = 150, Action<Engine>? beforeLoad = null)
    {
        var game = new BenchGame(survey.DensestLevel, survey.DensestMaze, balls, beforeLoad);
        var exits = new List<OutsideCollider>();
        game.Engine.FindAll(exits);
        foreach (var exit in exits)
        {
            exit.OnSphereCollided = null;
        }

        return game;
    }

    /// <summary>Median of our layer's step, for the frame comparison.</summary>
    public static double PhysicsMedian { get; private set; } = double.NaN;

    /// <summary>The physics part of a frame: the turn (a key or a drag does the same), physics-step callbacks, our step.</summary>
    private static void OurStep(BenchGame game, Samples? samples)
    {
        var engine = game.Engine;
        game.Maze.Transform.RotateLocal(Vector3.UnitZ, DegreesPerSecond * StepSeconds);
        var start = Stopwatch.GetTimestamp();
        engine.Time.InPhysicsStep = true;
        engine.Lifecycle.RunPhysicsSteps();
        engine.Physics.Step(StepSeconds);
        engine.Time.InPhysicsStep = false;
        samples?.Add(Samples.Milliseconds(start, Stopwatch.GetTimestamp()));
    }

    /// <summary>The same turn and carry written by hand into the Jitter bodies our layer made.</summary>
    private sealed class DirectCarry
    {
        private readonly Jitter2.World world;
        private readonly JitterBody maze;
        private readonly JitterBody[] balls;
        private readonly bool multithreaded;

        public DirectCarry(BenchGame game)
        {
            world = game.Engine.Physics.JitterWorld;
            multithreaded = game.Engine.Physics.Multithreaded;
            var mazeTransform = game.Maze.Transform;
            var found = new List<JitterBody>();
            JitterBody? mazeBody = null;
            foreach (var body in world.RigidBodies)
            {
                switch (body.Tag)
                {
                    case StaticGroup g when g.Parent == mazeTransform:
                        mazeBody = body;
                        break;
                    case BodyState { Simulated: true } when body.MotionType == MotionType.Dynamic:
                        found.Add(body);
                        break;
                }
            }

            maze = mazeBody ?? throw new InvalidOperationException("The maze in play has no physics body.");
            balls = [.. found];
        }

        public int BallCount => balls.Length;

        public void Step(Samples? total, Samples? stepOnly)
        {
            var start = Stopwatch.GetTimestamp();
            ref var m = ref maze.Data;
            var q = JitterMath.ToNumerics(m.Orientation);
            var center = JitterMath.ToNumerics(m.Position);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitZ, q), DegreesPerSecond * StepSeconds * MathF.PI / 180f);
            m.Orientation = JitterMath.ToJitter(Quaternion.Normalize(turn * q));
            maze.SetActivationState(true);
            foreach (var b in balls)
            {
                ref var d = ref b.Data;
                var p = JitterMath.ToNumerics(d.Position);
                d.Position = JitterMath.ToJitter(center + Vector3.Transform(p - center, turn));
                d.Orientation = JitterMath.ToJitter(Quaternion.Normalize(turn * JitterMath.ToNumerics(d.Orientation)));
                if (!b.IsActive)
                {
                    b.SetActivationState(true);
                }
            }

            var stepStart = Stopwatch.GetTimestamp();
            world.Step(StepSeconds, multithreaded);
            var end = Stopwatch.GetTimestamp();
            total?.Add(Samples.Milliseconds(start, end));
            stepOnly?.Add(Samples.Milliseconds(stepStart, end));
        }
    }
}
