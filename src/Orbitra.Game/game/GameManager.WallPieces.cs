using System.Numerics;
using System.Text;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

public sealed partial class GameManager
{
    internal const string WallPieceName = "wall-piece";

    // Scratch lists of the piece being built; pieces are built one at a time on the main thread.
    private readonly List<Vector3> pieceVertices = [];
    private readonly List<Vector3> pieceNormals = [];
    private readonly List<int> pieceTriangles = [];

    /// <summary>Creates an empty wall piece under <paramref name="parentObj"/>, drawn with the wall material.</summary>
    internal SceneObject CreateWallPieceMesh(SceneObject parentObj)
    {
        var piece = new SceneObject(WallPieceName, parentObj);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh { Name = WallPieceName };
        renderer.Material = wallMaterial;

        // Pieces never move within their maze, so the renderer may merge them per maze.
        renderer.IsStatic = true;
        return piece;
    }

    /// <summary>
    /// Appends the six faces of the solid c1…c8 to the piece's mesh and gives it a convex collider.
    /// c1…c4 is the front quad (clockwise seen with x right, y up), c5…c8 the back quad behind it.
    /// </summary>
    internal void SetupWallPieceMesh(
        SceneObject wallPieceObj, Vector3 c1, Vector3 c2, Vector3 c3, Vector3 c4, Vector3 c5, Vector3 c6, Vector3 c7, Vector3 c8)
    {
        var mesh = wallPieceObj.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null)
        {
            Log.Error($"[GameManager] '{wallPieceObj.Name}' has no mesh to build a wall piece on.");
            return;
        }

        pieceVertices.Clear();
        pieceNormals.Clear();
        pieceTriangles.Clear();
        mesh.GetVertices(pieceVertices);
        mesh.GetNormals(pieceNormals);
        mesh.GetTriangles(pieceTriangles);

        AddFace(pieceVertices, pieceNormals, pieceTriangles, c1, c2, c3, c4);
        AddFace(pieceVertices, pieceNormals, pieceTriangles, c1, c5, c6, c2);
        AddFace(pieceVertices, pieceNormals, pieceTriangles, c2, c6, c7, c3);
        AddFace(pieceVertices, pieceNormals, pieceTriangles, c3, c7, c8, c4);
        AddFace(pieceVertices, pieceNormals, pieceTriangles, c1, c4, c8, c5);
        AddFace(pieceVertices, pieceNormals, pieceTriangles, c6, c5, c8, c7);

        for (var i = 0; i < pieceNormals.Count; i++)
        {
            pieceNormals[i] = Vector3.Normalize(pieceNormals[i]);
        }

        mesh.Clear();
        mesh.SetVertices(pieceVertices);
        mesh.SetTriangles(pieceTriangles);
        mesh.SetNormals(pieceNormals);

        var collider = wallPieceObj.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.Mesh = mesh;
    }

    /// <summary>Builds a full-depth piece from its front outline (clockwise), spanning z = ±wallLength.</summary>
    private void BuildWallPiece(SceneObject parentObj, Vector2 c1, Vector2 c2, Vector2 c3, Vector2 c4)
    {
        var piece = CreateWallPieceMesh(parentObj);
        float front = -wallLength, back = wallLength;
        SetupWallPieceMesh(
            piece,
            new Vector3(c1, front),
            new Vector3(c2, front),
            new Vector3(c3, front),
            new Vector3(c4, front),
            new Vector3(c1, back),
            new Vector3(c2, back),
            new Vector3(c3, back),
            new Vector3(c4, back));
    }

    /// <summary>Appends one four-cornered face as two triangles (q0, q1, q3) and (q1, q2, q3).</summary>
    internal static void AddFace(List<Vector3> vertices, List<Vector3> normals, List<int> triangles, Vector3 c1, Vector3 c2, Vector3 c3, Vector3 c4)
    {
        var v = vertices.Count;
        var n = CalcNormal(c1, c2, c4);
        AddVertices(vertices, c1, c2, c3, c4);
        AddNormals(normals, n, n, n, n);
        AddTriangle(triangles, v, v + 1, v + 3);
        AddTriangle(triangles, v + 1, v + 2, v + 3);
    }

    /// <summary>(p2 − p1) × (p3 − p1), not normalised.</summary>
    internal static Vector3 CalcNormal(Vector3 p1, Vector3 p2, Vector3 p3) => Vector3.Cross(p2 - p1, p3 - p1);

    internal static void AddVertices(List<Vector3> vertsList, params ReadOnlySpan<Vector3> verts)
    {
        foreach (var v in verts)
        {
            vertsList.Add(v);
        }
    }

    internal static void AddNormals(List<Vector3> normalsList, params ReadOnlySpan<Vector3> normals)
    {
        foreach (var n in normals)
        {
            normalsList.Add(n);
        }
    }

    internal static void AddTriangle(List<int> triangles, int v1, int v2, int v3)
    {
        triangles.Add(v1);
        triangles.Add(v2);
        triangles.Add(v3);
    }

    /// <summary>Diagnostic: writes the vertex normals of a piece to the log as one block.</summary>
    internal static void PrintNormals(SceneObject wallPieceObj)
    {
        var mesh = wallPieceObj.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null)
        {
            return;
        }

        var text = new StringBuilder();
        foreach (var n in mesh.Normals)
        {
            text.Append(n.ToString()).Append('\n');
        }

        Log.Info(text.ToString());
    }
}
