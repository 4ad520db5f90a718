using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Rectangle layout of a UI element, relative to its parent's rectangle: anchors (fractions of the
/// parent, 0 = left/bottom), pivot (fraction of this rectangle), anchored position (pivot offset from
/// the anchor reference point, in canvas units, y up) and size delta (size beyond the anchors' span).
/// Scale and rotation come from the scene object's transform (local scale, Euler z).
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);
}
