/*
 * Turns closed containers by large angles per frame and checks that the balls inside do not get
 * out. The balls are children of the turning object, so their local positions can be compared with
 * fixed walls whatever the current angle. Each test first lets the balls settle, then rotates and
 * steps frame by frame with a loose limit on the ball centres, and finally lets them rest and
 * applies a tighter limit that includes the radius.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

/// <summary>Balls carried by a turning parent stay inside its walls, however fast it turns.</summary>
public sealed class TurningTests : IDisposable
{
    private readonly Engine engine = new();

    public TurningTests() => Log.WriteToStandardError = false;

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(12f, 120)] // 720°/s for 2 s
    [InlineData(180f, 12)] // half a turn in every frame
    public void ASphereInAClosedBoxOfThinWallsStaysInsideWhileTheBoxTurns(float degreesPerFrame, int frames)
    {
        const float inner = 0.5f;
        const float radius = 0.15f;
        var box = engine.CreateObject("box");
        box.Transform.LocalPosition = new Vector3(0, 5, 0);
        PhysicsScene.ClosedBox(box, inner, thickness: 0.04f);
        var ball = PhysicsScene.Ball("ball", new Vector3(0.2f, -0.2f, 0.1f), radius, box);
        engine.Advance(0.5f, PhysicsScene.Step);

        for (var frame = 0; frame < frames; frame++)
        {
            box.Transform.RotateLocal(Vector3.UnitZ, degreesPerFrame);
            // The second, slower turn keeps the motion from staying about a single axis, so
            // gravity pulls the ball towards different walls.
            box.Transform.RotateLocal(Vector3.UnitX, degreesPerFrame * 0.25f);
            engine.Step(PhysicsScene.Step);
            // Contacts may let it sink into a wall for a step, but its centre never passes a wall's inner face.
            var p = ball.Transform.LocalPosition;
            Assert.True(Farthest(p) < inner, $"frame {frame}: ball at {p} in the box");
        }

        engine.Advance(1f, PhysicsScene.Step);
        // At rest the ball's surface must be inside too: 0.5 - 0.15 + 0.02 = 0.37 for its centre.
        Assert.True(Farthest(ball.Transform.LocalPosition) <= inner - radius + 0.02f, $"settled at {ball.Transform.LocalPosition}");
    }

    [Fact]
    public void FifteenBallsStayInsideAClosedRingMazeDuringTenFastFlicks()
    {
        const float inner = 1.5f;
        const float halfDepth = 0.35f;
        const float radius = 0.15f;
        var container = engine.CreateObject("level-object-container");
        var main = new SceneObject("main-level-obj", container);
        PhysicsScene.RingMaze(main, pieces: 120, inner, thickness: 0.1f, halfDepth);
        var balls = new List<SceneObject>();
        for (var i = 0; i < 15; i++)
        {
            // Places the balls on a grid in two layers, 0.3 apart, which is twice the radius:
            // neighbours touch but do not overlap, and no two share a place. With z at ±0.15 they
            // reach 0.3, inside the half depth of 0.35.
            var local = new Vector3(((i % 3) - 1) * 0.3f, (((i / 3) % 3) - 1) * 0.3f, i < 8 ? 0.15f : -0.15f);
            balls.Add(PhysicsScene.Ball($"ball-{i}", local, radius, main));
        }

        // The maze is one body, not one per piece.
        engine.Step(PhysicsScene.Step);
        Assert.Equal(1, engine.Physics.StaticGroupCount);

        engine.Advance(1f, PhysicsScene.Step);
        for (var flick = 0; flick < 10; flick++)
        {
            var direction = flick % 2 == 0 ? 1f : -1f;
            for (var frame = 0; frame < 15; frame++)
            {
                // 15 frames of 12° turn the maze half way round; the next flick turns it back,
                // after 20 steps at rest.
                main.Transform.RotateLocal(Vector3.UnitZ, direction * 12f);
                engine.Step(PhysicsScene.Step);
                AssertInside(balls, inner, halfDepth);
            }

            for (var frame = 0; frame < 20; frame++)
            {
                engine.Step(PhysicsScene.Step);
                AssertInside(balls, inner, halfDepth);
            }
        }

        engine.Advance(2f, PhysicsScene.Step);
        AssertInside(balls, inner - radius + 0.02f, halfDepth - radius + 0.02f);
    }

    /// <summary>Every ball's centre within <paramref name="ring"/> of the axis and <paramref name="depth"/> of the maze plane.</summary>
    private static void AssertInside(List<SceneObject> balls, float ring, float depth)
    {
        foreach (var b in balls)
        {
            var p = b.Transform.LocalPosition;
            Assert.True(new Vector2(p.X, p.Y).Length() <= ring && MathF.Abs(p.Z) <= depth, $"{b.Name} at {p}");
        }
    }

    /// <summary>
    /// The largest absolute coordinate, which suits a cube: a value below the half width means the
    /// point is inside all six walls. (0.2, -0.2, 0.1) gives 0.2.
    /// </summary>
    private static float Farthest(Vector3 p) => MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z)));
}
