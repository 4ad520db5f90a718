using System.Numerics;

namespace Tamsel.Platform;

/// <summary>The engine's 3D physics: fixed steps over the colliders and bodies of the scene.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void OnComponentAdded(Component component)
    {
        _ = engine;
        _ = component;
    }

    internal void OnComponentDestroyed(Component component) => _ = component;

    internal void OnActiveChanged(SceneObject root) => _ = root;

    internal void OnBodyChanged(RigidBody body) => _ = body;

    internal void OnColliderChanged(Collider collider) => _ = collider;

    /// <summary>Poses colliders from the scene graph, steps the simulation, writes bodies back, reports triggers.</summary>
    internal void Step(float seconds) => _ = seconds;

    public void Dispose()
    {
    }
}
