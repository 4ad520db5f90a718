using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Bursts of small round particles on the canvas: each flies off at its own speed, falls with
/// <see cref="gravity"/>, slows with <see cref="drag"/>, and goes from the start to the end colour
/// and size over its lifetime. The particles live in a fixed pool of <see cref="capacity"/>, made
/// once (when it is full, the particle nearest its end makes way for a new one), and all of them are one mesh, so
/// they are drawn in one batch; emitting and stepping allocate nothing.
/// </summary>
public sealed class UIParticleEmitter : UIMeshGraphic
{
    public int capacity = 256;

    /// <summary>Seconds a particle lives, drawn between the two values.</summary>
    public Vector2 lifetime = new(0.5f, 0.8f);

    /// <summary>Starting speed in canvas units per second, drawn between the two values.</summary>
    public Vector2 speed = new(200f, 500f);

    /// <summary>Canvas units per second squared, y up.</summary>
    public Vector2 gravity = new(0f, -900f);

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float drag = 1.5f;

    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Diameter in canvas units when born and when it dies.</summary>
    public float startSize = 18f;
    public float endSize = 4f;

    /// <summary>Corners of a particle's outline.</summary>
    public int sides = 6;

    /// <summary>Steps with the game's scaled time (held while the game is paused) instead of real time.</summary>
    public bool useGameTime;

    private UIParticle[] particles = [];
    private int alive;

    /// <summary>Particles in flight.</summary>
    public int AliveCount => alive;

    /// <summary>The particles in flight; valid until the next step or burst.</summary>
    public ReadOnlySpan<UIParticle> Particles => particles.AsSpan(0, alive);

    /// <summary>
    /// Sends <paramref name="count"/> particles out of <paramref name="position"/> (local space), spread
    /// evenly around it with a little jitter, their colours multiplied by <paramref name="tint"/>.
    /// </summary>
    public void Emit(Vector2 position, int count, Color tint)
    {
        EnsurePool();
        if (particles.Length == 0 || count <= 0)
        {
            return;
        }

        var random = Engine.Services.Random;
        var turn = (float)random.NextDouble() * MathF.Tau;
        for (var i = 0; i < count; i++)
        {
            var angle = turn + (MathF.Tau * (i + (0.8f * (float)random.NextDouble())) / count);
            var v = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Between(random, speed);
            ref var p = ref Take();
            p = new UIParticle { Position = position, Velocity = v, Age = 0f, Lifetime = Between(random, lifetime), Tint = tint };
        }

        SetMeshDirty();
    }

    /// <summary>Removes every particle at once.</summary>
    public void ClearParticles()
    {
        alive = 0;
        SetMeshDirty();
    }

    protected override void OnStart() => EnsurePool();

    protected override void OnUpdate()
    {
        if (alive == 0)
        {
            return;
        }

        Step(useGameTime ? Time.DeltaTime : Time.UnscaledDeltaTime);
        SetMeshDirty();
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        particles = [];
        alive = 0;
    }

    protected override void OnPopulateMesh()
    {
        Clear();
        var n = Math.Max(3, sides);
        for (var i = 0; i < alive; i++)
        {
            ref readonly var p = ref particles[i];
            var t = p.LifeFraction;
            var color = Color.Lerp(startColor, endColor, t) * p.Tint;
            var radius = float.Lerp(startSize, endSize, t) * 0.5f;
            var centre = AddVertex(p.Position, color);
            for (var k = 0; k < n; k++)
            {
                var a = MathF.Tau * k / n;
                AddVertex(p.Position + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius), color);
            }

            for (var k = 0; k < n; k++)
            {
                AddTriangle(centre, centre + 1 + ((k + 1) % n), centre + 1 + k);
            }
        }
    }

    private static float Between(Random random, Vector2 range) => float.Lerp(range.X, range.Y, (float)random.NextDouble());

    private void EnsurePool()
    {
        if (particles.Length != Math.Max(0, capacity))
        {
            particles = new UIParticle[Math.Max(0, capacity)];
            alive = 0;
            var n = Math.Max(3, sides);
            Reserve(particles.Length * (n + 1), particles.Length * n * 3);
        }
    }

    // A free slot, or when the pool is full the slot of the particle nearest its end.
    private ref UIParticle Take()
    {
        if (alive < particles.Length)
        {
            return ref particles[alive++];
        }

        var slot = 0;
        for (var i = 1; i < alive; i++)
        {
            if (particles[i].LifeFraction > particles[slot].LifeFraction)
            {
                slot = i;
            }
        }

        return ref particles[slot];
    }

    private void Step(float dt)
    {
        var keep = MathF.Max(0f, 1f - (drag * dt));
        for (var i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle takes the dead one's slot.
                p = particles[--alive];
                continue;
            }

            p.Velocity = (p.Velocity * keep) + (gravity * dt);
            p.Position += p.Velocity * dt;
            i++;
        }
    }
}
