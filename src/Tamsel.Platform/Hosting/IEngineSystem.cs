namespace Tamsel.Platform;

/// <summary>A service the engine calls at fixed points of every frame (UI events, dispatch queues).</summary>
public interface IEngineSystem
{
    /// <summary>After input is read, before the before-first-frame steps.</summary>
    void OnFrameStart();

    /// <summary>After the end-of-frame routines, before the frame's destroys.</summary>
    void OnFrameEnd();
}
