using System.Numerics;

namespace Tamsel.Platform;

/// <summary>The world-space bounding sphere of a simulated collider for this step's trigger tests.</summary>
internal readonly record struct TriggerProbe(ColliderState Collider, Vector3 Center, float Radius);
