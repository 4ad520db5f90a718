using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>One progress notch of the HUD: a marker while its maze object is in play, another once it is emptied.</summary>
public sealed class LevelNotch : Component
{
    public SceneObject? active;
    public SceneObject? completed;
}
