/*
 * Cuts a UI shape into a flat triangle list by one of three routes chosen in Build. Rings are made
 * quad by quad, frames by pairing two corner outlines, and other shapes from one outline that is
 * fanned whole, fanned over an arc or clipped by a straight line first. Results are appended to
 * the caller's list, which is not cleared here. The intermediate points live in three scratch
 * lists shared by the methods, so a helper that reads the outline relies on BuildOutline or
 * AddCorners having filled it, and one instance can build only one shape at a time.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// Turns an image's shape and fill into triangles in its local space (canvas units, y up), three
/// points per triangle. Outlines run clockwise from 12 o'clock, so a radial fill is a walk along the
/// outline. Curves get more segments the more pixels they cover. Reuses its buffers: no allocation
/// once warmed up.
/// </summary>
internal sealed class ShapeTessellator
{
    private const float PixelsPerSegment = 4f;
    /// <summary>
    /// The polygon being worked on, without a repeated closing point: readers join the last point
    /// back to the first.
    /// </summary>
    private readonly List<Vector2> outline = [];
    /// <summary>
    /// Second scratch list: the result of a half-plane clip, the arc points of a radial fill, or
    /// the outer outline while BuildFrame fills the other list with the inner one.
    /// </summary>
    private readonly List<Vector2> clipped = [];
    private readonly List<Vector2> quad = [];

    /// <summary>Appends the triangles of <paramref name="image"/>'s shape in <paramref name="rect"/> to <paramref name="triangles"/>.</summary>
    public void Build(UIImage image, RectF rect, float pixelsPerUnit, List<Vector2> triangles) =>
        Build(image.Texture is null ? image.Shape : ImageShape.Rectangle, rect, image.CornerRadius, image.RingThickness, image.FillMethod, image.FillAmount, image.FillFromEnd, pixelsPerUnit, triangles);

    /// <summary>
    /// An empty rectangle, or a fill with an amount of 0 or less, appends nothing. An amount of 1
    /// or more counts as no fill, so the partial routes for filled shapes only see amounts between
    /// 0 and 1.
    /// </summary>
    public void Build(ImageShape shape, RectF rect, float cornerRadius, float ringThickness, ImageFillMethod fill, float amount, bool fromEnd, float pixelsPerUnit, List<Vector2> triangles)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || (fill != ImageFillMethod.None && amount <= 0f))
        {
            return;
        }

        var whole = fill == ImageFillMethod.None || amount >= 1f;
        var ppu = MathF.Max(pixelsPerUnit, 1e-3f);
        // The band must be thinner than half the shorter side, which keeps the inner radii above
        // 0. In a 100 x 40 rectangle a thickness of 19 makes a ring, while 20 falls through to the
        // filled circle.
        if (shape == ImageShape.Ring && ringThickness < MathF.Min(rect.Width, rect.Height) * 0.5f)
        {
            BuildRing(rect, MathF.Max(ringThickness, 0f), whole ? ImageFillMethod.None : fill, amount, fromEnd, ppu, triangles);
            return;
        }

        if (shape == ImageShape.RoundedFrame && ringThickness < MathF.Min(rect.Width, rect.Height) * 0.5f)
        {
            BuildFrame(rect, cornerRadius, MathF.Max(ringThickness, 0f), ppu, triangles);
            return;
        }

        BuildOutline(FilledShape(shape), rect, cornerRadius, ppu);
        if (whole)
        {
            Fan(rect.Center, outline, triangles);
        }
        else if (fill == ImageFillMethod.Radial)
        {
            RadialFan(rect.Center, amount, fromEnd, triangles);
        }
        else
        {
            // The outline is convex, so what remains after one straight cut is convex too and can
            // be fanned from its first point.
            var (axis, limit, keepBelow) = LinearCut(rect, fill, amount, fromEnd);
            ClipHalfPlane(outline, clipped, axis, limit, keepBelow);
            FanFromFirst(clipped, triangles);
        }
    }

    // A band too thick for its rectangle fills it.
    private static ImageShape FilledShape(ImageShape shape) => shape switch
    {
        ImageShape.Ring => ImageShape.Circle,
        ImageShape.RoundedFrame => ImageShape.RoundedRectangle,
        _ => shape,
    };

    /// <summary>
    /// Axis 0 is x and 1 is y. With X 10, width 100 and amount 0.25, a horizontal fill keeps x up
    /// to 35; from the end it keeps x from 85 on. Fills other than horizontal are cut along y.
    /// </summary>
    private static (int Axis, float Limit, bool KeepBelow) LinearCut(RectF rect, ImageFillMethod fill, float amount, bool fromEnd) => fill == ImageFillMethod.Horizontal
        ? (0, fromEnd ? rect.XMax - (rect.Width * amount) : rect.X + (rect.Width * amount), !fromEnd)
        : (1, fromEnd ? rect.YMax - (rect.Height * amount) : rect.Y + (rect.Height * amount), !fromEnd);

    /// <summary>Clockwise angle from 12 o'clock of <paramref name="d"/>, in [0, 2π).</summary>
    private static float Bearing(Vector2 d)
    {
        // Passing x before y measures from the y axis, clockwise: (1, 0) gives π/2, and (-1, 0)
        // gives -π/2, which is lifted to 3π/2.
        var a = MathF.Atan2(d.X, d.Y);
        return a < 0 ? a + (2 * MathF.PI) : a;
    }

    private static Vector2 Direction(float bearing) => new(MathF.Sin(bearing), MathF.Cos(bearing));

    /// <summary>
    /// A circle of radius 50 at one pixel per unit has an arc of about 314 pixels, so 79 segments
    /// before clamping.
    /// </summary>
    private static int Segments(float arcPixels, int min, int max) => Math.Clamp((int)MathF.Ceiling(arcPixels / PixelsPerSegment), min, max);

    /// <summary>Where the ray from <paramref name="c"/> along <paramref name="d"/> meets segment a–b (clamped to it).</summary>
    private static Vector2 RayHit(Vector2 c, Vector2 d, Vector2 a, Vector2 b)
    {
        var e = b - a;
        // Cross product of the ray and the edge; near zero they are parallel and have no single
        // meeting point, so the edge's start is used.
        var denominator = (d.X * e.Y) - (d.Y * e.X);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return a;
        }

        var w = a - c;
        // Solves c + t·d = a + s·e for s. The sign of t is not checked, so the caller must pick an
        // edge on the ray's side of the centre.
        var s = ((d.Y * w.X) - (d.X * w.Y)) / denominator;
        return a + (e * Math.Clamp(s, 0f, 1f));
    }

    /// <summary>The point of an axis-aligned ellipse in direction <paramref name="d"/> from its centre.</summary>
    private static Vector2 EllipsePoint(Vector2 centre, Vector2 radii, Vector2 d)
    {
        if (radii.X <= 0 || radii.Y <= 0)
        {
            return centre;
        }

        // Dividing d by the root of k puts it on the ellipse: radii (2, 1) and d (1, 0) give k =
        // 0.25 and the offset (2, 0). The point keeps the true direction of d, so inner and outer
        // points of a ring line up on one ray.
        var k = (d.X / radii.X * (d.X / radii.X)) + (d.Y / radii.Y * (d.Y / radii.Y));
        return centre + (d / MathF.Sqrt(k));
    }

    /// <summary>
    /// Closed fan: the modulo joins the last point to the first, giving one triangle per outline
    /// point.
    /// </summary>
    private static void Fan(Vector2 centre, List<Vector2> points, List<Vector2> triangles)
    {
        for (var i = 0; i < points.Count; i++)
        {
            triangles.Add(centre);
            triangles.Add(points[i]);
            triangles.Add(points[(i + 1) % points.Count]);
        }
    }

    /// <summary>
    /// Gives two triangles fewer than there are points, and none for fewer than three, so a polygon
    /// clipped away entirely adds nothing.
    /// </summary>
    private static void FanFromFirst(List<Vector2> convex, List<Vector2> triangles)
    {
        for (var i = 1; i + 1 < convex.Count; i++)
        {
            triangles.Add(convex[0]);
            triangles.Add(convex[i]);
            triangles.Add(convex[i + 1]);
        }
    }

    /// <summary>
    /// Walks the edges, keeping inside points and adding a crossing wherever an edge changes side.
    /// Input and output must be different lists, because the output is cleared first.
    /// </summary>
    private static void ClipHalfPlane(List<Vector2> input, List<Vector2> output, int axis, float limit, bool keepBelow)
    {
        output.Clear();
        for (var i = 0; i < input.Count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Count];
            var va = axis == 0 ? a.X : a.Y;
            var vb = axis == 0 ? b.X : b.Y;
            var ina = keepBelow ? va <= limit : va >= limit;
            var inb = keepBelow ? vb <= limit : vb >= limit;
            if (ina)
            {
                output.Add(a);
            }

            if (ina != inb)
            {
                // The ends lie on different sides, so va and vb differ and the division is never
                // by zero. An edge from 0 to 10 with limit 4 is cut at 0.4.
                output.Add(Vector2.Lerp(a, b, (limit - va) / (vb - va)));
            }
        }
    }

    private void BuildOutline(ImageShape shape, RectF r, float cornerRadius, float ppu)
    {
        outline.Clear();
        var c = r.Center;
        switch (shape)
        {
            case ImageShape.Circle:
                {
                    var radii = r.Size * 0.5f;
                    var n = Segments(MathF.PI * (radii.X + radii.Y) * ppu, 16, 256);
                    for (var i = 0; i < n; i++)
                    {
                        // Stops one step short of the full turn, since a point at 2π would repeat
                        // the first.
                        var t = 2 * MathF.PI * i / n;
                        outline.Add(c + new Vector2(MathF.Sin(t) * radii.X, MathF.Cos(t) * radii.Y));
                    }

                    break;
                }

            case ImageShape.RoundedRectangle when cornerRadius > 0:
                {
                    // Capped at half the shorter side so that opposite corners cannot overlap:
                    // radius 30 in a 100 x 40 rectangle becomes 20.
                    var radius = MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
                    var n = Segments(MathF.PI * 0.5f * radius * ppu, 2, 32);
                    // Starting at top centre gives the outline a point at bearing 0, so bearings
                    // rise along the list as RadialFan needs.
                    outline.Add(new Vector2(c.X, r.YMax));
                    AddCorners(r, radius, n);
                    break;
                }

            default:
                outline.Add(new Vector2(c.X, r.YMax));
                outline.Add(new Vector2(r.XMax, r.YMax));
                outline.Add(new Vector2(r.XMax, r.Y));
                outline.Add(new Vector2(r.X, r.Y));
                outline.Add(new Vector2(r.X, r.YMax));
                break;
        }
    }

    /// <summary>
    /// A band between a rounded rectangle and the one <paramref name="thickness"/> inside it. Both
    /// outlines have the same points per corner (the inner radius may be 0), so they pair up.
    /// Fills do not apply.
    /// </summary>
    private void BuildFrame(RectF r, float cornerRadius, float thickness, float ppu, List<Vector2> triangles)
    {
        var outerRadius = Math.Clamp(cornerRadius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        var inner = new RectF(r.X + thickness, r.Y + thickness, r.Width - (2 * thickness), r.Height - (2 * thickness));
        var n = Segments(MathF.PI * 0.5f * outerRadius * ppu, 2, 32);
        outline.Clear();
        AddCorners(r, outerRadius, n);
        // AddCorners writes only to the outline list, so the outer points are moved aside before
        // the inner ones are made.
        clipped.Clear();
        clipped.AddRange(outline);
        outline.Clear();
        // Subtracting the thickness keeps both arcs on the same centre: radius 12 and thickness 4
        // give 8. At radius 0 a corner's inner points coincide, and its quads shrink to triangles.
        AddCorners(inner, MathF.Max(outerRadius - thickness, 0f), n);
        for (var i = 0; i < outline.Count; i++)
        {
            var j = (i + 1) % outline.Count;
            quad.Clear();
            quad.Add(clipped[i]);
            quad.Add(clipped[j]);
            quad.Add(outline[j]);
            quad.Add(outline[i]);
            FanFromFirst(quad, triangles);
        }
    }

    /// <summary>The four quarter arcs of a rounded rectangle, clockwise from the top right.</summary>
    private void AddCorners(RectF r, float radius, int n)
    {
        Corner(new Vector2(r.XMax - radius, r.YMax - radius), radius, 0f, n);
        Corner(new Vector2(r.XMax - radius, r.Y + radius), radius, 0.5f * MathF.PI, n);
        Corner(new Vector2(r.X + radius, r.Y + radius), radius, MathF.PI, n);
        Corner(new Vector2(r.X + radius, r.YMax - radius), radius, 1.5f * MathF.PI, n);
    }

    /// <summary>A quarter arc clockwise from bearing <paramref name="from"/>, both ends included.</summary>
    private void Corner(Vector2 centre, float radius, float from, int segments)
    {
        for (var i = 0; i <= segments; i++)
        {
            // Yields segments + 1 points; the straight sides arise where one corner's last point
            // meets the next one's first.
            outline.Add(centre + (Direction(from + (0.5f * MathF.PI * i / segments)) * radius));
        }
    }

    /// <summary>The part of the outline between two bearings, fanned from the centre.</summary>
    private void RadialFan(Vector2 c, float amount, bool fromEnd, List<Vector2> triangles)
    {
        var sweep = 2 * MathF.PI * amount;
        // A quarter fill runs from 12 to 3 o'clock, or from 9 to 12 when taken from the end.
        var start = fromEnd ? (2 * MathF.PI) - sweep : 0f;
        var end = start + sweep;
        clipped.Clear();
        clipped.Add(BoundaryAt(c, start));
        for (var i = 0; i < outline.Count; i++)
        {
            var b = Bearing(outline[i] - c);
            // Strict on both sides, because the exact end points are added separately by
            // BoundaryAt.
            if (b > start && b < end)
            {
                clipped.Add(outline[i]);
            }
        }

        clipped.Add(BoundaryAt(c, end));
        // No wrap-around here: joining the last point to the first would add a triangle outside
        // the filled arc.
        for (var i = 0; i + 1 < clipped.Count; i++)
        {
            triangles.Add(c);
            triangles.Add(clipped[i]);
            triangles.Add(clipped[i + 1]);
        }
    }

    /// <summary>
    /// Finds the edge whose bearings enclose the given one and cuts that edge, so the fill ends on
    /// the drawn polygon rather than on the ideal curve.
    /// </summary>
    private Vector2 BoundaryAt(Vector2 c, float bearing)
    {
        var d = Direction(bearing);
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var ba = Bearing(a - c);
            var bb = Bearing(b - c);
            // The edge that returns to 12 o'clock ends at bearing 0, below its start, so its end
            // is lifted by a full turn; the sought bearing is lifted likewise if it lies before
            // the start.
            if (bb < ba)
            {
                bb += 2 * MathF.PI;
            }

            var t = bearing < ba ? bearing + (2 * MathF.PI) : bearing;
            if (t >= ba && t <= bb)
            {
                return RayHit(c, d, a, b);
            }
        }

        // Reached when rounding leaves a bearing just outside every edge; the first point is the
        // one at 12 o'clock.
        return outline[0];
    }

    private void BuildRing(RectF r, float thickness, ImageFillMethod fill, float amount, bool fromEnd, float ppu, List<Vector2> triangles)
    {
        var c = r.Center;
        var outer = r.Size * 0.5f;
        var inner = outer - new Vector2(thickness);
        var start = 0f;
        var sweep = 2 * MathF.PI;
        if (fill == ImageFillMethod.Radial)
        {
            // Only a radial fill shortens the sweep, and the segment count below shrinks with it;
            // linear fills walk the full ring and clip it.
            sweep *= amount;
            start = fromEnd ? (2 * MathF.PI) - sweep : 0f;
        }

        var n = Segments(sweep * 0.5f * (outer.X + outer.Y) * ppu, 4, 256);
        var previousOuter = EllipsePoint(c, outer, Direction(start));
        var previousInner = EllipsePoint(c, inner, Direction(start));
        for (var i = 1; i <= n; i++)
        {
            var d = Direction(start + (sweep * i / n));
            var o = EllipsePoint(c, outer, d);
            var k = EllipsePoint(c, inner, d);
            quad.Clear();
            quad.Add(previousOuter);
            quad.Add(o);
            quad.Add(k);
            quad.Add(previousInner);
            // A ring is not convex as a whole, so each small quad is clipped and fanned on its
            // own.
            if (fill is ImageFillMethod.Horizontal or ImageFillMethod.Vertical)
            {
                var (axis, limit, keepBelow) = LinearCut(r, fill, amount, fromEnd);
                ClipHalfPlane(quad, clipped, axis, limit, keepBelow);
                FanFromFirst(clipped, triangles);
            }
            else
            {
                FanFromFirst(quad, triangles);
            }

            // Carrying the points over gives neighbouring quads an identical shared edge, leaving
            // no gap between them.
            previousOuter = o;
            previousInner = k;
        }
    }
}
