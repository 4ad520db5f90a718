using System.Numerics;

namespace Tamsel.Platform;

/// <summary>The pointer as the UI sees it; one instance is reused for every event (copy what you keep).</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public int Button { get; internal set; }

    /// <summary>Wheel notches this frame in y (positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object under the pointer that stopped it (a raycast-target graphic), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that received the press, or null.</summary>
    public SceneObject? PressTarget { get; internal set; }
}
