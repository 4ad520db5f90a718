using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>One live particle of a <see cref="UIParticleEmitter"/>, in the emitter's local space.</summary>
public struct UIParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public Color Tint;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
