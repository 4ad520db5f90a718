namespace Tamsel.Orbitra.Ads;

public enum AdSize
{
    /// <summary>Full screen width; the height suits the screen.</summary>
    SmartBanner,
}
