using System.Numerics;

namespace Tamsel.Platform.Tests;

/// <summary>Small builders for physics scenes: balls, solid boxes, wall pieces and closed mazes.</summary>
internal static class PhysicsScene
{
    public const float Step = 1f / 60f;

    public static SceneObject Ball(string name, Vector3 localPosition, float radius = 0.15f, SceneObject? parent = null)
    {
        var ball = parent is null ? Engine.RequireCurrent().CreateObject(name) : new SceneObject(name, parent);
        ball.Transform.LocalPosition = localPosition;
        ball.AddComponent<SphereCollider>().Radius = radius;
        ball.AddComponent<RigidBody>();
        return ball;
    }

    public static SceneObject Box(string name, Vector3 localPosition, Vector3 size, SceneObject? parent = null)
    {
        var box = parent is null ? Engine.RequireCurrent().CreateObject(name) : new SceneObject(name, parent);
        box.Transform.LocalPosition = localPosition;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>Six thin walls enclosing the cube of half-width <paramref name="inner"/> around the parent's origin.</summary>
    public static void ClosedBox(SceneObject parent, float inner, float thickness)
    {
        var offset = inner + (thickness * 0.5f);
        var span = 2f * (inner + thickness);
        Box("wall-x-", new Vector3(-offset, 0, 0), new Vector3(thickness, span, span), parent);
        Box("wall-x+", new Vector3(offset, 0, 0), new Vector3(thickness, span, span), parent);
        Box("wall-y-", new Vector3(0, -offset, 0), new Vector3(span, thickness, span), parent);
        Box("wall-y+", new Vector3(0, offset, 0), new Vector3(span, thickness, span), parent);
        Box("wall-z-", new Vector3(0, 0, -offset), new Vector3(span, span, thickness), parent);
        Box("wall-z+", new Vector3(0, 0, offset), new Vector3(span, span, thickness), parent);
    }

    /// <summary>A wall piece: its own object at neutral placement with a 24-vertex mesh over eight corners in the parent's frame.</summary>
    public static SceneObject WallPiece(SceneObject parent, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float halfDepth)
    {
        var piece = new SceneObject("wall-piece", parent);
        Vector3 Front(Vector2 p) => new(p.X, p.Y, -halfDepth);
        Vector3 Back(Vector2 p) => new(p.X, p.Y, halfDepth);
        Vector3[][] faces =
        [
            [Front(a), Front(b), Front(c), Front(d)],
            [Front(a), Back(a), Back(b), Front(b)],
            [Front(b), Back(b), Back(c), Front(c)],
            [Front(c), Back(c), Back(d), Front(d)],
            [Front(a), Front(d), Back(d), Back(a)],
            [Back(b), Back(a), Back(d), Back(c)],
        ];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var f in faces)
        {
            var v = vertices.Count;
            vertices.AddRange(f);
            triangles.AddRange([v, v + 1, v + 3, v + 1, v + 2, v + 3]);
        }

        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        piece.AddComponent<MeshCollider>().Mesh = mesh;
        return piece;
    }

    /// <summary>
    /// A flat closed ring of <paramref name="pieces"/> wall pieces (inner radius <paramref name="inner"/>)
    /// with two plates holding the balls in the plane, all under <paramref name="main"/>.
    /// </summary>
    public static void RingMaze(SceneObject main, int pieces, float inner, float thickness, float halfDepth)
    {
        var outer = inner + thickness;
        for (var i = 0; i < pieces; i++)
        {
            var a0 = MathF.Tau * i / pieces;
            var a1 = MathF.Tau * (i + 1) / pieces;
            Vector2 P(float r, float angle) => new(r * MathF.Cos(angle), r * MathF.Sin(angle));
            WallPiece(main, P(outer, a0), P(outer, a1), P(inner, a1), P(inner, a0), halfDepth);
        }

        var plate = 2.5f * outer;
        Box("edge-collider-1", new Vector3(0, 0, halfDepth + 0.5f), new Vector3(plate, plate, 1), main);
        Box("edge-collider-2", new Vector3(0, 0, -halfDepth - 0.5f), new Vector3(plate, plate, 1), main);
    }
}

/// <summary>Counts the trigger entries reported to its object.</summary>
internal sealed class EntryCounter : Component
{
    public List<Collider> Entered { get; } = [];

    /// <summary>Runs on each entry, after it is recorded (tests take balls out of play here).</summary>
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        OnEnter?.Invoke(other);
    }
}
