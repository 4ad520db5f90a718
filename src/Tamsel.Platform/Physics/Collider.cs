namespace Tamsel.Platform;

/// <summary>
/// A collision shape on a scene object. With a dynamic <see cref="RigidBody"/> on the same object it
/// moves under physics; without one it is static and follows its scene object every step.
/// A trigger volume reports entering colliders instead of colliding.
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
                SceneObject.Engine?.Physics.OnColliderChanged(this);
            }
        }
    }

    public float Friction { get; set; } = 0.2f;

    public float Restitution { get; set; }

    internal object? Handle { get; set; }

    protected override void OnEnabledChanged() => SceneObject.Engine?.Physics.OnColliderChanged(this);

    protected internal override void OnCloned(Component original, CloneMap map) => Handle = null;

    /// <summary>Tells the physics world that the shape's size or data changed.</summary>
    protected void ShapeChanged() => SceneObject.Engine?.Physics.OnColliderChanged(this);
}
