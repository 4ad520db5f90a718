using RlMesh = Raylib_cs.Mesh;

namespace Tamsel.Platform.Raylib;

/// <summary>The dynamic meshes a batch rewrites every frame, and those of them it draws this frame.</summary>
internal sealed class DynamicMeshSet
{
    public List<RlMesh> Owned { get; } = [];

    /// <summary>The meshes as drawn this frame.</summary>
    public GpuMesh Drawn { get; } = new();

    public void Unload()
    {
        Drawn.Parts.Clear();
        foreach (var mesh in Owned)
        {
            Raylib_cs.Raylib.UnloadMesh(mesh);
        }

        Owned.Clear();
    }
}
