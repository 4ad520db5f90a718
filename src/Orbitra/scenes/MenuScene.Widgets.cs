/*
 * Shared builders for the menu's UI objects. Place and Stretch set an object's rectangle, Label
 * and Panel create a child with one graphic on it, and PillButton combines them into a clickable
 * button with a sound. The screens are made from these calls, so a changed default here shows on
 * all of them.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

// Small builders of the menu's UI: placed rectangles, labels, rounded buttons.
public static partial class MenuScene
{
    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards: 0 is the bottom edge and 1 the
    /// top.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopCenter = new(0.5f, 1f);
    private static readonly Vector2 BottomCenter = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A rectangle anchored at one point of its parent, its pivot at the same point.</summary>
    private static UIRect Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        // With the pivot on the anchor, an offset is the margin to that edge: (-48, -64) at
        // TopRight leaves 48 on the right and 64 above.
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static UIRect Stretch(SceneObject obj)
    {
        var rect = obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
        rect.Stretch();
        return rect;
    }

    private static UIText Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool bold = false)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, anchor, position, size);
        var label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = UIAlignment.MiddleCenter;
        // Text ignores the pointer, so a caption does not take the click from the button under it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Leaves RaycastTarget as the component sets it: PillButton needs the image to receive clicks,
    /// while decorative callers switch it off themselves.
    /// </summary>
    private static UIImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, anchor, position, size);
        var image = obj.AddComponent<UIImage>();
        image.Color = color;
        image.Shape = cornerRadius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A fully rounded button with a centred bold caption.</summary>
    private static UIButton PillButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Color textColor, float fontSize)
    {
        // Half the shorter side rounds the ends fully: 640 by 196 gives 98, and a square of 132
        // gives 66, a circle.
        var image = Panel(parent, name, anchor, position, size, fill, MathF.Min(size.X, size.Y) * 0.5f);
        var button = image.SceneObject.AddComponent<UIButton>();
        button.PressedScale = 0.94f;
        // Added after the UIButton, which ButtonSound looks up on its own object when it is
        // created; the sound id is read only at a click.
        image.SceneObject.AddComponent<ButtonSound>().soundId = GameSounds.ButtonClick;
        if (caption.Length > 0)
        {
            var label = Label(image.SceneObject, "caption", caption, fontSize, Center, Vector2.Zero, size, textColor, bold: true);
            Stretch(label.SceneObject);
        }

        return button;
    }
}
