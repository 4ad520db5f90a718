using System.Diagnostics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Bench;

/// <summary>
/// Created before the scene and kept across its load, so it is called first in each pass: its physics-step
/// call opens the physics part of a frame and its per-frame call closes it.
/// </summary>
internal sealed class FramePhases : Component
{
    public long PhysicsStart { get; private set; }

    public long PhysicsEnd { get; private set; }

    public static FramePhases AddTo(Engine engine)
    {
        var probe = engine.CreateObject("bench-probe");
        probe.KeepAcrossLoads();
        return probe.AddComponent<FramePhases>();
    }

    public void Clear() => PhysicsStart = PhysicsEnd = 0;

    protected internal override void OnPhysicsStep()
    {
        if (PhysicsStart == 0)
        {
            PhysicsStart = Stopwatch.GetTimestamp();
        }
    }

    protected internal override void OnUpdate() => PhysicsEnd = Stopwatch.GetTimestamp();
}
