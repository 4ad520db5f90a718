namespace Tamsel.Platform;

/// <summary>
/// Marks an object whose static descendants (renderers with <see cref="MeshRenderer.IsStatic"/>)
/// never move relative to it, so a renderer may merge them into one draw per material.
/// Each piece stays its own scene object, with its own mesh and collider.
/// </summary>
public sealed class MeshBatch : Component
{
    /// <summary>Bump after adding or removing pieces so a renderer rebuilds the merged mesh.</summary>
    public int Version { get; set; }
}
