using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Tamsel.Platform.Raylib;

/// <summary>One mesh as uploaded: one or more GPU parts (16-bit indices hold 65,535 vertices each).</summary>
internal sealed class GpuMesh
{
    public List<RlMesh> Parts { get; } = [];

    /// <summary>The source mesh's version these parts were built from.</summary>
    public int Version { get; set; } = -1;

    public long LastUsedFrame { get; set; }

    /// <summary>Times the parts were uploaded: a new count is a new picture.</summary>
    public int Uploads { get; set; }

    /// <summary>Corners of the local bounding box of the vertices (min above max when there are none).</summary>
    public Vector3 BoundsMin { get; set; }

    public Vector3 BoundsMax { get; set; }

    /// <summary>Radius about the box's centre that holds every vertex: a tighter outline than the box for a turned round mesh.</summary>
    public float BoundingRadius { get; set; }

    /// <summary>Lowest and highest local y, for gradient materials.</summary>
    public float MinY => BoundsMin.Y;

    public float MaxY => BoundsMax.Y;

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
