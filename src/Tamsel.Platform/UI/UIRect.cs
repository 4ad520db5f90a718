using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// Rectangle layout of a UI element, relative to its parent's rectangle: anchors (fractions of the
/// parent, 0 = left/bottom), pivot (fraction of this rectangle), anchored position (pivot offset from
/// the anchor reference point, in canvas units, y up) and size delta (size beyond the anchors' span).
/// Scale and rotation come from the scene object's transform (local scale, Euler z); its local
/// position is not used. The local space of an element has its origin at the pivot; "world" space is
/// screen pixels with the origin at the bottom-left. Layout is computed on demand and cached until a
/// setting, the transform, the parent's layout or the screen changes.
/// </summary>
public sealed partial class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private int settingsVersion;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var delta = value - OffsetMin;
            SizeDelta = sizeDelta - delta;
            AnchoredPosition = anchoredPosition + (delta * (Vector2.One - pivot));
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var delta = value - OffsetMax;
            SizeDelta = sizeDelta + delta;
            AnchoredPosition = anchoredPosition + (delta * pivot);
        }
    }

    /// <summary>Width in canvas units (before this element's own scale).</summary>
    public float Width => Rect.Width;

    public float Height => Rect.Height;

    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along one axis, keeping the anchors (it writes the size delta).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var d = sizeDelta;
        var span = i == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        if (i == 0)
        {
            d.X = size - span;
        }
        else
        {
            d.Y = size - span;
        }

        SizeDelta = d;
    }

    /// <summary>Stretches the element over its whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The nearest canvas at or above this element, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // The copy's cache describes the original's placement.
        usedSettings = -1;
        usedParent = null;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        settingsVersion++;
    }

    private Vector2 ParentSize()
    {
        var parent = FindParentRect();
        return parent is not null ? parent.Size : RootParentSpace(out _, out _).Size;
    }
}
