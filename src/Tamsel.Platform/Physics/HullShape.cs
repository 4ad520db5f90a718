using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsel.Platform;

/// <summary>
/// The convex hull of a few points, for colliders of static groups. Jitter's point cloud computes exact
/// mass properties on construction (about 36 µs a piece, 36 ms for a 1,000-piece maze); a static group
/// never uses them, so this shape answers with its bounding box's instead and costs next to nothing to build.
/// It also keeps planes that hold all its points on their inner side (its bounding box's and its mesh's
/// faces'), so a pair that cannot touch is told apart without Jitter's general test (<see cref="PairFilter"/>).
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    private const float SameNormal = 0.99999f;

    private static readonly JVector[] BoxNormals = [JVector.UnitX, -JVector.UnitX, JVector.UnitY, -JVector.UnitY, JVector.UnitZ, -JVector.UnitZ];

    private readonly JVector[] points;
    private readonly JVector center;
    private readonly JVector[] faceNormals;
    private readonly JVector[] normals;
    private readonly float[] offsets;
    private int planeCount;

    /// <param name="faceNormals">Directions for planes besides the bounding box's (the faces of the mesh, either sign); need not be unit.</param>
    public HullShape(ReadOnlySpan<JVector> points, ReadOnlySpan<JVector> faceNormals = default)
    {
        this.points = points.ToArray();
        this.faceNormals = faceNormals.ToArray();
        normals = new JVector[BoxNormals.Length + (2 * faceNormals.Length)];
        offsets = new float[normals.Length];
        var sum = JVector.Zero;
        foreach (var p in points)
        {
            sum += p;
        }

        center = sum * (1f / points.Length);
    }

    /// <summary>
    /// Whether <paramref name="point"/> (in the body's frame) lies farther than <paramref name="distance"/>
    /// outside one of the shape's planes: then no sphere of that radius around it can touch the shape.
    /// False means only "not shown apart".
    /// </summary>
    public bool IsFartherThan(in JVector point, float distance)
    {
        // Found when a ball first comes near, not when the level is built (most pieces of a level's other
        // mazes are never asked), into room made with the shape, so a step allocates nothing.
        var count = Volatile.Read(ref planeCount);
        if (count == 0)
        {
            count = FindPlanes();
        }

        for (var i = 0; i < count; i++)
        {
            if (JVector.Dot(normals[i], point) - offsets[i] > distance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Unit normals, both ways, and offsets of planes with every point on or inside them: the six sides of
    /// the bounding box first (most pairs that cannot touch are apart along one of them), then one per face
    /// direction. The offset is the largest projection of any point, so each plane holds the hull exactly,
    /// whatever rounding went into its normal. Jitter's worker threads may find them at once: they write
    /// the same values, and the count is published last.
    /// </summary>
    private int FindPlanes()
    {
        var count = 0;
        foreach (var n in BoxNormals)
        {
            normals[count++] = n;
        }

        foreach (var n in faceNormals)
        {
            var length = n.Length();
            if (length > 0f && float.IsFinite(length))
            {
                count = AddUnique(count, n * (1f / length));
                count = AddUnique(count, n * (-1f / length));
            }
        }

        for (var i = 0; i < count; i++)
        {
            var max = float.NegativeInfinity;
            foreach (var p in points)
            {
                max = MathF.Max(max, JVector.Dot(normals[i], p));
            }

            offsets[i] = max;
        }

        Volatile.Write(ref planeCount, count);
        return count;
    }

    private int AddUnique(int count, in JVector n)
    {
        for (var i = 0; i < count; i++)
        {
            if (JVector.Dot(normals[i], n) > SameNormal)
            {
                return count;
            }
        }

        normals[count] = n;
        return count + 1;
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
