using Tamsel.Platform;

namespace Tamsel;

/// <summary>Marks a pool member: whether it is idle and which pool it goes back to.</summary>
public sealed class PoolObject : Component
{
    /// <summary>True while the member is idle, false while it is handed out.</summary>
    public bool isInPool;

    public ObjectPool? pool;

    /// <summary>The member's group alpha; set only in group-alpha pools.</summary>
    public GroupAlpha? groupAlpha;
}
