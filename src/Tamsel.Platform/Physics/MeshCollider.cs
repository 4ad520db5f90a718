namespace Tamsel.Platform;

/// <summary>A collider over a mesh's vertices; only convex hulls are simulated.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private bool convex = true;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            ShapeChanged();
        }
    }

    public bool Convex
    {
        get => convex;
        set
        {
            convex = value;
            ShapeChanged();
        }
    }
}
