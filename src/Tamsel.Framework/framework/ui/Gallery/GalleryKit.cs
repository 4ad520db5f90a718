/*
 * Creates named child objects with their UI components already set up, so that scene code only has
 * to supply parent, look and position.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>The element builders the gallery scenes share.</summary>
internal static class GalleryKit
{
    /// <summary>
    /// Leaves the rectangle at its defaults; the caller positions it, for instance with Place.
    /// </summary>
    public static UIImage Image(SceneObject parent, string name, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var obj = new SceneObject(name, parent);

        // Scene building runs before creation steps, so the rectangle is added here, not by the graphic.
        obj.AddComponent<UIRect>();
        var image = obj.AddComponent<UIImage>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public static UIText Label(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color, UIAlignment alignment = UIAlignment.MiddleCenter)
    {
        var obj = new SceneObject(name, parent);
        Place(obj.AddComponent<UIRect>(), at, size);
        var label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color;
        // Keeps the text out of pointer hits, so a label lying on a button doesn't take its taps.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Leaves anchors and pivot alone, so what the position is measured from depends on how the
    /// rectangle is anchored.
    /// </summary>
    public static void Place(UIRect rect, Vector2 at, Vector2 size)
    {
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
    }
}
