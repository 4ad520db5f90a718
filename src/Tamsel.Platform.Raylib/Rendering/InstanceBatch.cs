using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Many moving renderers of one small mesh with one opaque material (the balls), drawn as one mesh:
/// each frame their vertices are moved into the world on the CPU and written into one dynamic buffer,
/// whose indices repeat the source's. One draw call instead of one per renderer: software GL spends
/// about as long on a small draw call as on moving its vertices. The camera is orthographic, so each
/// triangle's facing is known on the CPU: only those GL would not cull are listed, which halves the
/// triangles software GL sets up for closed shapes.
/// </summary>
internal sealed class InstanceBatch(Mesh mesh, Material material)
{
    /// <summary>Fewer renderers than this are drawn one by one.</summary>
    public const int MinInstances = 8;

    private float[] vertices = [];
    private float[] normals = [];
    private ushort[] indices = [];
    private ushort[] sourceIndices = [];
    private Vector2[] onScreen = [];
    private RlMesh merged;
    private int capacity;
    private uint sourceVao;

    /// <summary>The game mesh every member draws.</summary>
    public Mesh Mesh { get; } = mesh;

    public Material Material { get; } = material;

    /// <summary>Members seen this frame, in creation order.</summary>
    public List<MeshRenderer> Members { get; } = [];

    public long Frame { get; set; } = -1;

    /// <summary>The merged mesh as drawn this frame (one part).</summary>
    public GpuMesh Merged { get; } = new();

    /// <summary>Renderers beyond what one 16-bit mesh holds; they are drawn one by one.</summary>
    public int Overflow { get; private set; }

    /// <summary>Triangles listed for drawing in the last refresh.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>
    /// Moves this frame's members into the merged mesh and lists the triangles facing a camera with
    /// <paramref name="view"/>; false when the source cannot be merged (then draw them one by one).
    /// </summary>
    public bool Refresh(GpuMesh source, Matrix4x4 view)
    {
        Overflow = 0;
        if (source.Parts.Count != 1)
        {
            return false;
        }

        var part = source.Parts[0];
        var perInstance = part.VertexCount;
        var trianglesPerInstance = part.TriangleCount;
        if (perInstance == 0 || trianglesPerInstance == 0 || perInstance * MinInstances > MeshUploader.MaxVerticesPerPart)
        {
            return false;
        }

        var count = Math.Min(Members.Count, MeshUploader.MaxVerticesPerPart / perInstance);
        Overflow = Members.Count - count;
        if (count > capacity || part.VaoId != sourceVao)
        {
            Allocate(part, Math.Max(count, capacity));
        }

        var sourceVertices = part.VerticesAs<float>();
        var sourceNormals = part.NormalsAs<float>();
        var listed = 0;
        for (var i = 0; i < count; i++)
        {
            var world = Members[i].Transform.WorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var at = i * perInstance * 3;
            for (var v = 0; v < perInstance * 3; v += 3)
            {
                var p = Vector3.Transform(new Vector3(sourceVertices[v], sourceVertices[v + 1], sourceVertices[v + 2]), world);
                var n = Vector3.TransformNormal(new Vector3(sourceNormals[v], sourceNormals[v + 1], sourceNormals[v + 2]), normalMatrix);
                n = n == Vector3.Zero ? n : Vector3.Normalize(n);
                vertices[at + v] = p.X;
                vertices[at + v + 1] = p.Y;
                vertices[at + v + 2] = p.Z;
                normals[at + v] = n.X;
                normals[at + v + 1] = n.Y;
                normals[at + v + 2] = n.Z;
                var e = Vector3.Transform(p, view);
                onScreen[v / 3] = new Vector2(e.X, e.Y);
            }

            listed = FacingTriangles.Append(sourceIndices, onScreen, i * perInstance, indices, listed);
        }

        var used = count * perInstance * 3;
        Raylib_cs.Raylib.UpdateMeshBuffer(merged, RlMesh.VboIdIndexVertices, vertices.AsSpan(0, used), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(merged, RlMesh.VboIdIndexNormals, normals.AsSpan(0, used), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(merged, RlMesh.VboIdIndexIndices, indices.AsSpan(0, listed), 0);
        merged.TriangleCount = listed / 3;
        TrianglesDrawn = listed / 3;
        Merged.Parts[0] = merged;
        return true;
    }

    public void Unload()
    {
        Merged.Unload();
        capacity = 0;
        sourceVao = 0;
    }

    /// <summary>A dynamic mesh for <paramref name="instances"/> copies of <paramref name="part"/>, its indices repeated with offsets.</summary>
    private void Allocate(RlMesh part, int instances)
    {
        Unload();
        var perInstance = part.VertexCount;
        sourceIndices = part.IndicesAs<ushort>().ToArray();
        var indicesPerInstance = part.TriangleCount * 3;
        merged = new RlMesh(perInstance * instances, part.TriangleCount * instances);
        merged.AllocVertices();
        merged.AllocNormals();
        merged.AllocIndices();
        var all = merged.IndicesAs<ushort>();
        for (var k = 0; k < instances; k++)
        {
            for (var i = 0; i < indicesPerInstance; i++)
            {
                all[(k * indicesPerInstance) + i] = (ushort)(sourceIndices[i] + (k * perInstance));
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref merged, true);
        Merged.Parts.Add(merged);
        vertices = new float[perInstance * instances * 3];
        normals = new float[vertices.Length];
        indices = new ushort[indicesPerInstance * instances];
        onScreen = new Vector2[perInstance];
        capacity = instances;
        sourceVao = part.VaoId;
    }
}
