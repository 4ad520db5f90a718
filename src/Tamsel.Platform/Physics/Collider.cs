namespace Tamsel.Platform;

/// <summary>
/// A collision shape on a scene object. With a dynamic <see cref="RigidBody"/> on the same object it
/// moves under physics; without one it is static and follows its scene object every step.
/// A trigger volume reports entering colliders instead of colliding. Colliders without a body that share
/// a parent are simulated together as one body posed at that parent.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                SceneObject.Engine?.Physics.OnColliderToggled(this);
            }
        }
    }

    private float friction = 0.2f;
    private float restitution;

    /// <summary>Friction coefficient (0 slides freely). Colliders without a body share one per parent: the first one's.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            ShapeChanged();
        }
    }

    /// <summary>Bounciness in [0, 1].</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            ShapeChanged();
        }
    }

    internal object? Handle { get; set; }

    protected override void OnEnabledChanged() => SceneObject.Engine?.Physics.OnColliderToggled(this);

    protected internal override void OnCloned(Component original, CloneMap map) => Handle = null;

    /// <summary>Tells the physics world that the shape's size or data changed.</summary>
    protected void ShapeChanged() => SceneObject.Engine?.Physics.OnColliderChanged(this);
}
