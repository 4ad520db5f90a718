namespace Tamsel.Orbitra.Ads;

/// <summary>
/// Stands in for an advertising SDK with house ads of our own: loads take a little frame time and
/// never touch the network, the banner and the interstitial are drawn on canvases of their own
/// above the game. <see cref="FailLoading"/> makes every load fail, for tests and for players
/// without ads.
/// </summary>
public sealed class HouseAdService
{
    public const string DefaultFailureMessage = "No house ad available";

    /// <summary>Frame time from a load request to its loaded or failed notification.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>When set, loads finishing from now on fail with <see cref="FailureMessage"/>.</summary>
    public bool FailLoading { get; set; }

    public string FailureMessage { get; set; } = DefaultFailureMessage;

    /// <summary>Every interstitial show request, shown or not.</summary>
    public int InterstitialShowRequests { get; private set; }

    /// <summary>Interstitials actually put on screen.</summary>
    public int InterstitialsShown { get; private set; }

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    internal void CountShowRequest(bool shown)
    {
        InterstitialShowRequests++;
        if (shown)
        {
            InterstitialsShown++;
        }
    }
}
