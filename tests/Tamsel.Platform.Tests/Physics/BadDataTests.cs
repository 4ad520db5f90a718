/*
 * Puts one unusable collider, body or velocity into a running physics scene and checks that it
 * costs one log line and nothing more. Each case sets up a ground, a good ball and a bad object,
 * simulates a second, then compares the whole captured log with the expected warning. The good
 * ball must still come to rest on the ground. A separate test feeds a velocity that is not a
 * number to a moving ball.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

/// <summary>Unusable physics data is reported in one line and left out; everything else keeps running.</summary>
public sealed class BadDataTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly LogCapture log = new();

    public BadDataTests() => Log.WriteToStandardError = false;

    /// <summary>
    /// The first string picks the branch in the switch below and the second is the exact warning
    /// expected. A name without a branch would leave the bad object bare and fail for lack of a
    /// warning.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "box without volume", "[Physics] BoxCollider on 'bad' has size <0, 0, 1> at scale <1, 1, 1>, no volume; it does not collide" },
        { "sphere without radius", "[Physics] SphereCollider on 'bad' has radius 0 at scale 1; it does not collide" },
        { "mesh collider without mesh", "[Physics] MeshCollider on 'bad' has no mesh; it does not collide" },
        { "flat mesh body", "[Physics] MeshCollider on 'bad' cannot be simulated (Point cloud must define a non-degenerate volume); it does not collide" },
        { "mesh trigger", "[Physics] MeshCollider on 'bad' is a trigger; only box and sphere triggers are supported, so it reports nothing" },
        { "body without mass", "[Physics] RigidBody on 'bad' has mass 0; a mass of 1 is used" },
        { "damping out of range", "[Physics] RigidBody on 'bad' has damping 2 outside [0, 1]; it is clamped" },
    };

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABadColliderOrBodyIsReportedOnceAndTheRestSimulates(string kind, string line)
    {
        PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var good = PhysicsScene.Ball("good", new Vector3(1, 1, 0));
        var bad = engine.CreateObject("bad");
        // The bad object sits 2 units from the good ball, so whatever it does cannot touch the
        // ball's fall.
        bad.Transform.LocalPosition = new Vector3(-1, 1, 0);
        switch (kind)
        {
            case "box without volume":
                bad.AddComponent<BoxCollider>().Size = new Vector3(0, 0, 1);
                break;
            case "sphere without radius":
                bad.AddComponent<SphereCollider>().Radius = 0;
                bad.AddComponent<RigidBody>();
                break;
            case "mesh collider without mesh":
                bad.AddComponent<MeshCollider>();
                break;
            case "flat mesh body":
                // A static flat hull blocks like a plate; a body needs volume for its mass.
                var flat = new Mesh();
                // All four points have z = 0, so their hull encloses no volume.
                flat.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1, 1, 0)]);
                bad.AddComponent<MeshCollider>().Mesh = flat;
                bad.AddComponent<RigidBody>();
                break;
            case "mesh trigger":
                // This collider has no mesh either, yet only the trigger warning is expected:
                // being a trigger must be reported in place of the missing mesh, not as well as
                // it.
                bad.AddComponent<MeshCollider>().IsTrigger = true;
                break;
            case "body without mass":
                bad.AddComponent<SphereCollider>();
                bad.AddComponent<RigidBody>().Mass = 0;
                break;
            case "damping out of range":
                bad.AddComponent<SphereCollider>();
                bad.AddComponent<RigidBody>().LinearDamping = 2;
                break;
        }

        engine.Advance(1f, PhysicsScene.Step);

        // Comparing the full list proves two things: the warning is not repeated on later steps,
        // and neither the ground nor the good ball logs anything.
        Assert.Equal([(LogLevel.Warning, line)], log.Lines);
        // The ground's top is at -0.5 + 1 / 2 = 0, so the ball rests with its centre one radius,
        // 0.15, above it.
        Assert.Equal(0.15f, good.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void AVelocityThatIsNotFiniteIsIgnored()
    {
        var ball = PhysicsScene.Ball("ball", Vector3.Zero);
        engine.Step(PhysicsScene.Step);
        var body = ball.GetComponent<RigidBody>()!;

        body.Velocity = new Vector3(float.NaN, 0, 0);
        engine.Advance(0.5f, PhysicsScene.Step);

        Assert.Single(log.Lines);
        // A NaN taken into the simulation would show up in the position. Falling more than 1 unit
        // in half a second shows that the body is still simulated.
        Assert.True(float.IsFinite(ball.Transform.Position.X) && ball.Transform.Position.Y < -1f);
    }
}
