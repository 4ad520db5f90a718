using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsel.Platform;

/// <summary>
/// The convex hull of a few points, for colliders of static groups. Jitter's point cloud computes exact
/// mass properties on construction (about 36 µs a piece, 36 ms for a 1,000-piece maze); a static group
/// never uses them, so this shape answers with its bounding box's instead and costs next to nothing to build.
/// It also keeps planes that hold all its points on their inner side (its bounding box's and its faces'),
/// so a pair that cannot touch is told apart without Jitter's general test (<see cref="PairFilter"/>).
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    // Points closer than this to a plane through three others count as on it (the piece's own rounding).
    private const float CoplanarTolerance = 1e-5f;
    private const float SameNormal = 0.99999f;

    private readonly JVector[] points;
    private readonly JVector center;
    private readonly JVector[] normals;
    private readonly float[] offsets;

    public HullShape(ReadOnlySpan<JVector> points)
    {
        this.points = points.ToArray();
        var sum = JVector.Zero;
        foreach (var p in points)
        {
            sum += p;
        }

        center = sum * (1f / points.Length);
        (normals, offsets) = SupportingPlanes(this.points);
    }

    /// <summary>
    /// Whether <paramref name="point"/> (in the body's frame) lies farther than <paramref name="distance"/>
    /// outside one of the shape's planes: then no sphere of that radius around it can touch the shape.
    /// False means only "not shown apart".
    /// </summary>
    public bool IsFartherThan(in JVector point, float distance)
    {
        for (var i = 0; i < normals.Length; i++)
        {
            if (JVector.Dot(normals[i], point) - offsets[i] > distance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Unit normals and offsets of planes with every point on or inside them: the six sides of the bounding
    /// box first (most pairs that cannot touch are apart along one of them), then each face of the hull. The
    /// offset is the largest projection of any point, so the planes hold the hull exactly, whatever rounding
    /// went into their normals.
    /// </summary>
    private static (JVector[] Normals, float[] Offsets) SupportingPlanes(JVector[] points)
    {
        var found = new List<JVector> { JVector.UnitX, -JVector.UnitX, JVector.UnitY, -JVector.UnitY, JVector.UnitZ, -JVector.UnitZ };
        var scale = 0f;
        foreach (var p in points)
        {
            scale = MathF.Max(scale, MathF.Max(MathF.Abs(p.X - points[0].X), MathF.Max(MathF.Abs(p.Y - points[0].Y), MathF.Abs(p.Z - points[0].Z))));
        }

        var tolerance = CoplanarTolerance * MathF.Max(scale, 1f);
        for (var i = 0; i < points.Length; i++)
        {
            for (var j = i + 1; j < points.Length; j++)
            {
                for (var k = j + 1; k < points.Length; k++)
                {
                    var n = JVector.Cross(points[j] - points[i], points[k] - points[i]);
                    var length = n.Length();
                    if (!(length > tolerance * tolerance))
                    {
                        continue;
                    }

                    n *= 1f / length;
                    var d = JVector.Dot(n, points[i]);
                    var above = false;
                    var below = false;
                    foreach (var p in points)
                    {
                        var side = JVector.Dot(n, p) - d;
                        above |= side > tolerance;
                        below |= side < -tolerance;
                    }

                    if (above == below)
                    {
                        // Points on both sides (not a face), or all on the plane (a flat hull, kept by the box).
                        continue;
                    }

                    AddUnique(found, above ? -n : n);
                }
            }
        }

        var offsets = new float[found.Count];
        for (var i = 0; i < found.Count; i++)
        {
            var max = float.NegativeInfinity;
            foreach (var p in points)
            {
                max = MathF.Max(max, JVector.Dot(found[i], p));
            }

            offsets[i] = max;
        }

        return ([.. found], offsets);
    }

    private static void AddUnique(List<JVector> normals, JVector n)
    {
        foreach (var m in normals)
        {
            if (JVector.Dot(m, n) > SameNormal)
            {
                return;
            }
        }

        normals.Add(n);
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
