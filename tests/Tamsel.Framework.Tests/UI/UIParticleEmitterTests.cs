/*
 * Checks a pooled particle emitter: how long particles live, how they move, and what mesh they are
 * drawn as. The constructor sets up a plain emitter without gravity or drag, and a test changes
 * just the settings it is about. Tests emit a burst, advance the engine in fixed steps, then read
 * the particles directly or through Drawn, which rebuilds the mesh and counts the particles in it.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class UIParticleEmitterTests : EngineFixture
{
    private readonly UIParticleEmitter emitter;

    public UIParticleEmitterTests()
    {
        var obj = Engine.CreateObject("particles");
        obj.AddComponent<UIRect>();
        emitter = obj.AddComponent<UIParticleEmitter>();
        emitter.capacity = 32;
        // Both components are equal here and in speed, which leaves no spread between particles
        // and lets the tests state exact numbers.
        emitter.lifetime = new Vector2(1f, 1f);
        emitter.speed = new Vector2(100f, 100f);
        emitter.gravity = Vector2.Zero;
        emitter.drag = 0f;
        emitter.sides = 6;
        Frame();
    }

    private int Drawn()
    {
        emitter.RebuildMeshIfDirty();
        // A six-sided particle is a fan around its centre: 6 corners + 1 centre = 7 vertices, and
        // 6 triangles, by which the next line divides.
        Assert.Equal(emitter.VertexCount, emitter.AliveCount * 7);
        return emitter.Triangles.Length / 3 / 6;
    }

    [Fact]
    public void ABurstLivesItsLifetimeAsOneMeshThenLeavesNothing()
    {
        emitter.Emit(new Vector2(10, 20), 12, Color.White);
        Assert.Equal((12, 12), (emitter.AliveCount, Drawn()));

        Engine.Advance(0.9f, 0.1f);
        Assert.Equal((12, 12), (emitter.AliveCount, Drawn()));
        // The total is now 1.1 s, past the lifetime of 1 s; the check above was made at 0.9 s.
        Engine.Advance(0.2f, 0.1f);
        Assert.Equal((0, 0), (emitter.AliveCount, Drawn()));
    }

    [Theory]
    [InlineData(20, 10, 30)]
    [InlineData(30, 10, 32)] // the second burst fills the pool and takes the slots of the oldest
    [InlineData(32, 32, 32)]
    public void ThePoolNeverGrowsAndAFullOneGivesUpItsOldest(int first, int second, int expectedAlive)
    {
        emitter.Emit(Vector2.Zero, first, Color.White);
        Frame();
        emitter.Emit(Vector2.Zero, second, Color.White);
        Assert.Equal(expectedAlive, emitter.AliveCount);
        Assert.Equal(expectedAlive, Drawn());

        // The frame between the bursts aged the first one, so an age of exactly 0 marks particles
        // of the second. With 30 then 10 in a pool of 32, all 10 must be there and 22 of the older
        // ones remain.
        var newest = emitter.Particles.ToArray().Count(p => p.Age == 0f);
        Assert.Equal(Math.Min(second, emitter.capacity), newest);
    }

    [Fact]
    public void ParticlesFlyOutEvenlyFallAndSlow()
    {
        emitter.gravity = new Vector2(0, -50);
        emitter.Emit(new Vector2(100, 100), 8, Color.White);
        var start = emitter.Particles.ToArray();
        Assert.All(start, p => Assert.Equal(100f, p.Velocity.Length(), 3));
        var angles = start.Select(p => MathF.Atan2(p.Velocity.Y, p.Velocity.X)).Order().ToArray();
        for (var i = 1; i < angles.Length; i++)
        {
            // Eight even directions lie 2π / 8 ≈ 0.785 rad apart; the wide range leaves room for
            // random variation but not for gaps or bunching.
            Assert.InRange(angles[i] - angles[i - 1], 0.1f, 1.4f);
        }

        Engine.Advance(0.5f, 0.05f);
        var later = emitter.Particles.ToArray();
        for (var i = 0; i < later.Length; i++)
        {
            // Straight out at the start speed, plus the fall under gravity (steps of 0.05 s).
            var expected = start[i].Position + (start[i].Velocity * 0.5f) + (new Vector2(0, -50) * 0.5f * 0.55f * 0.5f);
            // Ten steps that update velocity before position fall 50 * 0.05 * 0.05 * 55 = 6.875,
            // the product used above. Moving before updating velocity would fall 5.625, which
            // misses by more than the tolerance of 0.5.
            Assert.True(Vector2.Distance(expected, later[i].Position) < 0.5f, $"particle {i} at {later[i].Position}, expected {expected}");
        }

    }

    [Fact]
    public void DragTakesItsFractionOfTheSpeedEachSecond()
    {
        emitter.drag = 2f;
        emitter.Emit(Vector2.Zero, 4, Color.White);
        Engine.Advance(0.1f, 0.05f);
        // Each step of 0.05 s keeps 1 - 2 * 0.05 = 0.9 of the speed, so two steps leave 81 of 100.
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(100f * 0.9f * 0.9f, p.Velocity.Length(), 2));
    }

    [Fact]
    public void ColourAndSizeGoFromStartToEndOverTheLifetime()
    {
        emitter.speed = Vector2.Zero;
        emitter.startColor = new Color(1f, 0f, 0f, 1f);
        emitter.endColor = new Color(0f, 0f, 1f, 0f);
        emitter.startSize = 20f;
        emitter.endSize = 10f;
        emitter.Emit(new Vector2(50, 50), 1, new Color(1f, 1f, 1f, 0.5f));
        Engine.Advance(0.5f, 0.1f);
        emitter.RebuildMeshIfDirty();

        var c = emitter.Colors[0];
        Assert.Equal(0.5f, emitter.Particles[0].LifeFraction, 3);
        // Halfway from start to end is (0.5, 0, 0.5, 0.5); the colour passed to Emit multiplies
        // that, and its alpha of 0.5 brings 0.5 down to 0.25.
        Assert.Equal(new Vector4(0.5f, 0f, 0.5f, 0.25f), new Vector4(c.R, c.G, c.B, c.A), new Vector4Comparer(0.002f));

        // Corners on a circle of half the size halfway between the two.
        Assert.Equal(7.5f, Vector2.Distance(emitter.Vertices[0], emitter.Vertices[1]), 3);
    }

    private sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is used.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
