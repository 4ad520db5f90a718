using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>An exit volume around a maze object: reports that maze object's balls entering it.</summary>
public sealed class OutsideCollider : Component
{
    public int LevelObjIndex { get; set; }

    public Action<Sphere>? OnSphereCollided { get; set; }

    protected override void OnTriggerEnter(Collider other) => OnBodyEntered(other);

    internal void OnBodyEntered(Collider other)
    {
        if (OnSphereCollided is null)
        {
            return;
        }

        var sphere = other.SceneObject.GetComponent<Sphere>();

        // Balls of the other maze objects of the stack pass through these volumes in flight.
        if (sphere is not null && sphere.LevelObjIndex == LevelObjIndex)
        {
            OnSphereCollided(sphere);
        }
    }
}
