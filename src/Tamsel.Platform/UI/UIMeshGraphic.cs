using System.Numerics;
using System.Runtime.InteropServices;

namespace Tamsel.Platform;

/// <summary>
/// A graphic drawn from its own triangles: vertices in the element's local space, one colour per
/// vertex. The vertex colours are drawn as they are (the group alpha still applies; <see
/// cref="UIGraphic.Color"/> is for the code that builds the mesh). Derived graphics build their
/// mesh in <see cref="OnPopulateMesh"/>, which runs before drawing after <see cref="SetMeshDirty"/>;
/// code may also edit the mesh directly.
/// </summary>
public class UIMeshGraphic : UIGraphic
{
    private List<Vector2> vertices = [];
    private List<Color> colors = [];
    private List<int> triangles = [];
    private bool meshDirty = true;

    /// <summary>Changes on every edit, so a renderer knows when to upload again.</summary>
    public int MeshVersion { get; private set; }

    public int VertexCount => vertices.Count;

    public ReadOnlySpan<Vector2> Vertices => CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(colors);

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => CollectionsMarshal.AsSpan(triangles);

    /// <summary>Makes room for this many vertices and triangle indices: a mesh rebuilt every frame up to that size then allocates nothing.</summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        vertices.EnsureCapacity(vertexCount);
        colors.EnsureCapacity(vertexCount);
        triangles.EnsureCapacity(indexCount);
    }

    public void Clear()
    {
        vertices.Clear();
        colors.Clear();
        triangles.Clear();
        MeshVersion++;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 position, Color color)
    {
        vertices.Add(position);
        colors.Add(color);
        MeshVersion++;
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)vertices.Count || (uint)b >= (uint)vertices.Count || (uint)c >= (uint)vertices.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "Triangle indices must name existing vertices.");
        }

        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
        MeshVersion++;
    }

    /// <summary>Asks for <see cref="OnPopulateMesh"/> before the next draw.</summary>
    public void SetMeshDirty() => meshDirty = true;

    /// <summary>Runs <see cref="OnPopulateMesh"/> now if the mesh was marked dirty.</summary>
    public void RebuildMeshIfDirty()
    {
        if (!meshDirty)
        {
            return;
        }

        meshDirty = false;
        OnPopulateMesh();
    }

    /// <summary>Builds the mesh (usually <see cref="Clear"/>, then vertices and triangles); the base keeps what is there.</summary>
    protected virtual void OnPopulateMesh()
    {
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        vertices = [.. vertices];
        colors = [.. colors];
        triangles = [.. triangles];
    }

    internal override void PrepareForDraw() => RebuildMeshIfDirty();

    internal override long ContentVersion => MeshVersion;
}
