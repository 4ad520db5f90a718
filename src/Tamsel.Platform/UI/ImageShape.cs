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
}
