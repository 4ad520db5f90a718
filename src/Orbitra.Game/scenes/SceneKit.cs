/*
 * Provides the building blocks the scene builders share, in layers: Place and Stretch set
 * rectangles, Label and Panel add text or an image to a new child, Button builds on Panel,
 * SoundButton on Button, and the two icon buttons on SoundButton. Each UI builder returns what it
 * made, so callers adjust shape, alignment or raycasts afterwards. The canvas, camera and light
 * builders create objects on the engine instead of under a parent. Nothing is stored here between
 * calls.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>Small builders for the objects scene builders make again and again: canvases, labels, panels, buttons.</summary>
public static class SceneKit
{
    /// <summary>
    /// Fractions of the parent, x from left to right and y from bottom to top. Since Place uses the
    /// same point as pivot, moving inwards from a top or right anchor takes a negative offset.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static Canvas CreateCanvas(Engine engine, string name, int sortOrder = 0)
    {
        var obj = engine.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at one point of its parent, its pivot at the same point.</summary>
    public static UIRect Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Reuses a rectangle the object already has, so an object can be placed again, as when a
        // Label is stretched after it was made.
        var rect = obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
        // Equal anchors make SizeDelta the full size. With BottomCenter, position (0, 150) and
        // size (560, 150), the bottom edge lies 150 above the parent's bottom and the top edge 300
        // above it.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static UIRect Stretch(SceneObject obj)
    {
        var rect = obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = Center;
        rect.AnchoredPosition = Vector2.Zero;
        // With the anchors on the parent's corners this is the difference from the parent's size,
        // so zero means an exact fit that follows the parent.
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Adds no rectangle; Place or Stretch does that when the child is laid out.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name) => new(name, parent);

    /// <summary>
    /// Text is centred and takes no raycasts, so a label on a button does not catch the press meant
    /// for the button. Callers that want another alignment set it on the result.
    /// </summary>
    public static UIText Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool bold = false)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, anchor, position, size);
        var label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = UIAlignment.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Unlike Label, this leaves RaycastTarget as it is, so decoration laid over a button must
    /// switch it off itself.
    /// </summary>
    public static UIImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, anchor, position, size);
        return Image(obj, color, cornerRadius);
    }

    /// <summary>
    /// Adds a new image on each call and does not look for an existing one, so use it once per
    /// object. A radius of 0 gives a plain rectangle.
    /// </summary>
    public static UIImage Image(SceneObject obj, Color color, float cornerRadius = 0f)
    {
        var image = obj.AddComponent<UIImage>();
        image.Color = color;
        image.Shape = cornerRadius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> runs on a click.</summary>
    public static UIButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Color textColor, Action onClick, float fontSize = 56f)
    {
        // Half the shorter side gives fully round ends: a 560 by 150 button gets 75, and a square
        // one becomes a circle.
        var image = Panel(parent, name, anchor, position, size, fill, MathF.Min(size.X, size.Y) * 0.5f);
        var button = image.SceneObject.AddComponent<UIButton>();
        button.PressedScale = 0.94f;
        button.OnClick.AddListener(onClick);
        // Icon buttons pass an empty caption and draw their own content, so no label is added for
        // them.
        if (caption.Length > 0)
        {
            var label = Label(image.SceneObject, "caption", caption, fontSize, Center, Vector2.Zero, size, textColor, bold: true);
            // Label fixed the caption to the size given; stretching it keeps it matched to the
            // button if the button is resized later.
            label.Rect!.AnchorMin = Vector2.Zero;
            label.Rect.AnchorMax = Vector2.One;
            label.Rect.SizeDelta = Vector2.Zero;
        }

        return button;
    }

    /// <summary>A rounded button that also plays the click sound.</summary>
    public static UIButton SoundButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color fill, Color textColor, Action onClick, float fontSize)
    {
        var button = Button(parent, name, caption, anchor, position, size, fill, textColor, onClick, fontSize);
        button.SceneObject.AddComponent<ButtonSound>().soundId = GameSounds.ButtonClick;
        return button;
    }

    /// <summary>The round settings button: a "sliders" glyph drawn from bars and knobs (no icon font needed).</summary>
    public static UIButton SettingsButton(SceneObject parent, Vector2 position, float size, Color fill, Action onClick)
    {
        var button = SoundButton(parent, "settings-button", string.Empty, TopRight, position, new Vector2(size, size), fill, Palette.Text, onClick, 0f);
        // Sideways knob offsets as fractions of the button's size, one for each bar from top to
        // bottom; the loop below reads exactly three.
        ReadOnlySpan<float> knobs = [-0.18f, 0.16f, -0.05f];
        for (var i = 0; i < 3; i++)
        {
            // Gives 0.2, 0 and -0.2 of the size, so on a button of 100 the bars sit at 20, 0 and
            // -20.
            var y = (1 - i) * size * 0.2f;
            var bar = Panel(button.SceneObject, "bar", Center, new Vector2(0, y), new Vector2(size * 0.52f, size * 0.053f), Palette.Text, size * 0.026f);
            bar.RaycastTarget = false;
            var knob = Panel(button.SceneObject, "knob", Center, new Vector2(knobs[i] * size, y), new Vector2(size * 0.167f, size * 0.167f), Palette.Text, size * 0.083f);
            knob.Shape = ImageShape.Circle;
            knob.RaycastTarget = false;
        }

        return button;
    }

    /// <summary>Makes <paramref name="button"/> the first focus of its screen or popup for keys and gamepads.</summary>
    public static UIButton FocusFirst(UIButton button)
    {
        // Adds a new FocusHint on each call, so call it once per button. The same button comes
        // back, which lets the call wrap a builder.
        button.SceneObject.AddComponent<FocusHint>().first = true;
        return button;
    }

    /// <summary>The round pause button: two upright bars.</summary>
    public static UIButton PauseButton(SceneObject parent, Vector2 position, float size, Color fill, Action onClick)
    {
        var button = SoundButton(parent, "pause-button", string.Empty, TopRight, position, new Vector2(size, size), fill, Palette.Text, onClick, 0f);
        // On a button of 100 the bars are 12 wide and centred at -11 and 11, leaving a gap of 10
        // between them.
        foreach (var x in (ReadOnlySpan<float>)[-0.11f, 0.11f])
        {
            var bar = Panel(button.SceneObject, "bar", Center, new Vector2(x * size, 0), new Vector2(size * 0.12f, size * 0.4f), Palette.Text, size * 0.04f);
            bar.RaycastTarget = false;
        }

        return button;
    }

    /// <summary>
    /// The bottom colour goes into Color and the top one into SecondColor; swapping them turns the
    /// gradient over.
    /// </summary>
    public static Material Gradient(string name, Color bottom, Color top) =>
        new() { Name = name, Color = bottom, SecondColor = top, Shading = ShadingModel.VerticalGradient };

    /// <summary>
    /// An orthographic camera on the −z side looking at the origin, tipped by <paramref name="tilt"/>
    /// (Euler degrees) so that the walls' depth shows.
    /// </summary>
    public static Camera CreateCamera(Engine engine, float orthographicSize, Color background, Vector3 tilt = default)
    {
        var obj = engine.CreateObject("main-camera");
        obj.Transform.LocalEulerAngles = tilt;
        // Turns the offset by the rotation just set, so the angles must come first. The camera
        // stays 40 units from the origin and keeps it in the centre of the view at any tilt; with
        // no tilt it stands at (0, 0, -40).
        obj.Transform.Position = Vector3.Transform(new Vector3(0, 0, -40), obj.Transform.Rotation);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.Background = background;
        return camera;
    }

    /// <summary>
    /// Only the angles matter for a directional light, so no position is set.
    /// </summary>
    public static DirectionalLight CreateLight(Engine engine, Vector3 eulerAngles, float intensity)
    {
        var obj = engine.CreateObject("directional-light");
        obj.Transform.LocalEulerAngles = eulerAngles;
        var light = obj.AddComponent<DirectionalLight>();
        light.Intensity = intensity;
        return light;
    }
}
