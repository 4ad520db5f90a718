using System.Numerics;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// A thick polyline through points in the element's local space, with rounded ends and rounded
/// joins on the outer side of each turn. The mesh is rebuilt before drawing after a change.
/// </summary>
public sealed class UILine : UIMeshGraphic
{
    private const float DegreesPerRadian = 57.29578f;

    /// <summary>Distance from the centre line to each edge, and radius of the ends and joins.</summary>
    public float thickness;

    /// <summary>Triangles in each rounded end and each join; 0 draws none.</summary>
    public int lineRoundness;

    private List<Vector2>? linePoints;
    private Color builtColor;

    public List<Vector2> LinePoints => linePoints ??= [];

    /// <summary>Replaces the points, leaving out each point equal to the one before it.</summary>
    public void SetPoints(IReadOnlyList<Vector2> newPoints)
    {
        var points = LinePoints;
        points.Clear();
        for (var i = 0; i < newPoints.Count; i++)
        {
            if (i == 0 || newPoints[i] != newPoints[i - 1])
            {
                points.Add(newPoints[i]);
            }
        }

        SetMeshDirty();
    }

    /// <summary>Redraws after <see cref="LinePoints"/> was edited in place.</summary>
    public void LinePointsUpdated() => SetMeshDirty();

    protected override void OnUpdate()
    {
        // Vertex colours are baked into the mesh: a new tint (a colour tween, say) needs a rebuild.
        if (Color != builtColor)
        {
            SetMeshDirty();
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        if (linePoints is not null)
        {
            linePoints = [.. linePoints];
        }
    }

    protected override void OnPopulateMesh()
    {
        Clear();
        builtColor = Color;
        var points = LinePoints;
        if (points.Count < 2)
        {
            return;
        }

        var color = To8Bit(Color);
        var t = thickness;
        Fan(points[0], points[0] - points[1], 180, color);

        Vector2 prevU = default, prevBMinus = default, prevBPlus = default;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            if (a == b)
            {
                continue;
            }

            var u = Vector2.Normalize(b - a);
            var n = Vector2.Normalize(Utilities.Rotate(u, -90));
            var first = AddVertex(a - (n * t), color);
            AddVertex(b - (n * t), color);
            AddVertex(b + (n * t), color);
            AddVertex(a + (n * t), color);
            AddTriangle(first, first + 1, first + 2);
            AddTriangle(first + 2, first + 3, first);

            if (i > 0)
            {
                var turn = MathF.Atan2(Cross(prevU, u), Vector2.Dot(prevU, u)) * DegreesPerRadian;
                if (turn > 0)
                {
                    FillGap(a + (n * t), prevBPlus, a, turn, color);
                }
                else if (turn < 0)
                {
                    FillGap(prevBMinus, a - (n * t), a, turn, color);
                }
            }

            prevU = u;
            prevBMinus = b - (n * t);
            prevBPlus = b + (n * t);
        }

        var last = points[^1];
        Fan(last, last - points[^2], 180, color);
    }

    private static float Cross(Vector2 p, Vector2 q) => (p.X * q.Y) - (p.Y * q.X);

    // The graphic's colour as the mesh stores it: 8 bits per channel.
    private static Color To8Bit(Color c) => new(Quantize(c.R), Quantize(c.G), Quantize(c.B), Quantize(c.A));

    private static float Quantize(float channel) => MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f) / 255f;

    // A zero direction (a repeated end point edited in) gives a collapsed fan instead of NaN vertices.
    private static Vector2 SafeNormalize(Vector2 v) => v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);

    private void FillGap(Vector2 point1, Vector2 point2, Vector2 pivot, float angle, Color color) =>
        Fan(pivot, ((point1 + point2) * 0.5f) - pivot, angle, color);

    private void Fan(Vector2 centre, Vector2 direction, float angle, Color color)
    {
        var count = lineRoundness;
        if (count <= 0)
        {
            return;
        }

        var t = thickness;
        var s = SafeNormalize(Utilities.Rotate(direction, angle / 2));
        var p = s;
        for (var k = 1; k <= count; k++)
        {
            var q = SafeNormalize(Utilities.Rotate(s, -k * angle / count));
            var v = AddVertex(centre + (p * t), color);
            AddVertex(centre + (q * t), color);
            AddVertex(centre, color);
            AddTriangle(v, v + 1, v + 2);
            p = q;
        }
    }
}
