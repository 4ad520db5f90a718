namespace Tamsel.Platform;

/// <summary>Where content sits in a rectangle: text in its label, children in a layout group.</summary>
public enum UIAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
