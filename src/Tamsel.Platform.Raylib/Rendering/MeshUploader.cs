/*
 * Converts a mesh's vertex, normal and index spans into raylib meshes held by a GpuMesh, along
 * with its bounds and flat-face flag. Upload walks the triangles, Emit appends each corner to the
 * lists of the part being built, and Flush turns those lists into one uploaded mesh, both when the
 * next triangle might not fit and at the end. The lists and the remap table are reused between
 * uploads, so an instance handles one upload at a time.
 */
using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Turns triangle lists into GPU meshes. The game's front faces run clockwise on screen; GL's run
/// counter-clockwise, so every triangle is uploaded with its winding reversed. Meshes beyond the
/// 16-bit index limit are split into parts; bad triangles are dropped with one warning.
/// </summary>
internal sealed class MeshUploader
{
    /// <summary>
    /// Keeps the highest index at 65534; InstanceBatch also divides by this to size its merged
    /// meshes.
    /// </summary>
    public const int MaxVerticesPerPart = ushort.MaxValue;

    private readonly List<Vector3> partVertices = [];
    private readonly List<Vector3> partNormals = [];
    private readonly List<ushort> partIndices = [];
    /// <summary>
    /// Maps a source vertex to its index in the current part, -1 while not yet emitted; may be
    /// longer than the current mesh needs.
    /// </summary>
    private int[] remap = [];

    /// <summary>Replaces <paramref name="target"/>'s parts with an upload of the given lists.</summary>
    public void Upload(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles, GpuMesh target)
    {
        target.Unload();
        // SceneRenderer stores this count in each SceneDraw, so new contents in the same GpuMesh
        // give a different record.
        target.Uploads++;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        target.BoundsMin = min;
        target.BoundsMax = max;
        var centre = (min + max) * 0.5f;
        var farthest = 0f;
        foreach (var v in vertices)
        {
            farthest = Math.Max(farthest, Vector3.DistanceSquared(v, centre));
        }

        target.BoundingRadius = MathF.Sqrt(farthest);

        var hasNormals = normals.Length == vertices.Length;
        if (!hasNormals && normals.Length > 0)
        {
            Log.Warning($"[Renderer] Mesh '{name}' has {normals.Length} normals for {vertices.Length} vertices; using face normals.");
        }

        if (remap.Length < vertices.Length)
        {
            remap = new int[vertices.Length];
        }

        Array.Fill(remap, -1, 0, vertices.Length);
        var dropped = 0;
        // Starts true and is cleared by the first kept triangle whose corner normals differ.
        target.FlatFaces = true;
        ClearPart();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // The unsigned cast turns a negative index into a huge one (-1 becomes 4294967295), so
            // one comparison covers both ends.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                dropped++;
                continue;
            }

            // Assumes three new vertices even if some are shared, so no triangle straddles two
            // parts: 65532 vertices still accept one, 65533 flush first. The remap is then reset
            // because its indices belong to the finished part.
            if (partVertices.Count + 3 > MaxVerticesPerPart)
            {
                Flush(target);
                Array.Fill(remap, -1, 0, vertices.Length);
            }

            var faceNormal = hasNormals ? Vector3.Zero : FaceNormal(vertices[a], vertices[b], vertices[c]);
            target.FlatFaces &= !hasNormals || (normals[a] == normals[b] && normals[a] == normals[c]);

            // Reversed winding: (a, c, b).
            Emit(a, vertices, normals, hasNormals, faceNormal);
            Emit(c, vertices, normals, hasNormals, faceNormal);
            Emit(b, vertices, normals, hasNormals, faceNormal);
        }

        // One or two leftover indices, which the loop never reaches, count as one dropped
        // triangle.
        if (triangles.Length % 3 != 0)
        {
            dropped++;
        }

        if (dropped > 0)
        {
            Log.Warning($"[Renderer] Mesh '{name}': dropped {dropped} triangles with indices outside its {vertices.Length} vertices.");
        }

        Flush(target);
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        // Uses the order before reversal: (0,0,0), (0,1,0), (1,0,0) gives (0,0,-1). A zero-area
        // triangle gets UnitY, since normalizing zero yields NaN.
        var n = Vector3.Cross(b - a, c - a);
        return n == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n);
    }

    private void Emit(int source, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, bool hasNormals, Vector3 faceNormal)
    {
        // Without normals every triangle gets its own vertices, so flat normals stay flat.
        if (hasNormals && remap[source] >= 0)
        {
            partIndices.Add((ushort)remap[source]);
            return;
        }

        var index = partVertices.Count;
        partVertices.Add(vertices[source]);
        partNormals.Add(hasNormals ? normals[source] : faceNormal);
        partIndices.Add((ushort)index);
        if (hasNormals)
        {
            remap[source] = index;
        }
    }

    private void ClearPart()
    {
        partVertices.Clear();
        partNormals.Clear();
        partIndices.Clear();
    }

    private void Flush(GpuMesh target)
    {
        // With every triangle dropped the target keeps no parts, which InstanceBatch.Refresh
        // rejects.
        if (partIndices.Count == 0)
        {
            ClearPart();
            return;
        }

        var mesh = new RlMesh(partVertices.Count, partIndices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var i = mesh.IndicesAs<ushort>();
        for (var k = 0; k < partVertices.Count; k++)
        {
            var p = partVertices[k];
            var q = partNormals[k];
            v[3 * k] = p.X;
            v[(3 * k) + 1] = p.Y;
            v[(3 * k) + 2] = p.Z;
            n[3 * k] = q.X;
            n[(3 * k) + 1] = q.Y;
            n[(3 * k) + 2] = q.Z;
        }

        for (var k = 0; k < partIndices.Count; k++)
        {
            i[k] = partIndices[k];
        }

        // UploadMesh writes the GL ids into this struct, so the copy must be added to Parts
        // afterwards. InstanceBatch later reads the part's CPU arrays.
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        target.Parts.Add(mesh);
        ClearPart();
    }
}
