using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Makes its scene object a simulated body. A dynamic body that is the child of a moving object is
/// carried by it: between steps it keeps its local placement, and the step integrates from there.
/// Velocities are in world space.
/// </summary>
public sealed class RigidBody : Component
{
    private bool isKinematic;

    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body neither falls nor is pushed; it follows its scene object.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                SceneObject.Engine?.Physics.OnBodyChanged(this);
            }
        }
    }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    /// <summary>Fraction of linear velocity lost per second.</summary>
    public float LinearDamping { get; set; }

    public float AngularDamping { get; set; } = 0.05f;

    internal object? Handle { get; set; }

    protected internal override void OnCloned(Component original, CloneMap map) => Handle = null;
}
