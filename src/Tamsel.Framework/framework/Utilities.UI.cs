using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

public static partial class Utilities
{
    /// <summary>The canvas on this object or on its nearest ancestor that has one; null when none has.</summary>
    public static Canvas? GetCanvas(Transform transform) => transform.SceneObject.GetComponentInParent<Canvas>();

    /// <summary>
    /// The camera a canvas is drawn through; null without a canvas. Every canvas of this platform is
    /// drawn over the screen (an overlay), so its points convert without a camera and this is always null.
    /// </summary>
    public static Camera? GetCanvasCamera(Transform canvasChild) => null;

    /// <summary>The position of <paramref name="from"/> expressed in the local space of <paramref name="to"/>.</summary>
    public static Vector2 SwitchToUIRect(UIRect from, UIRect to)
    {
        var screen = from.WorldPosition + PivotOffset(from);
        to.ScreenPointToLocalPoint(screen, out var local);
        return local - PivotOffset(to);
    }

    /// <summary>Replaces the alpha of the graphic's colour, keeping red, green and blue.</summary>
    public static void SetAlpha(UIGraphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> texture of one colour, 8 bits per channel, no mipmaps, point filtered.</summary>
    public static Texture CreateTexture(int width, int height, Color color)
    {
        width = Math.Max(width, 0);
        height = Math.Max(height, 0);
        ReadOnlySpan<byte> pixel = [ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)];
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixel.CopyTo(pixels.AsSpan(i));
        }

        return new Texture(string.Empty, width, height) { Pixels = pixels, PointFilter = true, Mipmaps = false };
    }

    /// <summary>The pivot's place measured from the rectangle's lower-left corner, relative to the local origin.</summary>
    private static Vector2 PivotOffset(UIRect e)
    {
        var r = e.Rect;
        return new Vector2((r.Width * e.Pivot.X) + r.X, (r.Height * e.Pivot.Y) + r.Y);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
