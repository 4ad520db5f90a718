using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsel.Platform;

/// <summary>
/// The convex hull of a few points, for colliders of static groups. Jitter's point cloud computes exact
/// mass properties on construction (about 36 µs a piece, 36 ms for a 1,000-piece maze); a static group
/// never uses them, so this shape answers with its bounding box's instead and costs next to nothing to build.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    private readonly JVector[] points;
    private readonly JVector center;

    public HullShape(ReadOnlySpan<JVector> points)
    {
        this.points = points.ToArray();
        var sum = JVector.Zero;
        foreach (var p in points)
        {
            sum += p;
        }

        center = sum * (1f / points.Length);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var best = 0;
        var bestDot = JVector.Dot(points[0], direction);
        for (var i = 1; i < points.Length; i++)
        {
            var dot = JVector.Dot(points[i], direction);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = i;
            }
        }

        result = points[best];
    }

    public override void GetCenter(out JVector point) => point = center;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var first = JVector.Transform(points[0], orientation);
        var min = first;
        var max = first;
        for (var i = 1; i < points.Length; i++)
        {
            var p = JVector.Transform(points[i], orientation);
            min = JVector.Min(min, p);
            max = JVector.Max(max, p);
        }

        box = new JBoundingBox(min + position, max + position);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Solid box over the points' bounds, about the origin (Jitter's convention), at unit density.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = JVector.Min(min, p);
            max = JVector.Max(max, p);
        }

        var e = max - min;
        mass = MathF.Max(e.X * e.Y * e.Z, 1e-9f);
        com = (min + max) * 0.5f;
        var k = mass / 12f;
        var c = com;
        inertia = new JSymmetricMatrix(
            (k * ((e.Y * e.Y) + (e.Z * e.Z))) + (mass * ((c.Y * c.Y) + (c.Z * c.Z))),
            -mass * c.X * c.Y,
            -mass * c.X * c.Z,
            (k * ((e.X * e.X) + (e.Z * e.Z))) + (mass * ((c.X * c.X) + (c.Z * c.Z))),
            -mass * c.Y * c.Z,
            (k * ((e.X * e.X) + (e.Y * e.Y))) + (mass * ((c.X * c.X) + (c.Y * c.Y))));
    }
}
