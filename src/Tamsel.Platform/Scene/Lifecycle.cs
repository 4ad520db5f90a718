/*
 * Decides which component callbacks run, and when, by sorting each added component into lists
 * according to the callbacks its type overrides. A component moves through flags on itself:
 * Created is set just before OnCreate, Started before OnStart (or at once when OnStart is not
 * overridden), and updates and physics steps wait for Started. OnCreate runs immediately, or waits
 * in pendingCreate while a batch is open or the object is inactive. Destruction has two phases:
 * targets are marked and queued first, then FlushDestroys makes the final calls and prunes the
 * lists. Exceptions thrown by callbacks are logged, so the remaining components still get theirs.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tamsel.Platform;

/// <summary>
/// Schedules the per-component calls. Every list keeps creation order, so a frame is reproducible:
/// components created earlier are called earlier.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Static, so engines in one process share it, and GetOverrides locks it. A type's overrides
    /// cannot change at run time, so entries need no invalidation.
    /// </summary>
    private static readonly Dictionary<Type, Overrides> OverrideCache = [];

    private readonly Engine engine;
    private readonly List<Component> all = [];
    private readonly List<Component> pendingCreate = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> updates = [];
    private readonly List<Component> physicsSteps = [];
    private readonly List<Component> pauseListeners = [];
    private readonly List<Component> destroyListeners = [];
    private readonly List<object> destroyQueue = [];
    private int nextOrder;
    /// <summary>
    /// Number of open batches; OnCreate is held back while it is above zero.
    /// </summary>
    private int batchDepth;

    public Lifecycle(Engine engine) => this.engine = engine;

    /// <summary>
    /// Each value is its own bit so they combine: a type overriding OnUpdate and OnDestroyed gets 4
    /// | 32 = 36.
    /// </summary>
    [Flags]
    private enum Overrides
    {
        None = 0,
        Create = 1,
        Start = 2,
        Update = 4,
        PhysicsStep = 8,
        Pause = 16,
        Destroyed = 32,
    }

    public IReadOnlyList<Component> All => all;

    public bool HasPendingDestroys => destroyQueue.Count > 0;

    /// <summary>Creation steps of components added inside a batch run together when it ends.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        // Only the outermost end does the work: after two begins, the first end leaves 1 and
        // returns, the second reaches 0 and runs the pass. With the depth already 0, a component
        // that a creation step adds to an active object is created at once; one added to an
        // inactive object is appended to the list being walked.
        if (--batchDepth > 0)
        {
            return;
        }

        // Index loop: creation steps may add components, which join the same pass.
        for (var i = 0; i < pendingCreate.Count; i++)
        {
            var c = pendingCreate[i];
            if (!c.IsDestroyed && !c.Created && c.SceneObject.ActiveInHierarchy)
            {
                RunCreate(c);
            }
        }

        // Components on inactive objects stay pending until OnActiveChanged finds them active.
        pendingCreate.RemoveAll(static c => c.Created || c.IsDestroyed);
    }

    public void OnComponentAdded(Component c)
    {
        c.CreationOrder = nextOrder++;
        all.Add(c);
        var o = GetOverrides(c.GetType());
        if (o.HasFlag(Overrides.Update))
        {
            updates.Add(c);
        }

        if (o.HasFlag(Overrides.PhysicsStep))
        {
            physicsSteps.Add(c);
        }

        if (o.HasFlag(Overrides.Pause))
        {
            pauseListeners.Add(c);
        }

        if (o.HasFlag(Overrides.Destroyed))
        {
            destroyListeners.Add(c);
        }

        if (o.HasFlag(Overrides.Start))
        {
            pendingStart.Add(c);
        }
        else
        {
            // With no OnStart to wait for, the component skips pendingStart and passes the Started
            // check in the update and physics loops.
            c.Started = true;
        }

        // Physics learns of the component before its OnCreate can run.
        engine.Physics.OnComponentAdded(c);
        if (batchDepth > 0 || !c.SceneObject.ActiveInHierarchy)
        {
            pendingCreate.Add(c);
        }
        else
        {
            RunCreate(c);
        }
    }

    public void OnActiveChanged(SceneObject obj, bool active)
    {
        if (active)
        {
            // The whole pending list is checked, not just obj, because activating a parent can
            // also activate its descendants. Inside a batch nothing runs here, as EndBatch makes
            // the same check later.
            if (batchDepth == 0 && pendingCreate.Count > 0)
            {
                for (var i = 0; i < pendingCreate.Count; i++)
                {
                    var c = pendingCreate[i];
                    if (!c.Created && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
                    {
                        RunCreate(c);
                    }
                }

                pendingCreate.RemoveAll(static c => c.Created || c.IsDestroyed);
            }
        }
        else
        {
            engine.Routines.StopAllUnder(obj);
        }

        engine.Physics.OnActiveChanged(obj);
    }

    public void OnHierarchyChanged(SceneObject obj)
    {
        engine.Objects.OnHierarchyChanged(obj);
        engine.Physics.OnHierarchyChanged(obj);
    }

    /// <summary>
    /// Takes a SceneObject or a Component; FlushDestroys acts on no other type.
    /// </summary>
    public void QueueDestroy(object target) => destroyQueue.Add(target);

    public void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        var anyStarted = false;
        // The count is fixed up front, so components added by an OnStart wait for the next call.
        // FlushDestroys must not be called from within this loop or the two below, since it
        // shrinks the lists they index.
        var count = pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            if (c.Created && !c.Started && c.IsActiveAndEnabled)
            {
                // Set before the call, so an OnStart that throws is not tried again.
                c.Started = true;
                anyStarted = true;
                Guard(c, static c => c.OnStart());
            }
        }

        if (anyStarted || count != pendingStart.Count)
        {
            pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
        }
    }

    public void RunPhysicsSteps()
    {
        var count = physicsSteps.Count;
        for (var i = 0; i < count; i++)
        {
            var c = physicsSteps[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                Guard(c, static c => c.OnPhysicsStep());
            }
        }
    }

    public void RunUpdates()
    {
        var count = updates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updates[i];
            // Checked at each component's turn, so one that an earlier update disabled or
            // destroyed is skipped in the same pass.
            if (c.Started && c.IsActiveAndEnabled)
            {
                Guard(c, static c => c.OnUpdate());
            }
        }
    }

    [SuppressMessage("Design", "CA1031", Justification = "A failing component is logged; the others still get their call.")]
    public void RunAppPause(bool paused)
    {
        for (var i = 0; i < pauseListeners.Count; i++)
        {
            var c = pauseListeners[i];
            // Unlike updates, this needs neither an active object nor a finished start: disabled
            // components hear about a pause too.
            if (c.Created && !c.IsDestroyed)
            {
                try
                {
                    c.OnAppPause(paused);
                }
                catch (Exception e)
                {
                    Log.Exception(e, c.ToString());
                }
            }
        }
    }

    /// <summary>Carries out the destroys requested so far: destruction calls, then removal from every list.</summary>
    public void FlushDestroys()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        // Destruction calls may destroy more; keep going until the queue stays empty.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o:
                    DestroyTree(o);
                    break;
                case Component c:
                    FinishDestroy(c);
                    // Detaching keeps a later DestroyNode on the same object from finishing this
                    // component twice.
                    c.SceneObject.DetachDestroyed(c);
                    break;
            }
        }

        destroyQueue.Clear();
        // Lists are pruned only after the whole queue is done, in one pass each, and RemoveAll
        // preserves creation order.
        all.RemoveAll(static c => c.IsDestroyed);
        pendingCreate.RemoveAll(static c => c.IsDestroyed);
        pendingStart.RemoveAll(static c => c.IsDestroyed);
        updates.RemoveAll(static c => c.IsDestroyed);
        physicsSteps.RemoveAll(static c => c.IsDestroyed);
        pauseListeners.RemoveAll(static c => c.IsDestroyed);
        destroyListeners.RemoveAll(static c => c.IsDestroyed);
    }

    private void DestroyTree(SceneObject o)
    {
        // A surviving parent must drop the node from its children. If the parent is destroyed as
        // well, the link stays and DestroyFinished prevents a second visit.
        if (o.Transform.Parent is { } parent && !parent.SceneObject.IsDestroyed)
        {
            o.Transform.SetParent(null, keepWorldPlacement: false);
        }

        DestroyNode(o);
    }

    private void DestroyNode(SceneObject o)
    {
        // A child destroyed earlier in the same flush as its parent is already done.
        if (o.DestroyFinished)
        {
            return;
        }

        o.DestroyFinished = true;
        // Children finish before their parent's own components, so a parent's OnDestroyed runs
        // after those of its subtree.
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            DestroyNode(o.Transform.GetChild(i).SceneObject);
        }

        foreach (var c in o.Components)
        {
            FinishDestroy(c);
        }

        engine.Objects.Unregister(o);
    }

    [SuppressMessage("Design", "CA1031", Justification = "A failing component is logged; the others still get their call.")]
    private void FinishDestroy(Component c)
    {
        // Also covers a component attached after its object was marked; the pruning in
        // FlushDestroys relies on this flag.
        c.MarkDestroyed();
        engine.Routines.StopAll(c);
        engine.Physics.OnComponentDestroyed(c);
        // A component whose OnCreate never ran gets no OnDestroyed, which keeps the two calls
        // paired.
        if (c.Created && GetOverrides(c.GetType()).HasFlag(Overrides.Destroyed))
        {
            try
            {
                c.OnDestroyed();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.ToString());
            }
        }
    }

    private static void RunCreate(Component c)
    {
        // Set before the call, so a re-entrant pass over pendingCreate cannot create it twice, and
        // a component whose OnCreate threw still counts as created.
        c.Created = true;
        Guard(c, static c => c.OnCreate());
    }

    [SuppressMessage("Design", "CA1031", Justification = "A failing component is logged; the others still get their call.")]
    private static void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            // One broken component must not stop the game.
            Log.Exception(e, c.ToString());
        }
    }

    private static Overrides GetOverrides([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var o = Overrides.None;
            if (Overrides_(type, nameof(Component.OnCreate)))
            {
                o |= Overrides.Create;
            }

            if (Overrides_(type, nameof(Component.OnStart)))
            {
                o |= Overrides.Start;
            }

            if (Overrides_(type, nameof(Component.OnUpdate)))
            {
                o |= Overrides.Update;
            }

            if (Overrides_(type, nameof(Component.OnPhysicsStep)))
            {
                o |= Overrides.PhysicsStep;
            }

            if (Overrides_(type, nameof(Component.OnAppPause)))
            {
                o |= Overrides.Pause;
            }

            if (Overrides_(type, nameof(Component.OnDestroyed)))
            {
                o |= Overrides.Destroyed;
            }

            OverrideCache[type] = o;
            return o;
        }
    }

    /// <summary>
    /// Reflection finds the most derived version of the method, so an override inherited from an
    /// intermediate base class counts too; only Component's own version means not overridden.
    /// </summary>
    private static bool Overrides_([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(Component);
}
