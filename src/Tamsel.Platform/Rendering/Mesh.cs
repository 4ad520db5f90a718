using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Triangle mesh data: vertices, per-vertex normals and one list of triangle indices. Front faces
/// are the ones whose corners run clockwise on screen; <see cref="Version"/> changes on every edit so
/// a renderer knows when to upload again.
/// </summary>
public sealed class Mesh
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<int> triangles = [];

    public string Name { get; set; } = "mesh";

    public int Version { get; private set; }

    /// <summary>
    /// The radius of the sphere about the origin whose surface this mesh was built on
    /// (<see cref="MeshFactory.Sphere"/>), or null; any edit clears it. A renderer may draw such a
    /// mesh as the exact sphere.
    /// </summary>
    public float? SphereRadius { get; internal set; }

    public int VertexCount => vertices.Count;

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<int> Triangles => triangles;

    public ReadOnlySpan<Vector3> VertexSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<Vector3> NormalSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals);

    public ReadOnlySpan<int> TriangleSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles);

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        triangles.Clear();
        Edited();
    }

    public void SetVertices(IEnumerable<Vector3> values)
    {
        vertices.Clear();
        vertices.AddRange(values);
        Edited();
    }

    public void SetNormals(IEnumerable<Vector3> values)
    {
        normals.Clear();
        normals.AddRange(values);
        Edited();
    }

    public void SetTriangles(IEnumerable<int> values)
    {
        triangles.Clear();
        triangles.AddRange(values);
        Edited();
    }

    public void GetVertices(List<Vector3> into) => into.AddRange(vertices);

    public void GetNormals(List<Vector3> into) => into.AddRange(normals);

    public void GetTriangles(List<int> into) => into.AddRange(triangles);

    /// <summary>Sets every vertex normal to the normalised sum of the normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Count];
        for (var i = 0; i + 2 < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }

        normals.Clear();
        foreach (var s in sums)
        {
            normals.Add(s == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(s));
        }

        Edited();
    }

    public Mesh Copy()
    {
        var m = new Mesh { Name = Name, SphereRadius = SphereRadius };
        m.vertices.AddRange(vertices);
        m.normals.AddRange(normals);
        m.triangles.AddRange(triangles);
        return m;
    }

    private void Edited()
    {
        Version++;
        SphereRadius = null;
    }
}
