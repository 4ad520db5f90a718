namespace Tamsel.Platform;

/// <summary>What a collider currently is to the simulation.</summary>
internal enum ColliderRole
{
    /// <summary>Inactive, disabled or unusable: not simulated.</summary>
    None,

    /// <summary>A shape of the rigid body on its own object.</summary>
    Body,

    /// <summary>A shape of the static group of its parent.</summary>
    Static,

    /// <summary>A trigger volume.</summary>
    Trigger,
}
