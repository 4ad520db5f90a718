/*
 * Sorts colliders into bodies, static groups and triggers, and keeps the Jitter bodies and their
 * shapes in line with that. Changes put colliders and bodies on pending lists; SyncStructure
 * empties these, letting ResolveRole move each collider to its owner before ApplyBody rebuilds the
 * bodies affected. Static groups are not queued: they carry a dirty flag, which RebuildDirtyGroups
 * looks for. CheckStaticPlacements can put colliders back on the pending list, so SyncStructure
 * has to follow it, and RebuildDirtyGroups has to follow both, for a change to take effect in the
 * same step. The posing code also calls RebuildGroup and ApplyBody directly when a scale has
 * changed, since scale is baked into shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tamsel.Platform;

// Who is simulated how: roles of colliders, parked and simulated bodies, static groups and their shapes.
// Changes only mark things dirty; the work is done once per step, before posing.
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderState> colliders = [];
    private readonly List<BodyState> bodies = [];
    private readonly List<StaticGroup> groups = [];
    /// <summary>
    /// Holds the groups that have a parent; a dictionary key cannot be null, so the group of
    /// parentless colliders sits in rootGroup. Every group is also in the groups list, and both
    /// places must be updated when one goes.
    /// </summary>
    private readonly Dictionary<Transform, StaticGroup> groupsByParent = [];
    /// <summary>
    /// Scratch list for RebuildGroup, kept as a field so that a rebuild does not allocate a new
    /// one. Its content means nothing between rebuilds.
    /// </summary>
    private readonly List<RigidBodyShape> addedShapes = [];
    private readonly List<ColliderState> pendingColliders = [];
    private readonly List<BodyState> pendingBodies = [];
    private StaticGroup? rootGroup;
    /// <summary>
    /// Lets SyncStructure skip the sweep for dead entries. The sweep cleans up only what is on the
    /// pending lists, so whatever is marked dead must be queued as well; otherwise it would drop
    /// out of the main lists with its shapes or Jitter body still in the world.
    /// </summary>
    private bool anyDead;

    /// <summary>
    /// The flag keeps a collider on the list at most once, however many changes it sees before the
    /// next step, without searching the list.
    /// </summary>
    private void MarkPending(ColliderState cs)
    {
        if (!cs.Pending)
        {
            cs.Pending = true;
            pendingColliders.Add(cs);
        }
    }

    private void MarkPending(BodyState b)
    {
        if (!b.Pending)
        {
            b.Pending = true;
            pendingBodies.Add(b);
        }
    }

    /// <summary>The colliders on an object decide again whether they belong to a body or to a static group.</summary>
    private void MarkCollidersPending(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Handle: ColliderState cs })
            {
                MarkPending(cs);
            }
        }
    }

    /// <summary>
    /// Queues the object and all its descendants. The order of visits does not matter, because
    /// SyncStructure handles all colliders before any body.
    /// </summary>
    private void MarkTreePending(SceneObject root)
    {
        if (disposed || (colliders.Count == 0 && bodies.Count == 0))
        {
            return;
        }

        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider { Handle: ColliderState cs }:
                    MarkPending(cs);
                    break;
                case RigidBody { Handle: BodyState b }:
                    MarkPending(b);
                    break;
            }
        }

        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            MarkTreePending(t.GetChild(i).SceneObject);
        }
    }

    /// <summary>Decides again for what changed since the last step: roles of colliders, then the bodies they belong to.</summary>
    private void SyncStructure()
    {
        if (anyDead)
        {
            anyDead = false;
            // Dead colliders leave first: Leave needs their role and owner to find the lists they
            // are on, and it may queue the body they belonged to, which the loops below then pick
            // up.
            for (var i = 0; i < pendingColliders.Count; i++)
            {
                if (pendingColliders[i].Dead)
                {
                    Leave(pendingColliders[i]);
                }
            }

            for (var i = 0; i < pendingBodies.Count; i++)
            {
                if (pendingBodies[i].Dead)
                {
                    RemoveBody(pendingBodies[i]);
                }
            }

            colliders.RemoveAll(static c => c.Dead);
            bodies.RemoveAll(static b => b.Dead);
        }

        // Index loops: resolving a role marks the bodies it joins or leaves.
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var cs = pendingColliders[i];
            // Cleared before the work, so that a mark made from here on queues the collider again
            // instead of being lost.
            cs.Pending = false;
            if (!cs.Dead)
            {
                ResolveRole(cs);
            }
        }

        pendingColliders.Clear();
        // Runs after the colliders because ApplyBody reads the collider list that ResolveRole has
        // just changed. A body that gained three colliders is queued once and rebuilt once.
        for (var i = 0; i < pendingBodies.Count; i++)
        {
            var b = pendingBodies[i];
            b.Pending = false;
            if (!b.Dead)
            {
                ApplyBody(b);
            }
        }

        pendingBodies.Clear();
    }

    /// <summary>
    /// Works out the wanted role from the component's present state, then compares it with the
    /// recorded one. The order of the tests matters: an inactive collider has no role, and a
    /// trigger stays a trigger even on an object with a RigidBody. A collider on a kinematic body
    /// still gets the Body role; it is ApplyBody that keeps such a body out of the simulation.
    /// </summary>
    private void ResolveRole(ColliderState cs)
    {
        var c = cs.Collider;
        var role = ColliderRole.None;
        StaticGroup? group = null;
        BodyState? body = null;
        if (c.IsActiveAndEnabled)
        {
            if (c.IsTrigger)
            {
                if (c is MeshCollider)
                {
                    Report(cs, "is a trigger; only box and sphere triggers are supported, so it reports nothing");
                }
                else
                {
                    role = ColliderRole.Trigger;
                }
            }
            else if (c.SceneObject.GetComponent<RigidBody>() is { Handle: BodyState bs })
            {
                role = ColliderRole.Body;
                body = bs;
            }
            else
            {
                role = ColliderRole.Static;
                // Grouping by direct parent lets one Jitter body carry all static siblings, so
                // moving the parent means posing one body and no shape has to be rebuilt.
                group = GroupFor(c.Transform.Parent);
            }
        }

        // Comparing the owner as well as the role catches a move between parents: a static
        // collider going from parent A to parent B keeps its role but has a different group, so it
        // leaves A and joins B. With nothing changed, only a stale shape is passed on to the
        // owner.
        if (role == cs.Role && group == cs.Group && body == cs.Body)
        {
            if (cs.ShapeStale)
            {
                MarkOwnerDirty(cs);
            }

            return;
        }

        // Must come before the fields are overwritten, since Leave reads the old role and owner
        // from them.
        Leave(cs);
        cs.Role = role;
        cs.Group = group;
        cs.Body = body;
        switch (role)
        {
            case ColliderRole.Static:
                group!.Members.Add(cs);
                group.Dirty = true;
                break;
            case ColliderRole.Body:
                body!.Colliders.Add(cs);
                body.Dirty = true;
                MarkPending(body);
                break;
            case ColliderRole.Trigger:
                triggers.Add(cs);
                ReserveTrigger(cs);
                break;
        }
    }

    /// <summary>
    /// A group needs only its flag, but a body must also be queued, because SyncStructure applies
    /// only queued bodies. A trigger has neither owner and needs nothing here: its volume is worked
    /// out afresh in each detection.
    /// </summary>
    private void MarkOwnerDirty(ColliderState cs)
    {
        if (cs.Group is { } g)
        {
            g.Dirty = true;
        }

        if (cs.Body is { } b)
        {
            b.Dirty = true;
            MarkPending(b);
        }
    }

    private void Leave(ColliderState cs)
    {
        switch (cs.Role)
        {
            case ColliderRole.Static when cs.Group is { } g:
                g.Members.Remove(cs);
                // The shape is still on the group's Jitter body. It is noted here and taken off in
                // the next RebuildGroup, together with any others.
                if (cs.ShapeAttached && cs.Shape is not null)
                {
                    g.Removed.Add(cs.Shape);
                }

                cs.ShapeAttached = false;
                g.Dirty = true;
                break;
            case ColliderRole.Body when cs.Body is { } b:
                b.Colliders.Remove(cs);
                b.Dirty = true;
                MarkPending(b);
                break;
            case ColliderRole.Trigger:
                triggers.Remove(cs);
                // The two lists run in parallel and are cleared together. A trigger that comes
                // back later therefore reports colliders already inside it as new entries.
                cs.Inside.Clear();
                cs.InsideSeen.Clear();
                break;
        }

        cs.Role = ColliderRole.None;
        cs.Group = null;
        cs.Body = null;
    }

    /// <summary>
    /// Creates the group on first use and registers it for lookup, so that siblings share it.
    /// NewGroup itself adds only to the groups list.
    /// </summary>
    private StaticGroup GroupFor(Transform? parent)
    {
        if (parent is null)
        {
            return rootGroup ??= NewGroup(null);
        }

        if (!groupsByParent.TryGetValue(parent, out var group))
        {
            group = NewGroup(parent);
            groupsByParent.Add(parent, group);
        }

        return group;
    }

    private StaticGroup NewGroup(Transform? parent)
    {
        var group = new StaticGroup(parent);
        groups.Add(group);
        return group;
    }

    /// <summary>Notices static colliders moved within their parent or moved to another parent.</summary>
    private void CheckStaticPlacements()
    {
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var members = group.Members;
            for (var i = 0; i < members.Count; i++)
            {
                var cs = members[i];
                var t = cs.Collider.Transform;
                // The version is a cheap filter: a collider whose transform has not changed costs
                // one comparison.
                if (t.Version == cs.CheckedVersion)
                {
                    continue;
                }

                cs.CheckedVersion = t.Version;
                // A new version has three possible causes. Another parent means another group, so
                // the role is decided again; marking only queues, so the member list does not
                // change under this loop. A changed local placement makes the shape stale. If both
                // are the same, something further up moved, and PoseGroup deals with that without
                // a new shape.
                if (t.Parent != group.Parent)
                {
                    MarkPending(cs);
                }
                else if (!SamePlacement(cs, t))
                {
                    cs.ShapeStale = true;
                    group.Dirty = true;
                }
            }
        }
    }

    /// <summary>
    /// Compares exactly, without tolerance, against the local values last baked into the shape. The
    /// parent's scale is not part of this; RebuildGroup checks it separately.
    /// </summary>
    private static bool SamePlacement(ColliderState cs, Transform t) =>
        cs.BakedPosition == t.LocalPosition && cs.BakedRotation == t.LocalRotation && cs.BakedScale == t.LocalScale;

    private void RebuildDirtyGroups()
    {
        var removedAny = false;
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Dirty)
            {
                RebuildGroup(group);
                removedAny |= group.Members.Count == 0;
            }
        }

        if (removedAny)
        {
            // Walks backwards because RemoveAt shifts the later entries down. An emptied group is
            // sure to be noticed above, since Leave marks it dirty.
            for (var g = groups.Count - 1; g >= 0; g--)
            {
                var group = groups[g];
                if (group.Members.Count == 0)
                {
                    DropGroup(group);
                    groups.RemoveAt(g);
                }
            }
        }
    }

    private void RebuildGroup(StaticGroup group)
    {
        group.Dirty = false;
        var scale = group.Parent?.LossyScale ?? Vector3.One;
        // The parent's scale is part of every shape in the group, so a change to it rules out
        // reusing any of them.
        var rescaled = scale != group.BakedScale;
        group.BakedScale = scale;
        var toParentScale = Matrix4x4.CreateScale(scale);
        addedShapes.Clear();
        var members = group.Members;
        for (var i = 0; i < members.Count; i++)
        {
            var cs = members[i];
            var t = cs.Collider.Transform;
            // A shape may stay only if it was built for this group, nothing marked it stale, and
            // neither the parent's scale nor the collider's local placement differs from what was
            // baked in.
            var reusable = cs.Shape is not null && cs.ShapeOwner == group && !cs.ShapeStale && !rescaled && SamePlacement(cs, t);
            if (cs.ShapeAttached && reusable)
            {
                continue;
            }

            if (cs.ShapeAttached)
            {
                // The old shape has to be noted before cs.Shape is replaced below, as this is the
                // reference needed to take it off the body.
                group.Removed.Add(cs.Shape!);
                cs.ShapeAttached = false;
            }

            if (!reusable)
            {
                cs.BakedPosition = t.LocalPosition;
                cs.BakedRotation = t.LocalRotation;
                cs.BakedScale = t.LocalScale;
                cs.CheckedVersion = t.Version;
                // Local placement comes first, then the parent's scale. With a parent scale of 2,
                // a collider at local (1, 0, 0) ends up at (2, 0, 0) in the body's space; the
                // parent's position and rotation come from the body's pose.
                cs.Shape = BuildShape(cs, t.LocalMatrix * toParentScale, forStaticGroup: true);
                cs.ShapeOwner = group;
                cs.ShapeStale = false;
            }

            // Without a shape the collider stays a member, and each later rebuild of the group
            // tries again.
            if (cs.Shape is not null)
            {
                addedShapes.Add(cs.Shape);
                cs.ShapeAttached = true;
            }
        }

        if (members.Count == 0)
        {
            // The group leaves the world with its body (DropGroup) instead of shape by shape.
            group.Removed.Clear();
            return;
        }

        var body = group.Body;
        if (body is null)
        {
            body = world.CreateRigidBody();
            body.MotionType = MotionType.Kinematic;
            body.Tag = group;
            group.Body = body;
            ReserveGroup(group);
            // Forces the first posing. For the parentless group PoseGroup treats 0 as already
            // posed, so -1 gets it placed at the origin once. The body has to be assigned by now,
            // because PoseGroup does nothing without one, and BakedScale is already current, so it
            // has no cause to rebuild the group again.
            group.PoseVersion = -1;
            PoseGroup(group);
        }

        // Removal goes before adding, so a shape on both lists would end up attached.
        if (group.Removed.Count > 0)
        {
            body.RemoveShapes(group.Removed, MassInertiaUpdateMode.Preserve);
            group.Removed.Clear();
        }

        if (addedShapes.Count > 0)
        {
            body.AddShapes(addedShapes, MassInertiaUpdateMode.Preserve);
            addedShapes.Clear();
        }

        if (members.Count > 0)
        {
            // The group is one Jitter body with one friction and one restitution, so the first
            // member's values count for all. Out-of-range values are limited: a friction of -0.2
            // becomes 0 and a restitution of 1.5 becomes 1.
            var first = members[0].Collider;
            body.Friction = MathF.Max(0f, first.Friction);
            body.Restitution = Math.Clamp(first.Restitution, 0f, 1f);
        }

        body.SetActivationState(true);
    }

    /// <summary>
    /// Takes the group out of the world and out of the lookup, so that GroupFor makes a new one if
    /// the parent gets static colliders again. The caller removes it from the groups list.
    /// </summary>
    private void DropGroup(StaticGroup group)
    {
        if (group.Body is { } body)
        {
            world.Remove(body);
            group.Body = null;
        }

        if (group.Parent is null)
        {
            rootGroup = null;
        }
        else
        {
            groupsByParent.Remove(group.Parent);
        }
    }

    /// <summary>Makes the body simulated or parked as its component and colliders say, with fresh shapes and settings.</summary>
    private void ApplyBody(BodyState b)
    {
        var rb = b.Component;
        var wanted = rb.IsActiveAndEnabled && !rb.IsKinematic && b.Colliders.Count > 0;
        if (!wanted)
        {
            if (b.Simulated)
            {
                Park(b);
            }

            b.Dirty = false;
            return;
        }

        // Being queued does not mean that anything changed. A parked body goes on even when it is
        // not dirty, because it has no shapes attached.
        if (b.Simulated && !b.Dirty)
        {
            return;
        }

        b.Dirty = false;
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        // Checked before anything is written to Jitter. The body stays parked until it is queued
        // again, as PoseBodies passes over bodies that are not simulated.
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            ReportBody(b, "is placed at a position or rotation that is not finite; it is not simulated");
            Park(b);
            return;
        }

        var jb = b.Body;
        // Parking keeps the Jitter body, so one is created only the first time the body is to be
        // simulated.
        if (jb is null)
        {
            jb = world.CreateRigidBody();
            jb.Tag = b;
            jb.MotionType = MotionType.Static;
            b.Body = jb;
            ReserveBody(jb);
        }

        // The pose is set while the old shapes are about to go and before the new ones are
        // attached, so that no shape is added at an outdated pose.
        ref var d = ref jb.Data;
        d.Position = JitterMath.ToJitter(position);
        d.Orientation = JitterMath.ToJitter(rotation);
        DetachBodyShapes(b);

        var scale = t.LossyScale;
        var rescaled = scale != b.BakedScale;
        b.BakedScale = scale;
        var toBody = Matrix4x4.CreateScale(scale);
        for (var i = 0; i < b.Colliders.Count; i++)
        {
            var cs = b.Colliders[i];
            // All shapes were detached above, but one that is still valid is attached again rather
            // than built anew.
            if (cs.Shape is null || cs.ShapeOwner != b || cs.ShapeStale || rescaled)
            {
                cs.Shape = BuildShape(cs, toBody, forStaticGroup: false);
                cs.ShapeOwner = b;
                cs.ShapeStale = false;
                // These bounds are kept without the object's scale; CollectProbes applies the
                // world matrix and its largest axis scale to them when it tests triggers.
                ShapeFactory.LocalBounds(cs.Collider, out var center, out var radius);
                cs.LocalBoundsCenter = center;
                cs.LocalBoundsRadius = radius;
            }

            if (cs.Shape is not null)
            {
                b.Shapes.Add(cs.Shape);
                cs.ShapeAttached = true;
            }
        }

        // No collider gave a usable shape, so there is nothing to simulate. If only some failed,
        // the body goes on with the rest.
        if (b.Shapes.Count == 0)
        {
            Park(b);
            return;
        }

        // One by one: a ball has one shape, and the batch calls allocate for their enumerators.
        for (var i = 0; i < b.Shapes.Count; i++)
        {
            // Preserve leaves the mass alone on each addition; ApplySettings sets it once after
            // the last shape.
            jb.AddShape(b.Shapes[i], MassInertiaUpdateMode.Preserve);
        }

        if (jb.MotionType != MotionType.Dynamic)
        {
            jb.MotionType = MotionType.Dynamic;
        }

        ApplySettings(b, jb);
        // WriteBackBodies stores the velocities in the component after a step, so a body rebuilt
        // in mid-flight, for example after a change of scale, keeps its speed.
        jb.Velocity = JitterMath.ToJitter(rb.LinearVelocity);
        jb.AngularVelocity = JitterMath.ToJitter(rb.SpinVelocity);
        jb.SetActivationState(true);
        b.Simulated = true;
        // Records the pose as already exchanged in both directions: WriteBackBodies skips the body
        // until the simulation moves it, and PoseBodies skips it until the scene does. Reading the
        // world matrix cleans it, so that a later move counts up the version.
        b.LastPosition = d.Position;
        b.LastOrientation = d.Orientation;
        _ = t.WorldMatrix;
        b.PoseVersion = t.Version;
    }

    private static void ApplySettings(BodyState b, Jitter2.Dynamics.RigidBody jb)
    {
        var rb = b.Component;
        var mass = rb.Mass;
        // Written as a negation so that NaN is caught along with zero and negative values;
        // infinity needs the second test.
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            ReportBody(b, $"has mass {mass}; a mass of 1 is used");
            mass = 1f;
        }

        jb.SetMassInertia(mass);
        jb.AffectedByGravity = rb.UseGravity;
        // ApplyBody gets here only with at least one shape, so a first collider exists. It sets
        // the surface for the whole body.
        var first = b.Colliders[0].Collider;
        jb.Friction = MathF.Max(0f, first.Friction);
        jb.Restitution = Math.Clamp(first.Restitution, 0f, 1f);
        // No step length is negative, so PoseBodies sees a difference and works out the damping
        // again from the component's current values.
        b.DampingStep = -1f;
    }

    /// <summary>Takes the body out of the simulation: no shapes, static, at rest; it follows its scene object.</summary>
    private static void Park(BodyState b)
    {
        b.Simulated = false;
        // ApplyBody starts from the component's velocities, so clearing them makes the body begin
        // at rest when it is simulated again.
        b.Component.LinearVelocity = Vector3.Zero;
        b.Component.SpinVelocity = Vector3.Zero;
        if (b.Body is { } jb)
        {
            DetachBodyShapes(b);
            jb.MotionType = MotionType.Static;
        }
    }

    private static void DetachBodyShapes(BodyState b)
    {
        // b.Shapes lists what is attached to the Jitter body, whatever b.Colliders holds by now,
        // so shapes of colliders that have already left come off too. It is filled only once a
        // Jitter body exists, which is why Body cannot be null here.
        if (b.Shapes.Count > 0)
        {
            for (var i = 0; i < b.Shapes.Count; i++)
            {
                b.Body!.RemoveShape(b.Shapes[i], MassInertiaUpdateMode.Preserve);
            }

            b.Shapes.Clear();
        }

        for (var i = 0; i < b.Colliders.Count; i++)
        {
            b.Colliders[i].ShapeAttached = false;
        }
    }

    private void RemoveBody(BodyState b)
    {
        b.Simulated = false;
        if (b.Body is { } jb)
        {
            world.Remove(jb);
            b.Body = null;
        }

        // The shapes left the world with their body, so only the records are cleared. Without
        // shape or owner, a remaining collider gets a new shape from whichever owner takes it
        // next.
        b.Shapes.Clear();
        foreach (var cs in b.Colliders)
        {
            cs.ShapeAttached = false;
            cs.Shape = null;
            cs.ShapeOwner = null;
        }
    }

    /// <summary>
    /// Returns null when no shape could be made. A problem can also come with a usable shape, and
    /// then only the warning is logged.
    /// </summary>
    private static RigidBodyShape? BuildShape(ColliderState cs, in Matrix4x4 toBody, bool forStaticGroup)
    {
        var shape = ShapeFactory.Create(cs.Collider, toBody, forStaticGroup, out var problem);
        if (problem is not null)
        {
            Report(cs, shape is null ? $"{problem}; it does not collide" : problem);
        }

        return shape;
    }

    /// <summary>
    /// One flag covers every kind of problem, so a collider with a lasting fault does not fill the
    /// log at each rebuild; a second, different problem on it is not logged either.
    /// </summary>
    private static void Report(ColliderState cs, string problem)
    {
        if (!cs.Reported)
        {
            cs.Reported = true;
            Log.Warning($"[Physics] {cs.Collider.GetType().Name} on '{cs.Collider.SceneObject.Name}' {problem}");
        }
    }

    /// <summary>
    /// Shared by the warnings on mass, damping and pose: once a bad mass has been logged, a later
    /// bad position on the same body goes unlogged.
    /// </summary>
    private static void ReportBody(BodyState b, string problem)
    {
        if (!b.Reported)
        {
            b.Reported = true;
            Log.Warning($"[Physics] RigidBody on '{b.Component.SceneObject.Name}' {problem}");
        }
    }
}
