using RlMesh = Raylib_cs.Mesh;

namespace Tamsel.Platform.Raylib;

/// <summary>One mesh as uploaded: one or more GPU parts (16-bit indices hold 65,535 vertices each).</summary>
internal sealed class GpuMesh
{
    public List<RlMesh> Parts { get; } = [];

    /// <summary>The source mesh's version these parts were built from.</summary>
    public int Version { get; set; } = -1;

    public long LastUsedFrame { get; set; }

    /// <summary>Lowest and highest local y, for gradient materials.</summary>
    public float MinY { get; set; }

    public float MaxY { get; set; }

    /// <summary>Whether the three corners of every triangle share one normal (then light per vertex is light per pixel).</summary>
    public bool FlatFaces { get; set; }

    public void Unload()
    {
        foreach (var part in Parts)
        {
            Raylib_cs.Raylib.UnloadMesh(part);
        }

        Parts.Clear();
    }
}
