namespace Tamsel.Platform;

public enum ImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="UIImage.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the rectangle.</summary>
    Circle,

    /// <summary>An elliptic band <see cref="UIImage.RingThickness"/> wide along the rectangle's edge.</summary>
    Ring,

    /// <summary>A band <see cref="UIImage.RingThickness"/> wide along the edge of a rectangle whose corners <see cref="UIImage.CornerRadius"/> rounds.</summary>
    RoundedFrame,
}
