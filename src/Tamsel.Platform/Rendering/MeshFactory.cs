using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Simple solids as plain mesh data, centred on the origin. Every triangle (a, b, c) has
/// (b − a) × (c − a) pointing out of the solid: the outward side is the front side.
/// </summary>
public static class MeshFactory
{
    /// <summary>
    /// A latitude-longitude sphere with smooth normals. It is marked as a sphere
    /// (<see cref="Mesh.SphereRadius"/>), so a renderer may draw the exact sphere instead; the counts
    /// shape it wherever the mesh itself is used.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var vertices = new List<Vector3>((rings + 1) * (segments + 1));
        var normals = new List<Vector3>(vertices.Capacity);
        var triangles = new List<int>(rings * segments * 6);
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                normals.Add(n);
                vertices.Add(n * radius);
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = (r * stride) + s, b = a + 1, d = a + stride, c = d + 1;

                // The first ring's upper corners and the last ring's lower corners meet at a pole.
                if (r > 0)
                {
                    triangles.AddRange([a, b, d]);
                }

                if (r < rings - 1)
                {
                    triangles.AddRange([b, c, d]);
                }
            }
        }

        var sphere = Build("sphere", vertices, normals, triangles);
        sphere.SphereRadius = radius > 0 ? radius : null;
        return sphere;
    }

    /// <summary>An axis-aligned box of the given full size: 24 vertices, flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        return Hexahedron(
            new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z),
            new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z));
    }

    /// <summary>
    /// A six-sided solid from eight corners: c1..c4 the front quad (clockwise on screen seen from −z),
    /// c5..c8 the back quad with c5 behind c1 and so on. Four vertices and two triangles per face.
    /// </summary>
    public static Mesh Hexahedron(Vector3 c1, Vector3 c2, Vector3 c3, Vector3 c4, Vector3 c5, Vector3 c6, Vector3 c7, Vector3 c8)
    {
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var triangles = new List<int>(36);
        AddQuad(vertices, normals, triangles, c1, c2, c3, c4);
        AddQuad(vertices, normals, triangles, c1, c5, c6, c2);
        AddQuad(vertices, normals, triangles, c2, c6, c7, c3);
        AddQuad(vertices, normals, triangles, c3, c7, c8, c4);
        AddQuad(vertices, normals, triangles, c1, c4, c8, c5);
        AddQuad(vertices, normals, triangles, c6, c5, c8, c7);
        return Build("hexahedron", vertices, normals, triangles);
    }

    /// <summary>A closed cylinder along y with flat caps and smooth sides.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var top = height * 0.5f;
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            vertices.Add((n * radius) + new Vector3(0, top, 0));
            vertices.Add((n * radius) - new Vector3(0, top, 0));
            normals.Add(n);
            normals.Add(n);
        }

        for (var s = 0; s < segments; s++)
        {
            int a = 2 * s, d = a + 1, b = a + 2, c = a + 3;
            triangles.AddRange([a, b, d, b, c, d]);
        }

        AddCap(vertices, normals, triangles, radius, top, segments, Vector3.UnitY);
        AddCap(vertices, normals, triangles, radius, -top, segments, -Vector3.UnitY);
        return Build("cylinder", vertices, normals, triangles);
    }

    private static void AddCap(List<Vector3> vertices, List<Vector3> normals, List<int> triangles, float radius, float y, int segments, Vector3 normal)
    {
        var centre = vertices.Count;
        vertices.Add(new Vector3(0, y, 0));
        normals.Add(normal);
        for (var s = 0; s < segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            vertices.Add(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius));
            normals.Add(normal);
        }

        for (var s = 0; s < segments; s++)
        {
            int p = centre + 1 + s, q = centre + 1 + ((s + 1) % segments);
            if (normal.Y > 0)
            {
                triangles.AddRange([centre, q, p]);
            }
            else
            {
                triangles.AddRange([centre, p, q]);
            }
        }
    }

    private static void AddQuad(List<Vector3> vertices, List<Vector3> normals, List<int> triangles, Vector3 q0, Vector3 q1, Vector3 q2, Vector3 q3)
    {
        var v = vertices.Count;
        var n = Vector3.Normalize(Vector3.Cross(q1 - q0, q3 - q0));
        vertices.AddRange([q0, q1, q2, q3]);
        normals.AddRange([n, n, n, n]);
        triangles.AddRange([v, v + 1, v + 3, v + 1, v + 2, v + 3]);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<int> triangles)
    {
        var mesh = new Mesh { Name = name };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
