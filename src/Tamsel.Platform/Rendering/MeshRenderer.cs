namespace Tamsel.Platform;

/// <summary>Draws a mesh with a material at its scene object's world placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Static renderers under one <see cref="MeshBatch"/> may be drawn merged.</summary>
    public bool IsStatic { get; set; }
}
