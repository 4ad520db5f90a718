/*
 * Holds a box's edge lengths and centre; each assignment, even of an equal value, goes through
 * ShapeChanged to the engine's physics when there is one.
 */
using System.Numerics;

namespace Tamsel.Platform;

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Full edge lengths in the object's local units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }
}
