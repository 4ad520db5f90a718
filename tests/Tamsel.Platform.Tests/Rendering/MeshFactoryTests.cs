/*
 * Checks the winding, normals and vertex layout of the solids made by MeshFactory. One test walks
 * every triangle of several solids, and the other pins the exact face order of a box, which
 * matches that of PhysicsScene.WallPiece.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

public sealed class MeshFactoryTests
{
    public static TheoryData<string, Mesh> Solids => new()
    {
        { "sphere", MeshFactory.Sphere(0.5f, 8, 6) },
        { "fine sphere", MeshFactory.Sphere(2f, 24, 16) },
        { "box", MeshFactory.Box(new Vector3(2, 1, 0.7f)) },
        { "cylinder", MeshFactory.Cylinder(0.5f, 2f, 12) },
    };

    /// <summary>Front faces point out of the solid: (b − a) × (c − a) away from its centre.</summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void EveryTriangleFacesOutward(string name, Mesh mesh)
    {
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Count; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // For a convex solid around the origin, the vector to a triangle's centre points
            // outward, so it can be compared directly with the winding's normal.
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            Assert.True(n.Length() > 1e-6f, $"{name}: triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(n, centroid) > 0, $"{name}: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], n) > 0, $"{name}: normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void HexahedronFollowsTheWallPieceFaceOrder()
    {
        var mesh = MeshFactory.Box(new Vector3(2, 2, 0.7f));
        // Six faces with four vertices each give 24, and two triangles per face give 36 indices.
        // Corners are not shared between faces, so each face keeps its own flat normal.
        Assert.Equal((24, 36), (mesh.VertexCount, mesh.Triangles.Count));
        Assert.Equal([0, 1, 3, 1, 2, 3], mesh.Triangles.Take(6));
        Vector3[] faceNormals = [-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ];
        for (var f = 0; f < 6; f++)
        {
            // Face f starts at vertex 4 * f.
            Assert.Equal(faceNormals[f], mesh.Normals[4 * f]);
        }

        Assert.Equal(new Vector3(-1, 1, -0.35f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(1, -1, 0.35f), mesh.Vertices[23]);
    }
}
