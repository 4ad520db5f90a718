namespace Tamsel.Platform;

/// <summary>Runs the physics world's pointer enter/over/exit pass at the start of every frame.</summary>
internal sealed class PointerHover(PhysicsWorld physics) : IEngineSystem
{
    public void OnFrameStart() => physics.UpdatePointer();

    public void OnFrameEnd()
    {
    }
}
