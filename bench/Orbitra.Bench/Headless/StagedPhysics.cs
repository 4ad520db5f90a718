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

    /// <summary>One step as <see cref="PhysicsWorld"/> runs it, adding each stage's bytes to <paramref name="bytes"/>.</summary>
    public void Step(float seconds, long[] bytes)
    {
        var t = GC.GetAllocatedBytesForCurrentThread();
        checkPlacements();
        sync();
        rebuild();
        t = Add(bytes, 0, t);
        var moved = poseGroups();
        poseBodies(seconds, moved);
        t = Add(bytes, 1, t);
        physics.JitterWorld.Step(seconds, physics.Multithreaded);
        t = Add(bytes, 2, t);
        writeBack();
        t = Add(bytes, 3, t);
        detect();
        t = Add(bytes, 4, t);
        dispatch();
        Add(bytes, 5, t);
    }

    private static long Add(long[] bytes, int stage, long from)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        bytes[stage] += now - from;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    private T Stage<T>(string name)
        where T : Delegate =>
        typeof(PhysicsWorld).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance)?.CreateDelegate<T>(physics)
        ?? throw new InvalidOperationException($"PhysicsWorld has no stage {name}; update the allocation finder.");
}
