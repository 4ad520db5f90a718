using System.Numerics;

namespace Tamsel.Platform;

// Trigger volumes are tested exactly after each step: every simulated collider's bounding sphere (exact
// for spheres) against every trigger box or sphere. An entry is reported once, when the collider starts
// to overlap; it can enter again only after it has been seen outside (or out of the simulation).
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderState> triggers = [];
    private readonly List<TriggerProbe> probes = [];
    private readonly List<TriggerEntry> entries = [];
    private int triggerStep;

    private void DetectTriggerEntries()
    {
        if (triggers.Count == 0)
        {
            return;
        }

        triggerStep++;
        CollectProbes();
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var collider = trigger.Collider;
            var m = collider.Transform.WorldMatrix;
            for (var p = 0; p < probes.Count; p++)
            {
                var probe = probes[p];
                if (probe.Collider.Body is { } own && own.Component.SceneObject == collider.SceneObject)
                {
                    continue;
                }

                var overlaps = collider switch
                {
                    BoxCollider box => SphereTouchesBox(probe.Center, probe.Radius, box.Center, box.Size, m),
                    SphereCollider sphere => SphereTouchesSphere(probe.Center, probe.Radius, sphere, m),
                    _ => false,
                };
                if (overlaps)
                {
                    MarkInside(trigger, probe.Collider);
                }
            }

            ForgetOutside(trigger);
        }
    }

    private void CollectProbes()
    {
        probes.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.Simulated)
            {
                continue;
            }

            var m = b.Component.Transform.WorldMatrix;
            var scale = JitterMath.MaxAxisScale(m);
            for (var c = 0; c < b.Colliders.Count; c++)
            {
                var cs = b.Colliders[c];
                if (cs.ShapeAttached)
                {
                    probes.Add(new TriggerProbe(cs, Vector3.Transform(cs.LocalBoundsCenter, m), cs.LocalBoundsRadius * scale));
                }
            }
        }
    }

    private void MarkInside(ColliderState trigger, ColliderState other)
    {
        var index = trigger.Inside.IndexOf(other);
        if (index >= 0)
        {
            trigger.InsideSeen[index] = triggerStep;
            return;
        }

        trigger.Inside.Add(other);
        trigger.InsideSeen.Add(triggerStep);
        entries.Add(new TriggerEntry(trigger, other));
    }

    private void ForgetOutside(ColliderState trigger)
    {
        for (var i = trigger.Inside.Count - 1; i >= 0; i--)
        {
            if (trigger.InsideSeen[i] != triggerStep)
            {
                trigger.Inside.RemoveAt(i);
                trigger.InsideSeen.RemoveAt(i);
            }
        }
    }

    private void DispatchTriggerEntries()
    {
        // Handlers may take a collider out of play (a ball counted out); it must not enter anything else.
        for (var e = 0; e < entries.Count; e++)
        {
            var (trigger, other) = entries[e];
            if (trigger.Role != ColliderRole.Trigger || !trigger.Collider.IsActiveAndEnabled || !StillSimulated(other))
            {
                continue;
            }

            var components = trigger.Collider.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Created || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    c.OnTriggerEnter(other.Collider);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, c.ToString());
                }
            }
        }

        entries.Clear();
    }

    private static bool StillSimulated(ColliderState cs)
    {
        var c = cs.Collider;
        return c.IsActiveAndEnabled && !c.IsTrigger
            && cs.Body is { Simulated: true } b && b.Component.IsActiveAndEnabled && !b.Component.IsKinematic;
    }

    private static bool SphereTouchesBox(Vector3 center, float radius, Vector3 boxCenter, Vector3 boxSize, in Matrix4x4 m)
    {
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var sx = ax.Length();
        var sy = ay.Length();
        var sz = az.Length();
        if (sx == 0f || sy == 0f || sz == 0f)
        {
            return false;
        }

        var d = center - Vector3.Transform(boxCenter, m);
        var half = Vector3.Abs(boxSize) * 0.5f;
        var distanceSquared = Outside(Vector3.Dot(d, ax) / sx, half.X * sx)
            + Outside(Vector3.Dot(d, ay) / sy, half.Y * sy)
            + Outside(Vector3.Dot(d, az) / sz, half.Z * sz);
        return distanceSquared <= radius * radius;
    }

    /// <summary>Squared distance from a coordinate to the slab [-half, half].</summary>
    private static float Outside(float coordinate, float half)
    {
        var excess = MathF.Abs(coordinate) - half;
        return excess > 0f ? excess * excess : 0f;
    }

    private static bool SphereTouchesSphere(Vector3 center, float radius, SphereCollider trigger, in Matrix4x4 m)
    {
        var reach = radius + (MathF.Abs(trigger.Radius) * JitterMath.MaxAxisScale(m));
        return Vector3.DistanceSquared(center, Vector3.Transform(trigger.Center, m)) <= reach * reach;
    }
}
