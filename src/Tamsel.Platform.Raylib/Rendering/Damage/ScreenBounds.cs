namespace Tamsel.Platform.Raylib;

/// <summary>
/// Where something lies on screen, in window pixels (top-left origin) before rounding. Bounds
/// that could not be worked out hold NaN, which a union keeps: they stand for the whole view.
/// </summary>
internal readonly record struct ScreenBounds(float Left, float Top, float Right, float Bottom)
{
    public static readonly ScreenBounds Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public bool IsUnknown => float.IsNaN(Left) || float.IsNaN(Top) || float.IsNaN(Right) || float.IsNaN(Bottom);

    public bool IsFinite => float.IsFinite(Left) && float.IsFinite(Top) && float.IsFinite(Right) && float.IsFinite(Bottom);

    public bool IsEmpty => !IsUnknown && !(Right > Left && Bottom > Top);

    public ScreenBounds Union(ScreenBounds other) =>
        new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    public ScreenBounds Intersect(ScreenBounds other) =>
        new(MathF.Max(Left, other.Left), MathF.Max(Top, other.Top), MathF.Min(Right, other.Right), MathF.Min(Bottom, other.Bottom));

    public ScreenBounds Grow(float by) => new(Left - by, Top - by, Right + by, Bottom + by);
}
