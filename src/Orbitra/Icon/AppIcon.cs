using System.Numerics;

namespace Tamsel.Orbitra;

/// <summary>
/// The application icon, drawn from shapes at any size so every size is sharp: a ring maze on a rounded
/// indigo tile, a cluster of balls in its centre and one ball slipping out through the outer gap. Below
/// 32 pixels the inner ring and the spokes are left out; they would only blur the picture.
/// </summary>
public static partial class AppIcon
{
    /// <summary>The sizes shipped as PNG files and set on the window.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const int DetailSize = 32;

    private static readonly Vector4 TileTop = Rgb(0x3A, 0x2F, 0x8A);
    private static readonly Vector4 TileBottom = Rgb(0x16, 0x12, 0x3A);
    private static readonly Vector4 Wall = Rgb(0xF3, 0xF1, 0xFA);

    private static readonly (Vector2 Centre, Vector4 Colour)[] Balls =
    [
        (new(-0.052f, -0.040f), Rgb(0xFF, 0x5C, 0x7A)),
        (new(0.055f, -0.035f), Rgb(0xFF, 0xB5, 0x47)),
        (new(-0.045f, 0.062f), Rgb(0x4F, 0xD1, 0xC5)),
        (new(0.060f, 0.068f), Rgb(0x5B, 0x8C, 0xFF)),
    ];

    private static readonly Vector4 EscapingBall = Rgb(0xB3, 0x6B, 0xFF);

    // The drawing, in a frame where the tile spans -0.5..0.5 with y down and angles in degrees from the right.
    private const float TileHalf = 0.47f;
    private const float TileCorner = 0.2f;
    private const float OuterRadius = 0.34f;
    private const float OuterWall = 0.055f;
    private const float InnerRadius = 0.215f;
    private const float InnerWall = 0.048f;
    private const float BallRadius = 0.056f;
    private static readonly (float From, float To) OuterGap = (-115f, -65f);
    private static readonly (float From, float To) InnerGap = (60f, 110f);
    private static readonly float[] Spokes = [-150f, 25f];

    /// <summary>Straight-alpha RGBA bytes, row by row from the top, of the icon <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        var pixel = 1f / size;
        var detailed = size >= DetailSize;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Centre of the pixel, in a frame where the tile spans -0.5..0.5 with y down.
                var p = new Vector2(((x + 0.5f) * pixel) - 0.5f, ((y + 0.5f) * pixel) - 0.5f);
                var colour = Shade(p, pixel, detailed);
                var at = ((y * size) + x) * 4;
                var alpha = colour.W;
                pixels[at + 3] = ToByte(alpha);
                if (alpha > 0f)
                {
                    pixels[at] = ToByte(colour.X / alpha);
                    pixels[at + 1] = ToByte(colour.Y / alpha);
                    pixels[at + 2] = ToByte(colour.Z / alpha);
                }
            }
        }

        return pixels;
    }

    /// <summary>The premultiplied colour of the point <paramref name="p"/>, layers composed back to front.</summary>
    private static Vector4 Shade(Vector2 p, float pixel, bool detailed)
    {
        var tile = Vector4.Lerp(TileTop, TileBottom, p.Y + 0.5f);
        var colour = Over(Vector4.Zero, tile, Coverage(RoundedSquare(p, TileHalf, TileCorner), pixel));

        var wall = float.MaxValue;
        // At least about a pixel and a half wide, so the ring stays a line at 16 pixels.
        wall = MathF.Min(wall, Arc(p, OuterRadius, MathF.Max(OuterWall, 1.5f * pixel), gapFrom: OuterGap.From, gapTo: OuterGap.To));
        if (detailed)
        {
            wall = MathF.Min(wall, Arc(p, InnerRadius, InnerWall, gapFrom: InnerGap.From, gapTo: InnerGap.To));
            foreach (var spoke in Spokes)
            {
                wall = MathF.Min(wall, Spoke(p, spoke, InnerRadius, OuterRadius, InnerWall));
            }
        }

        // The walls' soft shadow first, then the walls.
        colour = Over(colour, new Vector4(0f, 0f, 0f, 0.35f), Coverage(wall - 0.012f, pixel * 3f) * (detailed ? 1f : 0f));
        colour = Over(colour, Wall, Coverage(wall, pixel));

        var ballRadius = detailed ? BallRadius : 0.075f;
        foreach (var (centre, ballColour) in Balls)
        {
            colour = Ball(colour, p, centre * (detailed ? 1f : 1.25f), ballRadius, ballColour, pixel);
        }

        // Halfway out of the outer gap, which opens straight up.
        colour = Ball(colour, p, new Vector2(0f, -OuterRadius), ballRadius, EscapingBall, pixel);
        return colour;
    }

    private static Vector4 Ball(Vector4 under, Vector2 p, Vector2 centre, float radius, Vector4 colour, float pixel)
    {
        var distance = Vector2.Distance(p, centre) - radius;
        if (distance > pixel)
        {
            return under;
        }

        var local = (p - centre) / radius;

        // Lit from the upper left: brighter there, darker toward the lower right rim, a small highlight.
        var light = Math.Clamp(1.1f - (0.3f * Vector2.Distance(local, new Vector2(-0.45f, -0.45f))), 0.72f, 1.1f);
        var lit = new Vector4(colour.X * light, colour.Y * light, colour.Z * light, 1f);
        var glint = Coverage(Vector2.Distance(local, new Vector2(-0.38f, -0.4f)) - 0.28f, 0.35f);
        lit = Vector4.Lerp(lit, Vector4.One, glint * 0.6f);
        return Over(under, lit, Coverage(distance, pixel));
    }

    /// <summary>Distance to a ring of radius <paramref name="radius"/> with a gap between two angles (degrees, 0 = right, y down), its ends rounded.</summary>
    private static float Arc(Vector2 p, float radius, float thickness, float gapFrom, float gapTo)
    {
        var angle = MathF.Atan2(p.Y, p.X) * (180f / MathF.PI);
        if (angle < gapFrom || angle > gapTo)
        {
            return MathF.Abs(p.Length() - radius) - (thickness / 2f);
        }

        var nearer = MathF.Min(Vector2.Distance(p, Polar(gapFrom, radius)), Vector2.Distance(p, Polar(gapTo, radius)));
        return nearer - (thickness / 2f);
    }

    private static float Spoke(Vector2 p, float angle, float from, float to, float thickness)
    {
        var a = Polar(angle, from);
        var b = Polar(angle, to);
        var along = Math.Clamp(Vector2.Dot(p - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
        return Vector2.Distance(p, a + ((b - a) * along)) - (thickness / 2f);
    }

    private static float RoundedSquare(Vector2 p, float half, float corner)
    {
        var q = Vector2.Abs(p) - new Vector2(half - corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    private static Vector2 Polar(float degrees, float radius)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius;
    }

    /// <summary>How much of a pixel of width <paramref name="pixel"/> lies inside a shape at signed distance <paramref name="distance"/>.</summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    /// <summary>Straight-alpha <paramref name="top"/> with extra <paramref name="coverage"/> over premultiplied <paramref name="under"/>.</summary>
    private static Vector4 Over(Vector4 under, Vector4 top, float coverage)
    {
        var a = top.W * coverage;
        return new Vector4(top.X * a, top.Y * a, top.Z * a, a) + (under * (1f - a));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
