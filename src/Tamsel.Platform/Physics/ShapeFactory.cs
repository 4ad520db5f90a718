using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsel.Platform;

/// <summary>
/// Builds the Jitter shape of a collider inside a body, given the map from the collider's local frame
/// to the body's frame (scale included: Jitter bodies carry no scale, so it is baked into the shape).
/// </summary>
internal static class ShapeFactory
{
    private const float OrthogonalTolerance = 1e-5f;

    // Main thread only, like the rest of the physics world.
    private static readonly HashSet<Vector3> UniqueScratch = [];
    private static readonly List<JVector> PointScratch = [];
    private static readonly List<JVector> NormalScratch = [];

    /// <summary>
    /// The shape, or null with <paramref name="problem"/> saying why the collider cannot be simulated.
    /// A shape for a static group needs no mass properties, so mesh hulls there are cheaper to build and
    /// may be flat.
    /// </summary>
    public static RigidBodyShape? Create(Collider collider, in Matrix4x4 toBody, bool forStaticGroup, out string? problem)
    {
        problem = null;
        try
        {
            return collider switch
            {
                SphereCollider s => Sphere(s, toBody, out problem),
                BoxCollider b => Box(b, toBody, out problem),
                MeshCollider m => Hull(m, toBody, forStaticGroup, out problem),
                _ => Unsupported(out problem),
            };
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Jitter rejects degenerate or non-finite data; that is bad data, not a programming error.
            problem = $"cannot be simulated ({e.Message.ReplaceLineEndings(" ").TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>A sphere around the collider in its own local frame (for trigger tests).</summary>
    public static void LocalBounds(Collider collider, out Vector3 center, out float radius)
    {
        switch (collider)
        {
            case SphereCollider s:
                center = s.Center;
                radius = MathF.Abs(s.Radius);
                return;
            case BoxCollider b:
                center = b.Center;
                radius = (Vector3.Abs(b.Size) * 0.5f).Length();
                return;
            case MeshCollider { Mesh: { VertexCount: > 0 } mesh }:
                var vertices = mesh.VertexSpan;
                Vector3 min = vertices[0], max = vertices[0];
                foreach (var v in vertices)
                {
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }

                center = (min + max) * 0.5f;
                radius = 0f;
                foreach (var v in vertices)
                {
                    radius = MathF.Max(radius, Vector3.Distance(center, v));
                }

                return;
            default:
                center = Vector3.Zero;
                radius = 0f;
                return;
        }
    }

    private static RigidBodyShape? Sphere(SphereCollider s, in Matrix4x4 toBody, out string? problem)
    {
        var radius = MathF.Abs(s.Radius) * JitterMath.MaxAxisScale(toBody);
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            problem = $"has radius {s.Radius} at scale {JitterMath.MaxAxisScale(toBody)}";
            return null;
        }

        problem = null;
        var center = Vector3.Transform(s.Center, toBody);
        var sphere = new SphereShape(radius);
        return center == Vector3.Zero ? sphere : new TransformedShape(sphere, JitterMath.ToJitter(center));
    }

    private static RigidBodyShape? Box(BoxCollider b, in Matrix4x4 toBody, out string? problem)
    {
        var size = Vector3.Abs(b.Size);
        var ax = new Vector3(toBody.M11, toBody.M12, toBody.M13);
        var ay = new Vector3(toBody.M21, toBody.M22, toBody.M23);
        var az = new Vector3(toBody.M31, toBody.M32, toBody.M33);
        var scale = new Vector3(ax.Length(), ay.Length(), az.Length());
        var scaled = size * scale;
        if (!(scaled.X > 0f && scaled.Y > 0f && scaled.Z > 0f) || !JitterMath.IsFinite(scaled))
        {
            problem = $"has size {b.Size} at scale {scale}, no volume";
            return null;
        }

        problem = null;
        var center = JitterMath.ToJitter(Vector3.Transform(b.Center, toBody));
        var orthogonal = MathF.Abs(Vector3.Dot(ax, ay)) <= OrthogonalTolerance * scale.X * scale.Y
            && MathF.Abs(Vector3.Dot(ay, az)) <= OrthogonalTolerance * scale.Y * scale.Z
            && MathF.Abs(Vector3.Dot(az, ax)) <= OrthogonalTolerance * scale.Z * scale.X;
        if (!orthogonal)
        {
            // A sheared box: keep the unit box and let the transformed shape apply the full linear map.
            return new TransformedShape(new BoxShape(JitterMath.ToJitter(size)), center, JitterMath.LinearToJitter(toBody));
        }

        var box = new BoxShape(JitterMath.ToJitter(scaled));
        var rotation = new Matrix4x4(
            ax.X / scale.X, ax.Y / scale.X, ax.Z / scale.X, 0,
            ay.X / scale.Y, ay.Y / scale.Y, ay.Z / scale.Y, 0,
            az.X / scale.Z, az.Y / scale.Z, az.Z / scale.Z, 0,
            0, 0, 0, 1);
        if (rotation.IsIdentity && JitterMath.Same(center, JVector.Zero))
        {
            return box;
        }

        var linear = JitterMath.LinearToJitter(rotation);
        return new TransformedShape(box, center, linear);
    }

    private static RigidBodyShape? Hull(MeshCollider m, in Matrix4x4 toBody, bool forStaticGroup, out string? problem)
    {
        if (m.Mesh is not { VertexCount: > 0 } mesh)
        {
            problem = m.Mesh is null ? "has no mesh" : "has a mesh without vertices";
            return null;
        }

        // Pieces list each corner once per face; the hull needs each point once.
        UniqueScratch.Clear();
        PointScratch.Clear();
        foreach (var v in mesh.VertexSpan)
        {
            if (UniqueScratch.Add(v))
            {
                PointScratch.Add(JitterMath.ToJitter(Vector3.Transform(v, toBody)));
            }
        }

        problem = m.Convex ? null : "is not marked convex; its convex hull is simulated";
        var points = CollectionsMarshal.AsSpan(PointScratch);
        return forStaticGroup ? new HullShape(points, FaceNormals(mesh, toBody)) : new PointCloudShape(points);
    }

    /// <summary>
    /// The directions of the mesh's faces in the body's frame (not unit, either winding): one per run of
    /// triangles in the same plane, so a quad made of two triangles counts once.
    /// </summary>
    private static ReadOnlySpan<JVector> FaceNormals(Mesh mesh, in Matrix4x4 toBody)
    {
        NormalScratch.Clear();
        if (!Matrix4x4.Invert(toBody, out var inverse))
        {
            return default;
        }

        // Normals map through the inverse transpose, which keeps them normal under any scale.
        var normalMap = Matrix4x4.Transpose(inverse);
        var vertices = mesh.VertexSpan;
        var triangles = mesh.TriangleSpan;
        var last = Vector3.Zero;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int i = triangles[t], j = triangles[t + 1], k = triangles[t + 2];
            if ((uint)i >= (uint)vertices.Length || (uint)j >= (uint)vertices.Length || (uint)k >= (uint)vertices.Length)
            {
                continue;
            }

            var n = Vector3.Cross(vertices[j] - vertices[i], vertices[k] - vertices[i]);
            if (Vector3.Cross(n, last).LengthSquared() > 1e-6f * n.LengthSquared() * last.LengthSquared() || last == Vector3.Zero)
            {
                last = n;
                NormalScratch.Add(JitterMath.ToJitter(Vector3.TransformNormal(n, normalMap)));
            }
        }

        return CollectionsMarshal.AsSpan(NormalScratch);
    }

    private static RigidBodyShape? Unsupported(out string? problem)
    {
        problem = "is of a kind the physics world does not simulate";
        return null;
    }
}
