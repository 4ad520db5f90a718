using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Makes its scene object a simulated body. A dynamic body that is the child of a moving object is
/// carried by it: between steps it keeps its local placement, and the step integrates from there.
/// Velocities are in world space. The body collides through the colliders on its own object; without
/// an enabled one, or while kinematic, it takes no part in the simulation.
/// </summary>
public sealed class RigidBody : Component
{
    private bool isKinematic;
    private float mass = 1f;
    private bool useGravity = true;
    private float linearDamping;
    private float angularDamping = 0.05f;

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            Changed();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Changed();
        }
    }

    /// <summary>A kinematic body neither falls nor is pushed nor collides; it follows its scene object.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                Changed();
            }
        }
    }

    /// <summary>World-space velocity; reads the simulation's value after each step.</summary>
    public Vector3 Velocity
    {
        get => LinearVelocity;
        set
        {
            LinearVelocity = value;
            SceneObject.Engine?.Physics.OnVelocitySet(this);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => SpinVelocity;
        set
        {
            SpinVelocity = value;
            SceneObject.Engine?.Physics.OnVelocitySet(this);
        }
    }

    /// <summary>Fraction of linear velocity lost per second, in [0, 1].</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            Changed();
        }
    }

    /// <summary>Fraction of angular velocity lost per second, in [0, 1].</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            Changed();
        }
    }

    internal Vector3 LinearVelocity { get; set; }

    internal Vector3 SpinVelocity { get; set; }

    internal object? Handle { get; set; }

    protected override void OnEnabledChanged() => Changed();

    protected internal override void OnCloned(Component original, CloneMap map) => Handle = null;

    private void Changed() => SceneObject.Engine?.Physics.OnBodyChanged(this);
}
