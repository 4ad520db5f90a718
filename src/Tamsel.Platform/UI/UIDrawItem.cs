using System.Numerics;

namespace Tamsel.Platform;

/// <summary>
/// One graphic to draw, in draw order. <see cref="LocalToScreen"/> maps the graphic's local space
/// (canvas units, origin at its pivot) to screen pixels (bottom-left origin, y up). <see cref="Color"/>
/// multiplies what the graphic draws: its tint with the group alphas for images and texts, white
/// with the group alpha for meshes (whose vertex colours carry the colour).
/// </summary>
public readonly record struct UIDrawItem(UIGraphic Graphic, Matrix3x2 LocalToScreen, RectF LocalRect, Color Color, RectF ClipRect, bool IsClipped)
{
    /// <summary>True when the graphic is neither rotated nor skewed on screen.</summary>
    public bool IsAxisAligned => LocalToScreen.M12 == 0 && LocalToScreen.M21 == 0;

    /// <summary>Screen pixels per local unit along the local x and y axes.</summary>
    public Vector2 Scale => new(new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length(), new Vector2(LocalToScreen.M21, LocalToScreen.M22).Length());

    /// <summary>Counter-clockwise rotation on screen, in degrees.</summary>
    public float RotationDegrees => MathF.Atan2(LocalToScreen.M12, LocalToScreen.M11) * (180f / MathF.PI);

    /// <summary>Corners in pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), LocalToScreen);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), LocalToScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), LocalToScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), LocalToScreen);
    }

    /// <summary>Axis-aligned screen bounds of the local rectangle, in pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}
