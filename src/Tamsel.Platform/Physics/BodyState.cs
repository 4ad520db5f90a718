using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsel.Platform;

/// <summary>The physics world's bookkeeping for one <see cref="RigidBody"/> (kept in its Handle).</summary>
internal sealed class BodyState(RigidBody component)
{
    public RigidBody Component { get; } = component;

    /// <summary>Created on first use and kept while the component lives; parked (static, no shapes) when not simulated.</summary>
    public Jitter2.Dynamics.RigidBody? Body { get; set; }

    /// <summary>The colliders on the body's object that take part in it, in component order.</summary>
    public List<ColliderState> Colliders { get; } = [];

    /// <summary>The shapes currently attached to <see cref="Body"/>.</summary>
    public List<RigidBodyShape> Shapes { get; } = [];

    public bool Simulated { get; set; }

    /// <summary>Set when shapes or settings must be applied again.</summary>
    public bool Dirty { get; set; } = true;

    public Vector3 BakedScale { get; set; }

    /// <summary>The transform version after the last pose exchange; a change means code or a parent moved it.</summary>
    public int PoseVersion { get; set; } = -1;

    public JVector LastPosition { get; set; }

    public JQuaternion LastOrientation { get; set; }

    public float DampingStep { get; set; } = -1f;

    public bool Reported { get; set; }

    public bool Dead { get; set; }

    /// <summary>Queued for the next step's structure pass.</summary>
    public bool Pending { get; set; }
}
