namespace Tamsel.Platform;

// Jitter's contact bookkeeping sized for the bodies in the world, once, when bodies are added: Jitter
// would otherwise grow it a little at a time during play. Sizes are per body, with room to spare over
// what the densest maze needed (at most 9 contacts on one ball; about one arbiter per ball per maze and
// 2.5 arbiters per ball in all).
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts (other balls and wall pieces) a simulated body can hold without growing.</summary>
    internal const int ContactsPerBody = 16;

    /// <summary>Contacts a static group can hold per body in the world.</summary>
    internal const int GroupContactsPerBody = 4;

    private const int PooledArbitersPerBody = 6;
    private const int PooledIslandBodies = 16;

    /// <summary>
    /// Our lists find colliders, and Jitter a body's shapes, through the default comparers, which the
    /// runtime makes at their first use: made with the first bodies, not when the first ball leaves.
    /// </summary>
    private static object[]? comparers;

    /// <summary>Bodies and groups the pools were filled for so far; pooled objects stay when bodies leave.</summary>
    private int reservedFor;

    /// <summary>Off leaves Jitter to grow its lists during play (to compare against; results are the same).</summary>
    internal bool SizesJitterUpFront { get; set; } = true;

    private void ReserveCapacity()
    {
        var wanted = bodies.Count + groups.Count;
        if (wanted <= reservedFor)
        {
            return;
        }

        var added = wanted - reservedFor;
        reservedFor = wanted;
        comparers ??= [EqualityComparer<ColliderState>.Default, EqualityComparer<Jitter2.Collision.Shapes.RigidBodyShape>.Default];
        ReserveTriggerLists();
        if (!SizesJitterUpFront)
        {
            return;
        }

        JitterCapacity.AddToPools(world, added * PooledArbitersPerBody, added, PooledIslandBodies);
        JitterCapacity.ReserveIslandSearch(wanted);

        // Bodies added before the pools were filled got islands of Jitter's own making; islands go back to
        // the pool when they merge and come out again when they split, so all must have the same room.
        JitterCapacity.ReserveIslands(world, PooledIslandBodies);
        for (var g = 0; g < groups.Count; g++)
        {
            ReserveGroup(groups[g]);
        }
    }

    /// <summary>Every body in a trigger at once, and all of them entering in one step, fit the trigger lists.</summary>
    private void ReserveTriggerLists()
    {
        probes.EnsureCapacity(bodies.Count);
        entries.EnsureCapacity(bodies.Count);
        for (var t = 0; t < triggers.Count; t++)
        {
            ReserveTrigger(triggers[t]);
        }
    }

    private void ReserveTrigger(ColliderState trigger)
    {
        trigger.Inside.EnsureCapacity(bodies.Count);
        trigger.InsideSeen.EnsureCapacity(bodies.Count);
    }

    private void ReserveBody(Jitter2.Dynamics.RigidBody body)
    {
        if (SizesJitterUpFront)
        {
            JitterCapacity.ReserveBody(body, ContactsPerBody);
        }
    }

    private void ReserveGroup(StaticGroup group)
    {
        if (SizesJitterUpFront && group.Body is { } body)
        {
            JitterCapacity.ReserveBody(body, Math.Max(ContactsPerBody, bodies.Count * GroupContactsPerBody));
        }
    }
}
