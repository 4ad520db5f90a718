using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Many moving renderers of one small mesh with opaque materials of one shading model (the balls),
/// drawn as one mesh (more only past what 16-bit indices reach): each frame their vertices are moved
/// into the world on the CPU and written into dynamic buffers, each member's colour into its
/// vertices. One draw call instead of one per
/// renderer: software GL spends about as long on a small draw call as on moving its vertices.
/// Members go nearest first, so the depth test spares the shading of those hidden behind them. The
/// camera is orthographic, so each triangle's facing is known on the CPU: only those GL would not
/// cull are listed, which halves the triangles software GL sets up for closed shapes.
/// </summary>
internal sealed class InstanceBatch(Mesh mesh, ShadingModel shading)
{
    /// <summary>Fewer renderers than this are drawn one by one.</summary>
    public const int MinInstances = 8;

    private readonly DynamicMeshSet meshes = new();
    private float[] vertices = [];
    private float[] normals = [];
    private byte[] colors = [];
    private ushort[] indices = [];
    private ushort[] sourceIndices = [];
    private Vector2[] onScreen = [];
    private float[] depths = [];
    private int[] order = [];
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

    /// <summary>Triangles listed for drawing in the last refresh.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>
    /// Moves this frame's members into the merged mesh, nearest to a camera with <paramref name="view"/>
    /// first, and lists the triangles facing it; false when the source cannot be merged (then draw
    /// them one by one).
    /// </summary>
    public bool Refresh(GpuMesh source, Matrix4x4 view)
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

        SortNearestFirst(count, view);
        var sourceVertices = part.VerticesAs<float>();
        var sourceNormals = part.NormalsAs<float>();
        var indicesPerPart = perPart * trianglesPerInstance * 3;
        TrianglesDrawn = 0;
        Merged.Parts.Clear();
        for (var first = 0; first < count; first += perPart)
        {
            var p = first / perPart;
            var n = Math.Min(perPart, count - first);
            var listed = 0;
            for (var local = 0; local < n; local++)
            {
                Place(Members[order[first + local]], first + local, perInstance, sourceVertices, sourceNormals, view);
                listed = FacingTriangles.Append(sourceIndices, onScreen, local * perInstance, indices.AsSpan(p * indicesPerPart, indicesPerPart), listed);
            }

            var mesh = meshes.Owned[p];
            var vertexFloats = perPart * perInstance * 3;
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, vertices.AsSpan(p * vertexFloats, n * perInstance * 3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexNormals, normals.AsSpan(p * vertexFloats, n * perInstance * 3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, colors.AsSpan(p * perPart * perInstance * 4, n * perInstance * 4), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, indices.AsSpan(p * indicesPerPart, listed), 0);
            mesh.TriangleCount = listed / 3;
            Merged.Parts.Add(mesh);
            TrianglesDrawn += listed / 3;
        }

        return true;
    }

    public void Unload()
    {
        meshes.Unload();
        capacity = 0;
        sourceVao = 0;
    }

    /// <summary>Writes a member's vertices, normals and colour into <paramref name="slot"/> and its corners' places in the view.</summary>
    private void Place(MeshRenderer member, int slot, int perInstance, Span<float> sourceVertices, Span<float> sourceNormals, Matrix4x4 view)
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
            var e = Vector3.Transform(p, view);
            onScreen[v / 3] = new Vector2(e.X, e.Y);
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

    /// <summary>Fills <see cref="order"/> with the first <paramref name="count"/> members by distance along the view, nearest first.</summary>
    private void SortNearestFirst(int count, Matrix4x4 view)
    {
        for (var i = 0; i < count; i++)
        {
            // The view looks along its +z.
            depths[i] = Vector3.Transform(Members[i].Transform.Position, view).Z;
            order[i] = i;
        }

        Array.Sort(depths, order, 0, count);
    }

    /// <summary>
    /// Dynamic meshes for <paramref name="instances"/> copies of <paramref name="part"/>, as many per
    /// mesh as 16-bit indices reach, their indices repeated with offsets.
    /// </summary>
    private void Allocate(RlMesh part, int instances)
    {
        Unload();
        var perInstance = part.VertexCount;
        sourceIndices = part.IndicesAs<ushort>().ToArray();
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

            Raylib_cs.Raylib.UploadMesh(ref mesh, true);
            meshes.Owned.Add(mesh);
        }

        capacity = parts * perPart;
        vertices = new float[capacity * perInstance * 3];
        normals = new float[vertices.Length];
        colors = new byte[capacity * perInstance * 4];
        indices = new ushort[capacity * indicesPerInstance];
        onScreen = new Vector2[perInstance];
        depths = new float[capacity];
        order = new int[capacity];
        sourceVao = part.VaoId;
    }
}
