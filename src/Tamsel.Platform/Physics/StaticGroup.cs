using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tamsel.Platform;

/// <summary>
/// The colliders without a body that share one parent, simulated as one kinematic Jitter body posed at
/// the parent's world placement. A maze of hundreds of wall pieces is then one body: turning it is one
/// pose write rather than one per piece.
/// </summary>
internal sealed class StaticGroup(Transform? parent)
{
    /// <summary>The shared parent; null for colliders at the scene root.</summary>
    public Transform? Parent { get; } = parent;

    public List<ColliderState> Members { get; } = [];

    public Jitter2.Dynamics.RigidBody? Body { get; set; }

    /// <summary>Shapes of members that left, to be taken off the body at the next rebuild.</summary>
    public List<RigidBodyShape> Removed { get; } = [];

    public bool Dirty { get; set; } = true;

    /// <summary>The parent's world scale baked into the shapes.</summary>
    public Vector3 BakedScale { get; set; } = Vector3.One;

    public int PoseVersion { get; set; } = -1;
}
