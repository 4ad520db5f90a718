/*
 * Holds the layout and colours of a demo UI as public values and builds the matching objects in
 * Build, so that a test can work out expected pixels from the same numbers. Build creates a canvas
 * object first and hangs the elements under it. Element makes the placed rectangle, and Image adds
 * a coloured image on top of that; Build then sets shape, fill or mesh on the returned component.
 * Changing a value here moves both the drawing and the checks that read it.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib.TestHost;

/// <summary>
/// The demo's UI over the 3D scene: a title on a rounded panel, a radial ring, a fill bar, a masked
/// strip and a custom mesh. Positions are canvas units from the canvas centre (1080 x 1920 reference).
/// </summary>
public static class DemoCanvas
{
    public const string Title = "Tamsel 12+";
    public static readonly Vector2 TitlePosition = new(0, 780);
    public static readonly Vector2 TitleSize = new(900, 140);
    public const float TitleFontSize = 96;
    public static readonly Color TitleColor = Color.White;
    public static readonly Vector2 PanelSize = new(960, 180);
    public static readonly Color PanelColor = new(0, 0, 0, 0.4f);

    public static readonly Vector2 RingPosition = new(300, -250);
    public static readonly Vector2 RingSize = new(260, 260);
    /// <summary>
    /// Fraction of a full turn: 0.7 covers 252 degrees, so a check on the ring's end must sample
    /// clear of that angle.
    /// </summary>
    public const float RingFill = 0.7f;
    public static readonly Color RingColor = new(1f, 0.85f, 0.1f);

    public static readonly Vector2 BarPosition = new(250, -600);
    public static readonly Vector2 BarSize = new(400, 50);
    public const float BarFill = 0.6f;
    public static readonly Color BarColor = new(0.3f, 0.9f, 0.3f);

    public static readonly Vector2 MaskPosition = new(250, -780);
    public static readonly Vector2 MaskSize = new(400, 100);
    /// <summary>
    /// Larger than MaskSize on both axes, so the child would spill 200 units past each side and 100
    /// above and below if it were not clipped.
    /// </summary>
    public static readonly Vector2 MaskedChildSize = new(800, 300);
    public static readonly Color MaskedColor = new(0.9f, 0.1f, 0.9f);

    public static readonly Vector2 MeshPosition = new(-350, -860);

    /// <summary>A 2 x 2 texture made in code, rows from the bottom: red, green / blue, white.</summary>
    public static readonly Vector2 TexturePosition = new(-420, -560);
    public static readonly Vector2 TextureSize = new(160, 160);
    /// <summary>
    /// Same order as the bytes in Build's texture: left to right, bottom row first. The two lists
    /// are separate, so change them together.
    /// </summary>
    public static readonly Color[] TextureCorners = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), Color.White];

    public static void Build(Engine engine)
    {
        var canvas = engine.CreateObject("canvas").AddComponent<Canvas>().SceneObject;

        var panel = Image(canvas, "title-panel", TitlePosition, PanelSize, PanelColor);
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 40;
        var title = Element(canvas, "title", TitlePosition, TitleSize).AddComponent<UIText>();
        title.Text = Title;
        title.FontSize = TitleFontSize;
        title.Bold = true;
        title.Alignment = UIAlignment.MiddleCenter;
        title.Color = TitleColor;

        var ring = Image(canvas, "ring", RingPosition, RingSize, RingColor);
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 36;
        ring.FillMethod = ImageFillMethod.Radial;
        ring.FillAmount = RingFill;

        var back = Image(canvas, "bar", BarPosition, BarSize, new Color(0.1f, 0.1f, 0.1f, 0.8f));
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 25;
        // Child of the bar's background, so its zero position is the bar's centre. Filling 0.6 of
        // 400 units leaves the right-hand 160 units showing the dark background.
        var fill = Image(back.SceneObject, "bar-fill", Vector2.Zero, BarSize, BarColor);
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = BarFill;

        var viewport = Element(canvas, "mask", MaskPosition, MaskSize);
        viewport.AddComponent<UIMask>();
        Image(viewport.SceneObject, "masked", Vector2.Zero, MaskedChildSize, MaskedColor);

        // White as the image colour, so that the texels are expected on screen in their own
        // colours.
        var texture = Image(canvas, "texture", TexturePosition, TextureSize, Color.White);
        texture.Texture = new Texture(string.Empty, 2, 2)
        {
            Pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255],
            PointFilter = true,
        };

        var mesh = Element(canvas, "mesh", MeshPosition, new Vector2(200, 200)).AddComponent<UIMeshGraphic>();
        // Vertex positions are relative to the element and stay within its 200 x 200 size. The
        // indices returned here are what AddTriangle takes, so the vertices must be added first.
        var a = mesh.AddVertex(new Vector2(-100, -80), new Color(1, 0, 0));
        var b = mesh.AddVertex(new Vector2(0, 100), new Color(0, 1, 0));
        var c = mesh.AddVertex(new Vector2(100, -80), new Color(0, 0, 1));
        mesh.AddTriangle(a, b, c);
    }

    /// <summary>
    /// The parent decides the frame of reference: under the canvas a position counts from the
    /// canvas centre, under another element from that element.
    /// </summary>
    private static UIRect Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<UIRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static UIImage Image(SceneObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Element(parent, name, position, size).AddComponent<UIImage>();
        image.Color = color;
        return image;
    }
}
