using Jitter2.LinearMath;

namespace Tamsel.Platform;

// The carry rule: before a step, whatever moved in the scene graph (a static group's parent, a body or
// any of its parents) is posed into Jitter; after it, simulated bodies are written back as local values
// under their parents. Poses go through the body data, never Jitter's pose setters: the step then
// refits all shapes in one batch, and mixing the two ways lets bodies pass through walls.
public sealed partial class PhysicsWorld
{
    private bool PoseStaticGroups()
    {
        var moved = false;
        for (var g = 0; g < groups.Count; g++)
        {
            moved |= PoseGroup(groups[g]);
        }

        return moved;
    }

    private bool PoseGroup(StaticGroup group)
    {
        var parent = group.Parent;
        if (group.Body is not { } body || (parent is not null && parent.Version == group.PoseVersion) || (parent is null && group.PoseVersion == 0))
        {
            return false;
        }

        ref var d = ref body.Data;
        if (parent is null)
        {
            d.Position = JVector.Zero;
            d.Orientation = JQuaternion.Identity;
            group.PoseVersion = 0;
        }
        else
        {
            if (parent.LossyScale != group.BakedScale)
            {
                // Jitter bodies carry no scale: it is baked into the shapes, which are built again.
                RebuildGroup(group);
            }

            var position = parent.Position;
            var rotation = parent.Rotation;

            if (JitterMath.IsFinite(position) && JitterMath.IsFinite(rotation))
            {
                d.Position = JitterMath.ToJitter(position);
                d.Orientation = JitterMath.ToJitter(rotation);
            }

            // Reading the position cleaned the parent's world matrix, so later moves count up its version.
            group.PoseVersion = parent.Version;
        }

        body.SetActivationState(true);
        return true;
    }

    private void PoseBodies(float step, bool staticMoved)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.Simulated || b.Body is not { } jb)
            {
                continue;
            }

            if (b.DampingStep != step)
            {
                b.DampingStep = step;
                jb.Damping = (PerStep(b, b.Component.LinearDamping, step), PerStep(b, b.Component.AngularDamping, step));
            }

            var t = b.Component.Transform;
            if (t.Version != b.PoseVersion)
            {
                if (t.LossyScale != b.BakedScale)
                {
                    b.Dirty = true;
                    ApplyBody(b);
                    continue;
                }

                var position = t.Position;
                var rotation = t.Rotation;
                b.PoseVersion = t.Version;
                if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
                {
                    ReportBody(b, "is placed at a position or rotation that is not finite; it keeps its last pose");
                    continue;
                }

                ref var d = ref jb.Data;
                d.Position = JitterMath.ToJitter(position);
                d.Orientation = JitterMath.ToJitter(rotation);
                b.LastPosition = d.Position;
                b.LastOrientation = d.Orientation;
                if (!jb.IsActive)
                {
                    jb.SetActivationState(true);
                }
            }
            else if (staticMoved && !jb.IsActive)
            {
                // A sleeping body resting on moved walls would otherwise float where they were.
                jb.SetActivationState(true);
            }
        }
    }

    private void WriteBackBodies()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.Simulated || b.Body is not { } jb)
            {
                continue;
            }

            ref var d = ref jb.Data;
            var rb = b.Component;
            rb.LinearVelocity = JitterMath.ToNumerics(d.Velocity);
            rb.SpinVelocity = JitterMath.ToNumerics(d.AngularVelocity);
            if (JitterMath.Same(d.Position, b.LastPosition) && JitterMath.Same(d.Orientation, b.LastOrientation))
            {
                continue;
            }

            var t = rb.Transform;
            t.Position = JitterMath.ToNumerics(d.Position);
            t.Rotation = JitterMath.ToNumerics(d.Orientation);

            // Clean the world matrix so that a later move of any parent counts up the version.
            _ = t.WorldMatrix;
            b.PoseVersion = t.Version;
            b.LastPosition = d.Position;
            b.LastOrientation = d.Orientation;
        }
    }

    /// <summary>Converts a fraction lost per second into Jitter's fraction lost per step.</summary>
    private static float PerStep(BodyState b, float perSecond, float step)
    {
        if (!(perSecond >= 0f && perSecond <= 1f))
        {
            ReportBody(b, $"has damping {perSecond} outside [0, 1]; it is clamped");
            perSecond = float.IsNaN(perSecond) ? 0f : Math.Clamp(perSecond, 0f, 1f);
        }

        return 1f - MathF.Pow(1f - perSecond, step);
    }
}
