using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsel.Platform;

/// <summary>
/// Passes over the pairs of the broad phase that plainly cannot touch, before Jitter's general contact
/// test runs on them: a ball and a wall piece of a turning maze overlap in their bounding boxes far more
/// often than in fact, and each such test costs a whole search. A pair is passed over only when a plane
/// of the piece (or the distance of two balls) puts them apart by more than the test's rounding, where
/// Jitter's test finds no contact either, so the simulation is the same bit for bit. Anything else goes
/// on to Jitter's test.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    // Room for rounding, relative to the coordinates' size: Jitter's test works in floats in a frame of
    // its own, so a pair this close is left to it.
    private const float RelativeMargin = 1e-4f;

    /// <summary>The filter keeps no state, so every world shares one.</summary>
    public static PairFilter Instance { get; } = new();

    private PairFilter()
    {
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is SphereShape a)
        {
            return proxyB switch
            {
                HullShape hull => MayTouch(a, hull),
                SphereShape b => MayTouch(a, b),
                _ => true,
            };
        }

        return proxyB is not SphereShape sphere || proxyA is not HullShape h || MayTouch(sphere, h);
    }

    private static bool MayTouch(SphereShape sphere, HullShape hull)
    {
        ref var s = ref sphere.RigidBody.Data;
        ref var h = ref hull.RigidBody.Data;
        var local = JVector.ConjugatedTransform(s.Position - h.Position, h.Orientation);
        return !hull.IsFartherThan(local, sphere.Radius + Margin(local));
    }

    private static bool MayTouch(SphereShape a, SphereShape b)
    {
        var d = b.RigidBody.Data.Position - a.RigidBody.Data.Position;
        var reach = a.Radius + b.Radius + Margin(a.RigidBody.Data.Position);
        return d.LengthSquared() <= reach * reach;
    }

    private static float Margin(in JVector v) =>
        RelativeMargin * (1f + MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))));
}
