using System.Diagnostics;
using System.Reflection;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Our physics step cut into its stages, each reached by reflection (private methods; a diagnostic
/// only), so the bytes of each stage, Jitter's own step among them, can be told apart.
/// </summary>
internal sealed class StagedPhysics
{
    public static readonly string[] Names = ["placements and structure", "pose groups and bodies", "Jitter World.Step", "write back", "trigger tests", "trigger dispatch"];

    private readonly PhysicsWorld physics;
    private readonly Action checkPlacements;
    private readonly Action sync;
    private readonly Action rebuild;
    private readonly Func<bool> poseGroups;
    private readonly Action<float, bool> poseBodies;
    private readonly Action writeBack;
    private readonly Action detect;
    private readonly Action dispatch;

    public StagedPhysics(PhysicsWorld physics)
    {
        this.physics = physics;
        checkPlacements = Stage<Action>("CheckStaticPlacements");
        sync = Stage<Action>("SyncStructure");
        rebuild = Stage<Action>("RebuildDirtyGroups");
        poseGroups = Stage<Func<bool>>("PoseStaticGroups");
        poseBodies = Stage<Action<float, bool>>("PoseBodies");
        writeBack = Stage<Action>("WriteBackBodies");
        detect = Stage<Action>("DetectTriggerEntries");
        dispatch = Stage<Action>("DispatchTriggerEntries");
    }

    /// <summary>Timestamp ticks spent in each stage so far.</summary>
    public long[] Ticks { get; } = new long[Names.Length];

    /// <summary>Milliseconds so far in each of Jitter's own timed parts of its step, then of its broad phase's update.</summary>
    public double[] JitterMs { get; } = new double[JitterNames.Length];

    /// <summary>Jitter's own names for the parts it times: the world's step, then the tree's update within it.</summary>
    public static string[] JitterNames { get; } =
    [
        .. Enum.GetNames<Jitter2.World.Timings>()[..(int)Jitter2.World.Timings.Last],
        .. Array.ConvertAll(Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>()[..(int)Jitter2.Collision.DynamicTree.Timings.Last], n => "  tree " + n),
    ];

    /// <summary>One step as <see cref="PhysicsWorld"/> runs it, adding each stage's bytes to <paramref name="bytes"/>.</summary>
    public void Step(float seconds, long[] bytes)
    {
        var t = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.GetTimestamp();
        checkPlacements();
        sync();
        rebuild();
        (t, clock) = Add(bytes, 0, t, clock);
        var moved = poseGroups();
        poseBodies(seconds, moved);
        (t, clock) = Add(bytes, 1, t, clock);
        physics.JitterWorld.Step(seconds, physics.Multithreaded);
        (t, clock) = Add(bytes, 2, t, clock);
        AddJitterTimings();
        writeBack();
        (t, clock) = Add(bytes, 3, t, clock);
        detect();
        (t, clock) = Add(bytes, 4, t, clock);
        dispatch();
        Add(bytes, 5, t, clock);
    }

    private void AddJitterTimings()
    {
        var world = physics.JitterWorld.DebugTimings;
        var tree = physics.JitterWorld.DynamicTree.DebugTimings;
        var worldParts = (int)Jitter2.World.Timings.Last;
        for (var i = 0; i < JitterMs.Length; i++)
        {
            JitterMs[i] += i < worldParts ? world[i] : tree[i - worldParts];
        }
    }

    private (long Bytes, long Clock) Add(long[] bytes, int stage, long from, long clock)
    {
        var now = Stopwatch.GetTimestamp();
        Ticks[stage] += now - clock;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[stage] += allocated - from;
        return (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
    }

    private T Stage<T>(string name)
        where T : Delegate =>
        typeof(PhysicsWorld).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance)?.CreateDelegate<T>(physics)
        ?? throw new InvalidOperationException($"PhysicsWorld has no stage {name}; update the allocation finder.");
}
