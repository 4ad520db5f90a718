/*
 * Numbers the horizontal axis 0 and the vertical axis 1.
 */
namespace Tamsel.Platform;

public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}
