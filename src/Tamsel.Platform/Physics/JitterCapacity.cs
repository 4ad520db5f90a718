using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Tamsel.Platform;

/// <summary>
/// Sizes Jitter's own contact bookkeeping up front so a step in steady play allocates nothing. Jitter grows
/// each body's contact set and connection list, its dictionary of arbiters, and keeps pools of arbiters
/// and islands, only when a step first needs more: in play that is a few hundred bytes every few frames for minutes. Jitter has no public
/// way to size them, so this reaches its internal members; if Jitter renames one, one warning is logged and
/// the game goes on with Jitter's own growth.
/// </summary>
internal static class JitterCapacity
{
    private const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? BodyContacts = Find(typeof(Jitter2.Dynamics.RigidBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? BodyConnections = Find(typeof(Jitter2.Dynamics.RigidBody), "InternalConnections", typeof(List<Jitter2.Dynamics.RigidBody>));
    private static readonly FieldInfo? ArbiterPool = Find(typeof(World), "arbiterPool", typeof(Stack<Arbiter>));
    private static readonly FieldInfo? IslandPool = Find(typeof(World), "islandPool", typeof(Stack<Island>));
    private static readonly FieldInfo? IslandBodies = Find(typeof(Island), "InternalBodies", typeof(HashSet<Jitter2.Dynamics.RigidBody>));
    private static readonly FieldInfo? NewArbiters = FindBag(typeof(World), "deferredArbiters");
    private static readonly FieldInfo? BrokenArbiters = FindBag(typeof(World), "brokenArbiters");
    private static readonly MethodInfo? NewArbitersEnsure = BagEnsure(NewArbiters);
    private static readonly MethodInfo? BrokenArbitersEnsure = BagEnsure(BrokenArbiters);
    private static readonly FieldInfo? FreeNodes = Find(typeof(DynamicTree), "freeNodes", typeof(Stack<int>));
    private static readonly FieldInfo? Arbiters = FindSharded(typeof(World), "arbiters");
    private static readonly FieldInfo? ArbiterShards = ShardsOf(Arbiters);

    // The search that splits an island when a contact breaks (a ball leaves) keeps two queues and two
    // lists per thread, made on first use and grown to the largest group of bodies searched so far.
    private static readonly Type? IslandHelper = Type.GetType("Jitter2.Collision.IslandHelper, Jitter2");
    private static readonly FieldInfo? LeftQueue = IslandSearch("leftSearchQueue", typeof(Queue<Jitter2.Dynamics.RigidBody>));
    private static readonly FieldInfo? RightQueue = IslandSearch("rightSearchQueue", typeof(Queue<Jitter2.Dynamics.RigidBody>));
    private static readonly FieldInfo? LeftVisited = IslandSearch("visitedBodiesLeft", typeof(List<Jitter2.Dynamics.RigidBody>));
    private static readonly FieldInfo? RightVisited = IslandSearch("visitedBodiesRight", typeof(List<Jitter2.Dynamics.RigidBody>));
    private static bool warned;

    /// <summary>The Jitter members this needs that were not found (empty when all are there).</summary>
    public static IReadOnlyList<string> MissingMembers { get; } = Missing();

    public static bool Available => MissingMembers.Count == 0;

    /// <summary>Lets the body hold <paramref name="contacts"/> contacts and connections without growing.</summary>
    public static void ReserveBody(Jitter2.Dynamics.RigidBody body, int contacts)
    {
        if (!Ready())
        {
            return;
        }

        ((HashSet<Arbiter>)BodyContacts!.GetValue(body)!).EnsureCapacity(contacts);
        ((List<Jitter2.Dynamics.RigidBody>)BodyConnections!.GetValue(body)!).EnsureCapacity(contacts);
    }

    /// <summary>Adds pooled arbiters and islands (each island able to hold <paramref name="islandBodies"/> bodies) to the world's pools.</summary>
    public static void AddToPools(World world, int arbiters, int islands, int islandBodies)
    {
        if (!Ready())
        {
            return;
        }

        var arbiterPool = (Stack<Arbiter>)ArbiterPool!.GetValue(world)!;
        arbiterPool.EnsureCapacity(arbiterPool.Count + arbiters);
        for (var i = 0; i < arbiters; i++)
        {
            arbiterPool.Push(new Arbiter());
        }

        // The step's lists of arbiters made and broken: as long as the pool, for a step where most change.
        var wanted = arbiterPool.Count;
        NewArbitersEnsure!.Invoke(NewArbiters!.GetValue(world), [wanted]);
        BrokenArbitersEnsure!.Invoke(BrokenArbiters!.GetValue(world), [wanted]);

        // The arbiters by pair of shapes, in shards the pairs' hashes fill evenly: the pool's worth in all.
        var shards = (Dictionary<ArbiterKey, Arbiter>[])ArbiterShards!.GetValue(Arbiters!.GetValue(world))!;
        foreach (var shard in shards)
        {
            shard.EnsureCapacity((wanted / shards.Length) + 1);
        }

        // The broad phase keeps the tree nodes freed by shapes that leave (two per shape) for reuse.
        var freeNodes = (Stack<int>)FreeNodes!.GetValue(world.DynamicTree)!;
        freeNodes.EnsureCapacity(freeNodes.Count + (2 * islands));

        var islandPool = (Stack<Island>)IslandPool!.GetValue(world)!;
        islandPool.EnsureCapacity(islandPool.Count + islands);
        for (var i = 0; i < islands; i++)
        {
            var island = new Island();
            ((HashSet<Jitter2.Dynamics.RigidBody>)IslandBodies!.GetValue(island)!).EnsureCapacity(islandBodies);
            islandPool.Push(island);
        }
    }

    /// <summary>
    /// Lets the island split search on this thread (the one that steps the world and changes its bodies)
    /// visit <paramref name="bodies"/> bodies without growing. The search empties its lists when it
    /// ends, so a smaller one is simply replaced.
    /// </summary>
    public static void ReserveIslandSearch(int bodies)
    {
        if (!Ready())
        {
            return;
        }

        foreach (var queue in (ReadOnlySpan<FieldInfo>)[LeftQueue!, RightQueue!])
        {
            if (SearchRoom(queue) < bodies)
            {
                queue.SetValue(null, new Queue<Jitter2.Dynamics.RigidBody>(bodies));
            }
        }

        foreach (var list in (ReadOnlySpan<FieldInfo>)[LeftVisited!, RightVisited!])
        {
            if (SearchRoom(list) < bodies)
            {
                list.SetValue(null, new List<Jitter2.Dynamics.RigidBody>(bodies));
            }
        }
    }

    /// <summary>How many bodies the island split search on this thread visits before its lists grow.</summary>
    public static int IslandSearchRoom() => Available
        ? Math.Min(Math.Min(SearchRoom(LeftQueue!), SearchRoom(RightQueue!)), Math.Min(SearchRoom(LeftVisited!), SearchRoom(RightVisited!)))
        : 0;

    /// <summary>Lets every island of the world hold <paramref name="bodies"/> bodies without growing.</summary>
    public static void ReserveIslands(World world, int bodies)
    {
        if (!Ready())
        {
            return;
        }

        foreach (var island in world.Islands)
        {
            ((HashSet<Jitter2.Dynamics.RigidBody>)IslandBodies!.GetValue(island)!).EnsureCapacity(bodies);
        }
    }

    /// <summary>How many contacts and connections the body holds before its lists grow.</summary>
    public static (int Contacts, int Connections) BodyRoom(Jitter2.Dynamics.RigidBody body) =>
        Available ? (((HashSet<Arbiter>)BodyContacts!.GetValue(body)!).EnsureCapacity(0), ((List<Jitter2.Dynamics.RigidBody>)BodyConnections!.GetValue(body)!).Capacity) : (0, 0);

    /// <summary>How many bodies the island holds before its set grows.</summary>
    public static int IslandRoom(Island island) =>
        Available ? ((HashSet<Jitter2.Dynamics.RigidBody>)IslandBodies!.GetValue(island)!).EnsureCapacity(0) : 0;

    private static bool Ready()
    {
        if (Available)
        {
            return true;
        }

        if (!warned)
        {
            warned = true;
            Log.Warning($"[Physics] Jitter2 has no {string.Join(", ", MissingMembers)}; its contact lists grow during play instead of being sized up front");
        }

        return false;
    }

    private const DynamicallyAccessedMemberTypes Fields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static FieldInfo? Find([DynamicallyAccessedMembers(Fields)] Type owner, string name, Type fieldType) =>
        owner.GetField(name, Internal) is { } f && f.FieldType == fieldType ? f : null;

    /// <summary>A field holding one of Jitter's SlimBags, which its private EnsureCapacity(int) sizes.</summary>
    private static FieldInfo? FindBag([DynamicallyAccessedMembers(Fields)] Type owner, string name) =>
        owner.GetField(name, Internal) is { FieldType: { IsGenericType: true, Name: "SlimBag`1" } } f ? f : null;

    [DynamicDependency("EnsureCapacity", "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The bag's EnsureCapacity is kept by the dependency above; without it the game logs one warning and goes on.")]
    private static MethodInfo? BagEnsure(FieldInfo? bag) => bag?.FieldType.GetMethod("EnsureCapacity", Internal, [typeof(int)]);

    /// <summary>A field holding one of Jitter's ShardedDictionaries.</summary>
    private static FieldInfo? FindSharded([DynamicallyAccessedMembers(Fields)] Type owner, string name) =>
        owner.GetField(name, Internal) is { FieldType: { IsGenericType: true, Name: "ShardedDictionary`2" } } f ? f : null;

    [DynamicDependency("dictionaries", "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The shards' field is kept by the dependency above; without it the game logs one warning and goes on.")]
    private static FieldInfo? ShardsOf(FieldInfo? sharded) =>
        sharded?.FieldType.GetField("dictionaries", Internal) is { } f && f.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]) ? f : null;

    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.Collision.IslandHelper", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "The helper's fields are kept by the dependency above.")]
    private static FieldInfo? IslandSearch(string name, Type fieldType) =>
        IslandHelper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) is { } f && f.FieldType == fieldType ? f : null;

    private static int SearchRoom(FieldInfo field) => field.GetValue(null) switch
    {
        Queue<Jitter2.Dynamics.RigidBody> queue => queue.EnsureCapacity(0),
        List<Jitter2.Dynamics.RigidBody> list => list.Capacity,
        _ => 0,
    };

    private static string[] Missing()
    {
        var missing = new List<string>();
        void Check(MemberInfo? f, string name)
        {
            if (f is null)
            {
                missing.Add(name);
            }
        }

        Check(BodyContacts, "RigidBody.InternalContacts");
        Check(BodyConnections, "RigidBody.InternalConnections");
        Check(ArbiterPool, "World.arbiterPool");
        Check(IslandPool, "World.islandPool");
        Check(IslandBodies, "Island.InternalBodies");
        Check(NewArbitersEnsure, "World.deferredArbiters.EnsureCapacity");
        Check(BrokenArbitersEnsure, "World.brokenArbiters.EnsureCapacity");
        Check(FreeNodes, "DynamicTree.freeNodes");
        Check(ArbiterShards, "World.arbiters.dictionaries");
        Check(LeftQueue, "IslandHelper.leftSearchQueue");
        Check(RightQueue, "IslandHelper.rightSearchQueue");
        Check(LeftVisited, "IslandHelper.visitedBodiesLeft");
        Check(RightVisited, "IslandHelper.visitedBodiesRight");
        return [.. missing];
    }
}
