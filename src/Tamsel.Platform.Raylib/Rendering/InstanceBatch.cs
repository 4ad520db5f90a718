using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Many moving renderers of one small mesh with opaque materials of one shading model (the balls),
/// drawn as one mesh (more only past what 16-bit indices reach): each frame their vertices are moved
/// into the world on the CPU and written into dynamic buffers, each member's colour into its
/// vertices. One draw call instead of one per
/// renderer: software GL spends about as long on a small draw call as on moving its vertices.
/// </summary>
internal sealed class InstanceBatch(Mesh mesh, ShadingModel shading)
{
    /// <summary>Fewer renderers than this are drawn one by one.</summary>
    public const int MinInstances = 8;

    private readonly DynamicMeshSet meshes = new();
    private float[] vertices = [];
    private float[] normals = [];
    private byte[] colors = [];
    private int perPart;
    private int capacity;
    private uint sourceVao;

    /// <summary>The game mesh every member draws.</summary>
    public Mesh Mesh { get; } = mesh;

    public ShadingModel Shading { get; } = shading;

    /// <summary>Members seen this frame, in creation order.</summary>
    public List<MeshRenderer> Members { get; } = [];

    public long Frame { get; set; } = -1;

    /// <summary>The merged meshes as drawn this frame.</summary>
    public GpuMesh Merged => meshes.Drawn;

    /// <summary>
    /// Moves this frame's members into the merged mesh; false when the source cannot be merged (then
    /// draw them one by one).
    /// </summary>
    public bool Refresh(GpuMesh source)
    {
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

        var count = Members.Count;
        if (count > capacity || part.VaoId != sourceVao)
        {
            Allocate(part, Math.Max(count, capacity));
        }

        var sourceVertices = part.VerticesAs<float>();
        var sourceNormals = part.NormalsAs<float>();
        Merged.Parts.Clear();
        for (var first = 0; first < count; first += perPart)
        {
            var p = first / perPart;
            var n = Math.Min(perPart, count - first);
            for (var local = 0; local < n; local++)
            {
                Place(Members[first + local], first + local, perInstance, sourceVertices, sourceNormals);
            }

            var mesh = meshes.Owned[p];
            var vertexFloats = perPart * perInstance * 3;
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, vertices.AsSpan(p * vertexFloats, n * perInstance * 3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexNormals, normals.AsSpan(p * vertexFloats, n * perInstance * 3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, colors.AsSpan(p * perPart * perInstance * 4, n * perInstance * 4), 0);
            mesh.TriangleCount = n * trianglesPerInstance;
            Merged.Parts.Add(mesh);
        }

        return true;
    }

    public void Unload()
    {
        meshes.Unload();
        capacity = 0;
        sourceVao = 0;
    }

    /// <summary>Writes a member's vertices, normals and colour into <paramref name="slot"/>.</summary>
    private void Place(MeshRenderer member, int slot, int perInstance, Span<float> sourceVertices, Span<float> sourceNormals)
    {
        var world = member.Transform.WorldMatrix;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var at = slot * perInstance * 3;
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
        }

        var color = ShadingPrograms.ToRaylib(member.Material!.Color);
        var c = slot * perInstance * 4;
        for (var v = 0; v < perInstance; v++, c += 4)
        {
            colors[c] = color.R;
            colors[c + 1] = color.G;
            colors[c + 2] = color.B;
            colors[c + 3] = color.A;
        }
    }

    /// <summary>
    /// Dynamic meshes for <paramref name="instances"/> copies of <paramref name="part"/>, as many per
    /// mesh as 16-bit indices reach, their indices repeated with offsets.
    /// </summary>
    private void Allocate(RlMesh part, int instances)
    {
        Unload();
        var perInstance = part.VertexCount;
        var sourceIndices = part.IndicesAs<ushort>();
        var indicesPerInstance = part.TriangleCount * 3;
        perPart = MeshUploader.MaxVerticesPerPart / perInstance;
        var parts = (instances + perPart - 1) / perPart;
        for (var p = 0; p < parts; p++)
        {
            var mesh = new RlMesh(perInstance * perPart, part.TriangleCount * perPart);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            var all = mesh.IndicesAs<ushort>();
            for (var k = 0; k < perPart; k++)
            {
                for (var i = 0; i < indicesPerInstance; i++)
                {
                    all[(k * indicesPerInstance) + i] = (ushort)(sourceIndices[i] + (k * perInstance));
                }
            }

            // Static indices: a draw of fewer members than the mesh holds uses the first of them.
            Raylib_cs.Raylib.UploadMesh(ref mesh, true);
            meshes.Owned.Add(mesh);
        }

        capacity = parts * perPart;
        vertices = new float[capacity * perInstance * 3];
        normals = new float[vertices.Length];
        colors = new byte[capacity * perInstance * 4];
        sourceVao = part.VaoId;
    }
}
