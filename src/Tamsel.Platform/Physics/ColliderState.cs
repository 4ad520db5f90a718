using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tamsel.Platform;

/// <summary>The physics world's bookkeeping for one collider (kept in <see cref="Collider.Handle"/>).</summary>
internal sealed class ColliderState(Collider collider)
{
    public Collider Collider { get; } = collider;

    public ColliderRole Role { get; set; }

    public StaticGroup? Group { get; set; }

    public BodyState? Body { get; set; }

    /// <summary>The shape in its Jitter body, or null when there is none (yet).</summary>
    public RigidBodyShape? Shape { get; set; }

    /// <summary>The body state or static group the shape was built for.</summary>
    public object? ShapeOwner { get; set; }

    /// <summary>Whether <see cref="Shape"/> is currently attached to its owner's Jitter body.</summary>
    public bool ShapeAttached { get; set; }

    /// <summary>Set when the shape no longer matches the collider's data or placement.</summary>
    public bool ShapeStale { get; set; } = true;

    /// <summary>Local placement (relative to the group's parent) baked into a static shape.</summary>
    public Vector3 BakedPosition { get; set; }

    public Quaternion BakedRotation { get; set; }

    public Vector3 BakedScale { get; set; }

    /// <summary>The transform version at the last placement check of a static shape.</summary>
    public int CheckedVersion { get; set; } = -1;

    /// <summary>Bounding sphere in the collider's local frame, for trigger tests.</summary>
    public Vector3 LocalBoundsCenter { get; set; }

    public float LocalBoundsRadius { get; set; }

    /// <summary>A problem with this collider was logged already; one line per collider is enough.</summary>
    public bool Reported { get; set; }

    public bool Dead { get; set; }

    /// <summary>Queued for the next step's structure pass.</summary>
    public bool Pending { get; set; }

    /// <summary>For trigger volumes: colliders inside at the last step, with the step they were last seen.</summary>
    public List<ColliderState> Inside { get; } = [];

    public List<int> InsideSeen { get; } = [];
}
