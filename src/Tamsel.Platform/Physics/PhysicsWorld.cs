using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2;

namespace Tamsel.Platform;

/// <summary>
/// The engine's 3D physics over Jitter2: fixed steps over the colliders and bodies of the scene.
/// A step reads the scene graph (static groups and carried bodies), simulates, writes the bodies'
/// poses back as local values under their parents, and reports trigger entries. Runs are repeatable:
/// the solver is deterministic and every list keeps creation order.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly World world;
    private Vector3 gravity;
    private bool disposed;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,

            // No sleeping: a ball resting against a wall of a maze that only turns a little fell asleep
            // and was never woken again, so it could not be rolled out.
            AllowDeactivation = false,
            BroadPhaseFilter = PairFilter.Instance,

            // Jitter's extra contact points steady flat faces coming to rest. Only balls move here and
            // they touch at one point: the search for the extra points was a seventh of the step and
            // changed no ball in any play compared with and without it.
            EnableAuxiliaryContactPoints = false,

            // Two iterations and one relaxation instead of Jitter's six and four: every shipped level is
            // still cleared with no ball through a wall, and a full maze left alone still comes to rest.
            SolverIterations = (2, 1),
        };
        Gravity = new Vector3(0, -9.81f, 0);
        engine.AddSystem(new PointerHover(this), SystemStage.ColliderPointer);
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = JitterMath.ToJitter(value);
        }
    }

    /// <summary>Steps on Jitter's worker threads; results stay identical to single-threaded steps.</summary>
    public bool Multithreaded { get; set; }

    /// <summary>
    /// Whether pairs that plainly cannot touch are passed over before Jitter's contact test (on; off only to
    /// compare): the results are the same bit for bit either way, the step is faster with it.
    /// </summary>
    public bool PassesOverApartPairs
    {
        get => world.BroadPhaseFilter is not null;
        set => world.BroadPhaseFilter = value ? PairFilter.Instance : null;
    }

    /// <summary>
    /// Whether no simulated dynamic body moves faster than <paramref name="speed"/> (units per second):
    /// bodies never sleep here, so resting ones keep a tremor of the solver's. Bodies waiting to be
    /// added count as moving.
    /// </summary>
    public bool IsAtRest(float speed)
    {
        var limit = speed * speed;
        foreach (var b in bodies)
        {
            if (b.Simulated && b.Body is { MotionType: Jitter2.Dynamics.MotionType.Dynamic } jb && jb.Velocity.LengthSquared() > limit)
            {
                return false;
            }
        }

        return pendingBodies.Count == 0;
    }

    /// <summary>Bodies in the Jitter world (simulated, parked and static groups, not Jitter's own null body), for diagnostics.</summary>
    internal int JitterBodyCount => world.RigidBodies.Count - 1;

    internal int StaticGroupCount => groups.Count;

    /// <summary>The Jitter world itself, for the benchmark that steps the same bodies without this layer.</summary>
    internal World JitterWorld => world;

    internal void OnComponentAdded(Component component)
    {
        if (disposed)
        {
            return;
        }

        switch (component)
        {
            case Collider c:
                var cs = new ColliderState(c);
                c.Handle = cs;
                colliders.Add(cs);
                MarkPending(cs);
                break;
            case RigidBody b:
                var bs = new BodyState(b);
                b.Handle = bs;
                bodies.Add(bs);
                MarkPending(bs);
                MarkCollidersPending(b.SceneObject);
                break;
        }
    }

    internal void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider { Handle: ColliderState cs }:
                cs.Dead = true;
                anyDead = true;
                MarkPending(cs);
                break;
            case RigidBody { Handle: BodyState bs }:
                bs.Dead = true;
                anyDead = true;
                MarkPending(bs);
                MarkCollidersPending(bs.Component.SceneObject);
                break;
        }
    }

    internal void OnActiveChanged(SceneObject root) => MarkTreePending(root);

    /// <summary>A move to another parent can change whether colliders below are active and which group they join.</summary>
    internal void OnHierarchyChanged(SceneObject root) => MarkTreePending(root);

    internal void OnBodyChanged(RigidBody body)
    {
        if (body.Handle is BodyState bs)
        {
            bs.Dirty = true;
            bs.Reported = false;
            MarkPending(bs);
        }
    }

    /// <summary>The collider's shape data or material changed: its shape is built again at the next step.</summary>
    internal void OnColliderChanged(Collider collider)
    {
        if (collider.Handle is ColliderState cs)
        {
            cs.ShapeStale = true;
            cs.Reported = false;
            MarkPending(cs);
        }
    }

    /// <summary>The collider was enabled, disabled, or made a trigger or solid: its role is decided again.</summary>
    internal void OnColliderToggled(Collider collider)
    {
        if (collider.Handle is ColliderState cs)
        {
            MarkPending(cs);
        }
    }

    internal void OnVelocitySet(RigidBody body)
    {
        if (!disposed && body.Handle is BodyState { Simulated: true, Body: { } jb })
        {
            if (!JitterMath.IsFinite(body.LinearVelocity) || !JitterMath.IsFinite(body.SpinVelocity))
            {
                Log.Warning($"[Physics] RigidBody on '{body.SceneObject.Name}' was given a velocity that is not finite; it is ignored");
                body.LinearVelocity = JitterMath.ToNumerics(jb.Velocity);
                body.SpinVelocity = JitterMath.ToNumerics(jb.AngularVelocity);
                return;
            }

            jb.Velocity = JitterMath.ToJitter(body.LinearVelocity);
            jb.AngularVelocity = JitterMath.ToJitter(body.SpinVelocity);
            if (!jb.IsActive)
            {
                jb.SetActivationState(true);
            }
        }
    }

    /// <summary>Poses colliders from the scene graph, steps the simulation, writes bodies back, reports triggers.</summary>
    [SuppressMessage("Design", "CA1031", Justification = "A failing physics step keeps the last poses and the game running.")]
    internal void Step(float seconds)
    {
        if (disposed || !(seconds > 0f) || !float.IsFinite(seconds))
        {
            return;
        }

        CheckStaticPlacements();
        SyncStructure();

        RebuildDirtyGroups();
        ReserveCapacity();
        var staticMoved = PoseStaticGroups();
        PoseBodies(seconds, staticMoved);
        try
        {
            world.Step(seconds, Multithreaded);
        }
        catch (Exception e)
        {
            // Keep the game running; the bodies keep their last poses.
            Log.Exception(e, "[Physics] step");
            return;
        }

        WriteBackBodies();
        DetectTriggerEntries();
        DispatchTriggerEntries();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.Dispose();
    }
}
