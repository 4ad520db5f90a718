using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The built wall pieces of one maze seen from the front: each piece's front quad in the maze
/// object's frame. Walls span the whole depth, so a ball inside the plates touches a piece
/// exactly when its centre comes within its radius of the piece's quad.
/// </summary>
public sealed class WallOutlines
{
    private readonly List<Quad> quads = [];

    public int Count => quads.Count;

    /// <summary>The front outline c1…c4 of piece <paramref name="piece"/>, in build order.</summary>
    public Vector2[] Corners(int piece) => quads[piece].Corners;

    /// <summary>
    /// Reads the pieces below <paramref name="mainLevelObject"/> (also inside a triangle container),
    /// tagging piece p with <paramref name="owners"/>[p] (the wall it belongs to) when given.
    /// </summary>
    public static WallOutlines FromMazeObject(SceneObject mainLevelObject, IReadOnlyList<int>? owners = null)
    {
        var outlines = new WallOutlines();
        var renderers = new List<MeshRenderer>();
        mainLevelObject.GetComponentsInChildren(renderers, includeInactive: true);
        Matrix4x4.Invert(mainLevelObject.Transform.WorldMatrix, out var toMain);
        foreach (var renderer in renderers)
        {
            if (renderer.SceneObject.Name != GameManager.WallPieceName || renderer.Mesh is not { VertexCount: >= 4 } mesh)
            {
                continue;
            }

            var toFrame = renderer.Transform.WorldMatrix * toMain;
            Vector2 Corner(int v)
            {
                var p = Vector3.Transform(mesh.Vertices[v], toFrame);
                return new Vector2(p.X, p.Y);
            }

            var owner = owners is not null && outlines.quads.Count < owners.Count ? owners[outlines.quads.Count] : -1;
            outlines.quads.Add(new Quad(Corner(0), Corner(1), Corner(2), Corner(3), owner));
        }

        return outlines;
    }

    /// <summary>Distance from a point to the nearest piece; 0 inside one.</summary>
    public float Clearance(Vector2 point)
    {
        var best = float.MaxValue;
        foreach (var q in quads)
        {
            if (Vector2.Distance(point, q.Centre) - q.Radius < best)
            {
                best = MathF.Min(best, q.Distance(point));
            }
        }

        return best;
    }

    /// <summary>
    /// Distance from the segment <paramref name="from"/>–<paramref name="to"/> to the nearest piece,
    /// leaving out the pieces of wall <paramref name="ignoredOwner"/> (as if it were removed).
    /// </summary>
    public float Clearance(Vector2 from, Vector2 to, int ignoredOwner = -1)
    {
        var best = float.MaxValue;
        foreach (var q in quads)
        {
            if (q.Owner >= 0 && q.Owner == ignoredOwner)
            {
                continue;
            }

            if (Geometry.PointSegmentDistance(q.Centre, from, to) - q.Radius < best)
            {
                best = MathF.Min(best, q.Distance(from, to));
            }
        }

        return best;
    }

    private readonly struct Quad
    {
        private readonly Vector2 c1, c2, c3, c4;

        public Quad(Vector2 c1, Vector2 c2, Vector2 c3, Vector2 c4, int owner)
        {
            Owner = owner;
            this.c1 = c1;
            this.c2 = c2;
            this.c3 = c3;
            this.c4 = c4;
            Centre = (c1 + c2 + c3 + c4) / 4;
            Radius = MathF.Max(MathF.Max(Vector2.Distance(Centre, c1), Vector2.Distance(Centre, c2)), MathF.Max(Vector2.Distance(Centre, c3), Vector2.Distance(Centre, c4)));
        }

        public Vector2 Centre { get; }

        public Vector2[] Corners => [c1, c2, c3, c4];

        public int Owner { get; }

        public float Radius { get; }

        public float Distance(Vector2 p)
        {
            if (Contains(p))
            {
                return 0;
            }

            return MathF.Min(
                MathF.Min(Geometry.PointSegmentDistance(p, c1, c2), Geometry.PointSegmentDistance(p, c2, c3)),
                MathF.Min(Geometry.PointSegmentDistance(p, c3, c4), Geometry.PointSegmentDistance(p, c4, c1)));
        }

        public float Distance(Vector2 a, Vector2 b)
        {
            if (Contains(a) || Contains(b))
            {
                return 0;
            }

            return MathF.Min(
                MathF.Min(Geometry.SegmentDistance(a, b, c1, c2), Geometry.SegmentDistance(a, b, c2, c3)),
                MathF.Min(Geometry.SegmentDistance(a, b, c3, c4), Geometry.SegmentDistance(a, b, c4, c1)));
        }

        // Convex quad in either winding: the point is on the same side of all four edges.
        private bool Contains(Vector2 p)
        {
            float s1 = Geometry.Cross(c2 - c1, p - c1), s2 = Geometry.Cross(c3 - c2, p - c2);
            float s3 = Geometry.Cross(c4 - c3, p - c3), s4 = Geometry.Cross(c1 - c4, p - c4);
            return (s1 >= 0 && s2 >= 0 && s3 >= 0 && s4 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0 && s4 <= 0);
        }
    }

    private static class Geometry
    {
        public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

        public static float PointSegmentDistance(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1) : 0;
            return Vector2.Distance(p, a + (ab * t));
        }

        public static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            if (Intersect(a, b, c, d))
            {
                return 0;
            }

            return MathF.Min(
                MathF.Min(PointSegmentDistance(a, c, d), PointSegmentDistance(b, c, d)),
                MathF.Min(PointSegmentDistance(c, a, b), PointSegmentDistance(d, a, b)));
        }

        private static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            float d1 = Cross(d - c, a - c), d2 = Cross(d - c, b - c), d3 = Cross(b - a, c - a), d4 = Cross(b - a, d - a);
            return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
        }
    }
}
