using System.Diagnostics.CodeAnalysis;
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
        CollectProbes(out var probesMin, out var probesMax);
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var collider = trigger.Collider;

            // The volume's placement is worked out once per step, not once per probe; volumes away
            // from every probe (the exits of the other mazes) are passed over whole.
            var volume = TriggerVolume.Of(collider);
            if (volume.MayMeet(probesMin, probesMax))
            {
                TestProbes(trigger, volume);
            }

            ForgetOutside(trigger);
        }
    }

    private void TestProbes(ColliderState trigger, in TriggerVolume volume)
    {
        var owner = trigger.Collider.SceneObject;
        for (var p = 0; p < probes.Count; p++)
        {
            var probe = probes[p];
            if (probe.Collider.Body is { } own && own.Component.SceneObject == owner)
            {
                continue;
            }

            if (volume.Touches(probe.Center, probe.Radius))
            {
                MarkInside(trigger, probe.Collider);
            }
        }
    }

    /// <summary>The simulated colliders' bounding spheres, and the box around all of them.</summary>
    private void CollectProbes(out Vector3 min, out Vector3 max)
    {
        probes.Clear();
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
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
                    var probe = new TriggerProbe(cs, Vector3.Transform(cs.LocalBoundsCenter, m), cs.LocalBoundsRadius * scale);
                    probes.Add(probe);
                    min = Vector3.Min(min, probe.Center - new Vector3(probe.Radius));
                    max = Vector3.Max(max, probe.Center + new Vector3(probe.Radius));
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

    [SuppressMessage("Design", "CA1031", Justification = "A failing trigger handler is logged; the other entries are still reported.")]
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
}
