/*
 * Builds the visual pieces of an ad panel as scene objects parented to the object the caller
 * passes in. Image and Label both start from Element, which creates and places the object, then
 * add their own graphic; Ring goes through Image. Stretched stands apart and fills its parent
 * instead of taking a position and size. Nothing is kept here between calls, so the caller holds
 * the returned component for later changes.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Ads;

/// <summary>Colours and small builders for the house ads' panels (canvas units of the 1080 x 1920 reference).</summary>
internal static class AdArt
{
    public static readonly Color Night = new(0.07f, 0.08f, 0.17f);
    public static readonly Color Card = new(0.12f, 0.13f, 0.27f);
    public static readonly Color Teal = new(0.33f, 0.86f, 0.80f);
    public static readonly Color Coral = new(1.00f, 0.47f, 0.42f);
    public static readonly Color Gold = new(1.00f, 0.80f, 0.36f);
    public static readonly Color Lavender = new(0.78f, 0.80f, 0.96f);
    public static readonly Color Muted = new(0.55f, 0.58f, 0.75f);

    public static UIRect Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        // Reuses a rect the new object already carries, so it does not end up with two.
        var rect = o.GetComponent<UIRect>() ?? o.AddComponent<UIRect>();
        rect.AnchorMin = anchor;
        // Equal minimum and maximum anchors pin the rect to one point of the parent, so SizeDelta
        // below is its actual size.
        rect.AnchorMax = anchor;
        // The centred pivot makes position the element's centre: anchor x 0, position x 100 and
        // width 80 span 60 to 140 from the parent's left edge.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static UIImage Image(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var rect = Element(name, parent, anchor, position, size);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = color;
        image.Shape = shape;
        // Decoration must not catch presses meant for a control beneath it; a caller that wants
        // this image pressable has to turn this on.
        image.RaycastTarget = false;
        return image;
    }

    public static UIImage Ring(string name, SceneObject parent, Vector2 anchor, Vector2 position, float diameter, float thickness, Color color)
    {
        // One diameter serves as both width and height, which keeps the ring circular.
        var ring = Image(name, parent, anchor, position, new Vector2(diameter, diameter), color, ImageShape.Ring);
        ring.RingThickness = thickness;
        return ring;
    }

    public static UIText Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, UIAlignment alignment, bool bold = false)
    {
        var rect = Element(name, parent, anchor, position, size);
        var label = rect.SceneObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        // Long text runs past its box instead of breaking into lines, so size has to allow for the
        // longest caption.
        label.Wrap = TextWrap.Overflow;
        label.RaycastTarget = false;
        return label;
    }

    public static UIRect Stretched(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<UIRect>();
        rect.Stretch();
        return rect;
    }
}
