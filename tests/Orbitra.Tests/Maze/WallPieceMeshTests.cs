/*
 * Checks the single wall piece that the mazes are made of: its object setup, its mesh layout and
 * the direction of its faces. BuildSquarePiece makes an empty piece under a parent, then fills it
 * from eight corners, four in front and four behind. The other tests read the resulting mesh,
 * while the last one checks the cross product in CalcNormal on its own.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

public class WallPieceMeshTests
{
    /// <summary>
    /// Corners run clockwise from the upper left with x to the right and y up. The back corners
    /// repeat this order at z = 0.35, so corner n in front lies opposite corner n behind.
    /// </summary>
    private static readonly Vector3 C1 = new(-1, 1, -0.35f), C2 = new(1, 1, -0.35f), C3 = new(1, -1, -0.35f), C4 = new(-1, -1, -0.35f);

    private static (SceneObject Piece, Mesh Mesh) BuildSquarePiece(MazeFixture f)
    {
        var parent = f.Engine.CreateObject("parent");
        // The parent is moved off the origin so that a piece which picked up the parent's
        // position, in its transform or its vertices, would show up in the checks.
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        var piece = f.Game.CreateWallPieceMesh(parent);
        f.Game.SetupWallPieceMesh(piece, C1, C2, C3, C4, C1 with { Z = 0.35f }, C2 with { Z = 0.35f }, C3 with { Z = 0.35f }, C4 with { Z = 0.35f });
        return (piece, piece.GetComponent<MeshRenderer>()!.Mesh!);
    }

    [Fact]
    public void PieceIsItsOwnStaticObjectWithAConvexColliderOverItsMesh()
    {
        using var f = new MazeFixture();
        var (piece, mesh) = BuildSquarePiece(f);

        Assert.Equal("wall-piece", piece.Name);
        Assert.Equal("parent", piece.Parent!.Name);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
        var renderer = piece.GetComponent<MeshRenderer>()!;
        Assert.Same(f.WallMaterial, renderer.Material);
        Assert.True(renderer.IsStatic);
        var collider = piece.GetComponent<MeshCollider>()!;
        Assert.True(collider.Convex);
        Assert.False(collider.IsTrigger);
        Assert.Same(mesh, collider.Mesh);
        Assert.Null(piece.GetComponent<RigidBody>());
    }

    [Fact]
    public void MeshHasSixUnsharedQuadsInFaceOrder()
    {
        using var f = new MazeFixture();
        var (_, mesh) = BuildSquarePiece(f);

        // Six faces of four vertices make 24, and two triangles per face make 36 indices. Vertices
        // are not shared between faces, so each face can keep its own flat normal.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(24, mesh.Normals.Count);
        Assert.Equal(36, mesh.Triangles.Count);
        Assert.Equal([0, 1, 3, 1, 2, 3], mesh.Triangles.Take(6));
        // The last quad starts at vertex 5 * 4 = 20 and index 5 * 6 = 30, and repeats the 0, 1, 3
        // and 1, 2, 3 pattern with 20 added.
        Assert.Equal([20, 21, 23, 21, 22, 23], mesh.Triangles.Skip(30));
        Assert.Equal(C1, mesh.Vertices[0]);
        Assert.Equal(C3 with { Z = 0.35f }, mesh.Vertices[23]);

        // Faces come in the order front, top, right, bottom, left, back. Dividing the vertex
        // number by 4 gives its face, so vertices 4 to 7 belong to the top.
        Vector3[] faceNormals = [-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ];
        for (var v = 0; v < 24; v++)
        {
            Expect.Near(faceNormals[v / 4], mesh.Normals[v], what: $"normal of vertex {v}");
        }
    }

    [Fact]
    public void EveryTriangleFacesOutOfTheSolid()
    {
        using var f = new MazeFixture();
        var (_, mesh) = BuildSquarePiece(f);
        // The vertices are in the piece's own space, where the origin lies inside the solid, so a
        // face points outwards when its winding normal points away from the origin.
        var centre = Vector3.Zero;
        for (var i = 0; i < mesh.Triangles.Count; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
            // For the first triangle, C1, C2, C4, the edges are (2, 0, 0) and (0, -2, 0), and
            // their cross product (0, 0, -4) points out of the front.
            var winding = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(winding, a - centre) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(winding, mesh.Normals[mesh.Triangles[i]]) > 0, $"triangle {i / 3} disagrees with its normal");
        }
    }

    /// <summary>
    /// The rows hold a, b, c and the expected cross product of b - a and c - a. In the last row the
    /// edges are (2, 0, 0) and (0, 0, 3), giving (0, -6, 0): the length 6 shows that nothing is
    /// normalised.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(1, 1, 1, 3, 1, 1, 1, 1, 4, 0, -6, 0)]
    public void CalcNormalIsTheUnnormalisedCrossProduct(float ax, float ay, float az, float bx, float by, float bz, float cx, float cy, float cz, float nx, float ny, float nz) =>
        Assert.Equal(new Vector3(nx, ny, nz), GameManager.CalcNormal(new(ax, ay, az), new(bx, by, bz), new(cx, cy, cz)));
}
