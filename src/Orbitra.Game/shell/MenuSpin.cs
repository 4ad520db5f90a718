using System.Numerics;
using Tamsel.Platform;

/// <summary>Turns its object about its own forward axis at a steady speed of physics time.</summary>
public sealed class MenuSpin : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 50f;

    protected override void OnPhysicsStep() => Transform.RotateLocal(Vector3.UnitZ, speed * Time.FixedDeltaTime);
}
