namespace Tamsel.Platform;

/// <summary>
/// Clips the children of its element to the element's screen bounds, for drawing and for pointer
/// input alike (a scroll view's viewport). The element's own graphic is not clipped by it.
/// </summary>
public sealed class UIMask : Component
{
}
