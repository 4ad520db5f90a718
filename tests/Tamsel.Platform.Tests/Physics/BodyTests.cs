/*
 * Checks how rigid bodies move under the engine's physics and how they follow changes made from
 * code. Each test builds a small scene, advances the engine in fixed steps and reads positions and
 * velocities back from the transforms and bodies. Several park a ball, by a disabled collider, a
 * kinematic body or an inactive parent, then restore it and expect it to fall again. The last test
 * requires equal results from repeated runs, with worker threads as well.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

public sealed class BodyTests : IDisposable
{
    private readonly Engine engine = new();

    public BodyTests() => Log.WriteToStandardError = false;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ASphereDroppedOnABoxComesToRestOnIt()
    {
        PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0.3f, 2f, -0.2f), radius: 0.5f);

        engine.Advance(3f, PhysicsScene.Step);

        var p = ball.Transform.Position;
        // The box's top is at y = 0 and the radius is 0.5, so the ball should rest at 0.5; the
        // range leaves room for a slight overlap.
        Assert.InRange(p.Y, 0.47f, 0.52f);
        Assert.InRange(p.X, 0.2f, 0.4f);
        Assert.True(ball.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void ABodyWithoutGravityFloatsAndKeepsItsVelocity()
    {
        var ball = PhysicsScene.Ball("ball", Vector3.Zero);
        var body = ball.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);

        engine.Advance(1f, PhysicsScene.Step);

        // 1 unit a second for 1 second gives x = 1. The tighter check on the velocity shows that
        // nothing has slowed the body.
        Assert.Equal(1f, ball.Transform.Position.X, 0.02f);
        Assert.Equal(0f, ball.Transform.Position.Y, 0.001f);
        Assert.Equal(1f, body.Velocity.X, 0.001f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADisabledColliderOrAKinematicBodyNeitherFallsNorCollidesUntilRestored(bool disableCollider)
    {
        var parked = PhysicsScene.Ball("parked", new Vector3(0, 0, 0), radius: 0.5f);
        // The radii add up to 1, so the balls would meet when the upper centre has come down to y
        // = 1; ending below -1.5 means it went through.
        var falling = PhysicsScene.Ball("falling", new Vector3(0, 1.5f, 0), radius: 0.5f);
        var collider = parked.GetComponent<SphereCollider>()!;
        var body = parked.GetComponent<RigidBody>()!;
        if (disableCollider)
        {
            collider.Enabled = false;
        }
        else
        {
            body.IsKinematic = true;
        }

        engine.Advance(1f, PhysicsScene.Step);

        // The parked ball stayed where it was and the falling one passed through it.
        Assert.Equal(Vector3.Zero, parked.Transform.Position);
        Assert.True(falling.Transform.Position.Y < -1.5f, $"falling ball at {falling.Transform.Position}");

        // Code moves a parked ball freely, as a ball in flight is moved.
        parked.Transform.Position = new Vector3(5, 0, 0);
        engine.Advance(0.5f, PhysicsScene.Step);
        Assert.Equal(new Vector3(5, 0, 0), parked.Transform.Position);

        // Each case changed just one of these, so setting both restores either case.
        collider.Enabled = true;
        body.IsKinematic = false;
        engine.Advance(0.5f, PhysicsScene.Step);
        Assert.True(parked.Transform.Position.Y < -0.5f, "a restored ball falls again");
        Assert.Equal(5f, parked.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void ABallMovedUnderAnInactiveParentLeavesTheSimulationUntilMovedBack()
    {
        var hidden = engine.CreateObject("hidden");
        hidden.SetActive(false);
        var ball = PhysicsScene.Ball("ball", Vector3.Zero);
        // One step with the ball in the open, so that the reparenting below takes it out of a
        // simulation that has already run.
        engine.Step(PhysicsScene.Step);

        ball.Transform.SetParent(hidden.Transform);
        // Read after SetParent, so the comparison covers only the time under the inactive parent.
        var parkedAt = ball.Transform.Position;
        engine.Advance(0.5f, PhysicsScene.Step);
        Assert.Equal(parkedAt, ball.Transform.Position);

        ball.Transform.SetParent(null);
        engine.Advance(0.5f, PhysicsScene.Step);
        Assert.True(ball.Transform.Position.Y < parkedAt.Y - 0.5f);
    }

    [Fact]
    public void AParkedBallStartsAgainFromRest()
    {
        var ball = PhysicsScene.Ball("ball", Vector3.Zero);
        engine.Advance(0.5f, PhysicsScene.Step);
        var body = ball.GetComponent<RigidBody>()!;
        // Makes sure that there is real speed to lose; without it the checks for a stop would
        // prove nothing.
        Assert.True(body.Velocity.Y < -4f);

        body.IsKinematic = true;
        engine.Step(PhysicsScene.Step);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        engine.Step(PhysicsScene.Step);
        // From rest, one step of gravity adds only a little speed. Had the old velocity been kept,
        // it would still be below -4.
        Assert.InRange(body.Velocity.Y, -0.2f, 0f);
    }

    [Fact]
    public void ADynamicChildKeepsItsLocalPlacementWhenItsParentMoves()
    {
        var platform = engine.CreateObject("platform");
        PhysicsScene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), platform);
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.15f, 0), parent: platform);
        engine.Advance(1f, PhysicsScene.Step);
        // Taken once the ball has settled, so the comparison after the move is not blurred by its
        // settling.
        var local = ball.Transform.LocalPosition;

        platform.Transform.LocalPosition = new Vector3(10, 3, 0);
        platform.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        engine.Step(PhysicsScene.Step);

        // Carried with the platform: still resting at the same spot of it.
        Assert.True(Vector3.Distance(local, ball.Transform.LocalPosition) < 0.01f, $"{local} -> {ball.Transform.LocalPosition}");
        // The ball sits on the platform's vertical axis, so the 90 degree turn leaves it in place
        // and only the shift counts: (0, 0.15, 0) becomes (10, 3.15, 0).
        Assert.True(Vector3.Distance(new Vector3(10, 3.15f, 0), ball.Transform.Position) < 0.01f);

        engine.Advance(1f, PhysicsScene.Step);
        Assert.Equal(0.15f, ball.Transform.LocalPosition.Y, 0.02f);
    }

    [Fact]
    public void TwoIdenticalRunsGiveBitIdenticalPositionsAlsoOnWorkerThreads()
    {
        var first = Run(engine);
        using var second = new Engine();
        // The lists are compared without a tolerance, so a difference in the last bits of one
        // coordinate fails the test.
        Assert.Equal(first, Run(second));
        using var third = new Engine();
        // Set before Run creates the first body, so the whole simulation uses worker threads.
        third.Physics.Multithreaded = true;
        Assert.Equal(first, Run(third));

        static List<Vector3> Run(Engine e)
        {
            var main = e.CreateObject("main-level-obj");
            PhysicsScene.RingMaze(main, 48, 1.2f, 0.1f, 0.35f);
            var balls = new List<SceneObject>();
            for (var i = 0; i < 12; i++)
            {
                // Four columns, three rows by integer division, and a depth that alternates. Ball
                // 6 gets x = 2 * 0.3 - 0.45 = 0.15, y = 1 * 0.3 - 0.3 = 0 and z = -0.15.
                balls.Add(PhysicsScene.Ball($"ball-{i}", new Vector3((i % 4 * 0.3f) - 0.45f, (i / 4 * 0.3f) - 0.3f, (i % 2 * 0.3f) - 0.15f), parent: main));
            }

            for (var frame = 0; frame < 240; frame++)
            {
                main.Transform.RotateLocal(Vector3.UnitZ, frame < 120 ? 4f : -2f);
                e.Step(PhysicsScene.Step);
            }

            return balls.ConvertAll(b => b.Transform.Position);
        }
    }
}
