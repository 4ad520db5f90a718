/*
 * Writes the icon as SVG text from the same colours, radii, gaps and ball positions that the pixel
 * painter uses, so a change to those constants alters both. Shapes are appended back to front,
 * since later SVG elements cover earlier ones: tile, wall shadow, walls, balls. Numbers are
 * formatted with the invariant culture because a decimal comma would corrupt the coordinates.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tamsel.Orbitra;

public static partial class AppIcon
{
    private const float SvgSize = 512f;

    /// <summary>The detailed icon as scalable vector graphics, for desktops that draw icons at any size.</summary>
    public static string Svg()
    {
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"""<svg xmlns="http://www.w3.org/2000/svg" width="{SvgSize}" height="{SvgSize}" viewBox="0 0 {SvgSize} {SvgSize}">""").Append('\n');
        svg.Append(CultureInfo.InvariantCulture, $"""<defs><linearGradient id="tile" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{Hex(TileTop)}"/><stop offset="1" stop-color="{Hex(TileBottom)}"/></linearGradient>""");
        svg.Append("""<radialGradient id="lit" cx="0.28" cy="0.28" r="0.8"><stop offset="0" stop-color="#fff" stop-opacity="0.55"/><stop offset="0.35" stop-color="#fff" stop-opacity="0"/><stop offset="1" stop-color="#000" stop-opacity="0.25"/></radialGradient></defs>""").Append('\n');
        var corner = S(0.5f - TileHalf);
        svg.Append(CultureInfo.InvariantCulture, $"""<rect x="{corner}" y="{corner}" width="{S(2 * TileHalf)}" height="{S(2 * TileHalf)}" rx="{S(TileCorner)}" fill="url(#tile)"/>""").Append('\n');
        // Rings and spokes share one path, so the translucent shadow stroke does not darken twice
        // where they meet.
        var walls = new StringBuilder();
        walls.Append(ArcPath(OuterRadius, OuterGap)).Append(ArcPath(InnerRadius, InnerGap));
        foreach (var spoke in Spokes)
        {
            var (a, b) = (Point(Polar(spoke, InnerRadius)), Point(Polar(spoke, OuterRadius)));
            walls.Append(CultureInfo.InvariantCulture, $"M{a.X:0.##} {a.Y:0.##}L{b.X:0.##} {b.Y:0.##}");
        }

        // Slightly wider than the walls (about 28 against 25 units) and shifted down about 6, so a
        // rim stays visible once they cover it.
        svg.Append(CultureInfo.InvariantCulture, $"""<path d="{walls}" fill="none" stroke="#000" stroke-opacity="0.35" stroke-width="{S(OuterWall)}" stroke-linecap="round" transform="translate(0 {S(0.012f)})"/>""").Append('\n');
        svg.Append(CultureInfo.InvariantCulture, $"""<path d="{walls}" fill="none" stroke="{Hex(Wall)}" stroke-width="{S(InnerWall)}" stroke-linecap="round"/>""").Append('\n');
        // The escaping ball comes last, at (256, 81.92), midway through the outer gap.
        foreach (var (centre, colour) in Balls.Append((new Vector2(0f, -OuterRadius), EscapingBall)))
        {
            var c = Point(centre);
            // Flat colour first, then the shared gradient, which scales to each circle's own box.
            svg.Append(CultureInfo.InvariantCulture, $"""<circle cx="{c.X:0.##}" cy="{c.Y:0.##}" r="{S(BallRadius)}" fill="{Hex(colour)}"/><circle cx="{c.X:0.##}" cy="{c.Y:0.##}" r="{S(BallRadius)}" fill="url(#lit)"/>""").Append('\n');
        }

        return svg.Append("</svg>\n").ToString();
    }

    /// <summary>A ring with a gap between two angles, drawn the long way round from one end of the gap to the other.</summary>
    private static string ArcPath(float radius, (float From, float To) gap)
    {
        var (start, end) = (Point(Polar(gap.To, radius)), Point(Polar(gap.From, radius)));
        var r = S(radius);
        // The flags "1 1" pick the larger arc in the direction of growing angle: the outer ring
        // runs from -65 round to 245 degrees, which is -115. A gap of 180 degrees or more would
        // break this.
        return string.Create(CultureInfo.InvariantCulture, $"M{start.X:0.##} {start.Y:0.##}A{r:0.##} {r:0.##} 0 1 1 {end.X:0.##} {end.Y:0.##}");
    }

    private static Vector2 Point(Vector2 p) => (p + new Vector2(0.5f)) * SvgSize;

    /// <summary>
    /// Lengths only scale; positions need the half-tile shift in Point too.
    /// </summary>
    private static float S(float length) => length * SvgSize;

    /// <summary>
    /// Drops alpha, so it suits opaque colours only.
    /// </summary>
    private static string Hex(Vector4 c) => string.Create(CultureInfo.InvariantCulture, $"#{ToByte(c.X):x2}{ToByte(c.Y):x2}{ToByte(c.Z):x2}");
}
