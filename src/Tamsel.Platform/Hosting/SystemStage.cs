namespace Tamsel.Platform;

/// <summary>
/// Where an engine system runs within the frame's system calls: lower stages run earlier, and systems
/// of one stage in the order they were added. This list is the whole order; nothing else decides it.
/// </summary>
public enum SystemStage
{
    /// <summary>The pointer's enter, over and exit on colliders.</summary>
    ColliderPointer = 0,

    /// <summary>Interface input: the canvases' pointer, drag and key events.</summary>
    InterfaceEvents = 1,

    /// <summary>The host's own bookkeeping (frame times of the window).</summary>
    Host = 2,

    /// <summary>Watchers that only read the frame (test hooks, benchmarks), last so they see all of it.</summary>
    Observers = 3,
}
