/*
 * Picks the screen edge that a banner strip is anchored to.
 */
namespace Tamsel.Orbitra.Ads;

public enum AdPosition
{
    Bottom,
    Top,
}
