/*
 * Checks how colliders that have no rigid body are gathered into static bodies, one per parent,
 * and kept up to date. Most cases let a ball settle on a surface and compare its resting height
 * with the surface's top plus the ball's radius. Cases that change the scene do so after a first
 * settling and then advance the engine again, so a stale shape shows up as a wrong height or body
 * count.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

/// <summary>Colliders without a body follow their parent as one group, and notice changes to it.</summary>
public sealed class StaticColliderTests : IDisposable
{
    private readonly Engine engine = new();

    public StaticColliderTests() => Log.WriteToStandardError = false;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void CollidersSharingAParentAreOneBodyAndSeparateParentsAreSeparateBodies()
    {
        var maze = engine.CreateObject("main-level-obj");
        for (var i = 0; i < 30; i++)
        {
            PhysicsScene.Box($"piece-{i}", new Vector3(i, 0, 0), Vector3.One, maze);
        }

        var other = engine.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(0, 5, 0);
        PhysicsScene.Box("plate", Vector3.Zero, Vector3.One, other);
        PhysicsScene.Box("root-box", new Vector3(0, -5, 0), Vector3.One);
        engine.Step(PhysicsScene.Step);

        // The 30 pieces under the maze make one group, the plate a second, and the box without a
        // parent a third.
        Assert.Equal(3, engine.Physics.StaticGroupCount);
        Assert.Equal(3, engine.Physics.JitterBodyCount);

        // A group whose members are all gone leaves the world.
        other.Destroy();
        engine.Step(PhysicsScene.Step);
        engine.Step(PhysicsScene.Step);
        Assert.Equal(2, engine.Physics.JitterBodyCount);
        // This ray runs through the spot where the destroyed plate was, while the next one must
        // still hit piece-3 of the maze.
        Assert.Null(engine.Physics.RayCast(new Vector3(0, 5, -5), Vector3.UnitZ, 10));
        Assert.NotNull(engine.Physics.RayCast(new Vector3(3, 0, -5), Vector3.UnitZ, 10));
    }

    [Theory]
    [InlineData("floor moved within its parent", -1.75f)]
    [InlineData("parent scaled", -1.25f)]
    public void AStaticColliderFollowsChangesToItsPlacementAndItsParentsScale(string change, float restingY)
    {
        // The parent's scale is baked into the shapes: a floor box of height 1 at local y -1 tops out at -1.
        var stand = engine.CreateObject("stand");
        stand.Transform.LocalScale = new Vector3(2, 2, 2);
        var floor = PhysicsScene.Box("floor", new Vector3(0, -1f, 0), new Vector3(2, 1, 2), stand);
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0, 0), radius: 0.25f);
        engine.Advance(1f, PhysicsScene.Step);
        // Scaled by 2, the floor's centre is at -2 and its half height is 1, so the top is at -1
        // and the ball rests at -1 + 0.25.
        Assert.Equal(-0.75f, ball.Transform.Position.Y, 0.02f);

        if (change == "parent scaled")
        {
            // Centre -3 and half height 1.5 put the top at -1.5, so the ball ends at -1.25.
            stand.Transform.LocalScale = new Vector3(3, 3, 3);
        }
        else
        {
            // Centre -3 and half height 1 put the top at -2, so the ball ends at -1.75. Both
            // changes lower the floor, so a ball already at rest has to start falling again.
            floor.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        }

        engine.Advance(1.5f, PhysicsScene.Step);
        Assert.Equal(restingY, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void AConvexMeshPieceHoldsABallOnItsTopFace()
    {
        var main = engine.CreateObject("main-level-obj");
        main.Transform.LocalPosition = new Vector3(3, 0, 0);
        // The corners run clockwise from the top left, which puts the top face at local y = 0.
        PhysicsScene.WallPiece(main, new Vector2(-1, 0), new Vector2(1, 0), new Vector2(1, -0.5f), new Vector2(-1, -0.5f), 0.5f);
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 1, 0), radius: 0.2f, parent: main);

        engine.Advance(1.5f, PhysicsScene.Step);

        Assert.Equal(0.2f, ball.Transform.LocalPosition.Y, 0.02f);
        Assert.Equal(3f, ball.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void AFlatMeshWithoutABodyHoldsABallLikeAPlate()
    {
        var quad = new Mesh();
        // Only vertices are given, no triangles, so the plate has to come from four points in the
        // plane y = 0.
        quad.SetVertices([new Vector3(-2, 0, -2), new Vector3(2, 0, -2), new Vector3(2, 0, 2), new Vector3(-2, 0, 2)]);
        engine.CreateObject("plate").AddComponent<MeshCollider>().Mesh = quad;
        var ball = PhysicsScene.Ball("ball", new Vector3(0.5f, 1, 0), radius: 0.2f);

        engine.Advance(1.5f, PhysicsScene.Step);

        Assert.Equal(0.2f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void AColliderMovedToAnotherParentJoinsThatParentsGroup()
    {
        var here = engine.CreateObject("here");
        var there = engine.CreateObject("there");
        there.Transform.LocalPosition = new Vector3(0, -3, 0);
        var floor = PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), here);
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0), radius: 0.25f);
        engine.Advance(1f, PhysicsScene.Step);

        // Keeping the local placement drops the floor's centre from -0.5 to -3.5. Its top is then
        // at -3, where the ball rests at -2.75.
        floor.Transform.SetParent(there.Transform, keepWorldPlacement: false);
        engine.Advance(1.5f, PhysicsScene.Step);

        Assert.Equal(-2.75f, ball.Transform.Position.Y, 0.02f);
        // The old parent has no colliders left, so its group must be gone.
        Assert.Equal(1, engine.Physics.StaticGroupCount);
    }
}
