namespace Tamsel.Platform.Raylib;

/// <summary>
/// GPU copies of game meshes, uploaded again when a mesh's version changes and unloaded once no
/// renderer has drawn them for a while.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed (pooled objects come back).</summary>
    public const int EvictAfterFrames = 300;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = [];
    private readonly MeshUploader uploader;

    public GpuMeshCache(MeshUploader uploader) => this.uploader = uploader;

    public int Count => meshes.Count;

    public GpuMesh Get(Mesh mesh, long frame)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes.Add(mesh, gpu);
        }

        if (gpu.Version != mesh.Version)
        {
            uploader.Upload(mesh.Name, mesh.VertexSpan, mesh.NormalSpan, mesh.TriangleSpan, gpu);
            gpu.Version = mesh.Version;
        }

        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Frees meshes not drawn in the last <see cref="EvictAfterFrames"/> frames.</summary>
    public void Evict(long frame)
    {
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsedFrame > EvictAfterFrames)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            meshes[mesh].Unload();
            meshes.Remove(mesh);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
        {
            gpu.Unload();
        }

        meshes.Clear();
    }
}
