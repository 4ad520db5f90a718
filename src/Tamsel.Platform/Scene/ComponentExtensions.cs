namespace Tamsel.Platform;

public static class ComponentExtensions
{
    /// <summary>A reference counts as empty when it was never set or when its component has been destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsAlive(this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;
}
