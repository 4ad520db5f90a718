using System.Diagnostics.CodeAnalysis;
using Tamsel.Orbitra.Ads;
using Tamsel.Platform;

/// <summary>
/// The one component that talks to the advertising service: a banner along the bottom and one
/// interstitial kept loading, for the game controller to show between levels.
/// </summary>
public sealed class Adcontrol : Component
{
    private static Adcontrol? registered;

    /// <summary>The current banner, or null.</summary>
    internal BannerView? bannerView;

    /// <summary>The current interstitial, or null.</summary>
    internal InterstitialAd? interstitial;

    public string androidBanerID = string.Empty;
    public string androidInterstitialID = string.Empty;
    public string iosBanerID = string.Empty;
    public string iosInterstitialID = string.Empty;

    /// <summary>The advertising service; scene data, or made at creation (its failure switch serves tests).</summary>
    public HouseAdService? adService;

    /// <summary>The registered controller; null once it has been destroyed.</summary>
    public static Adcontrol? instance => registered.IsAlive() ? registered : null;

    private HouseAdService Service => adService ??= new HouseAdService();

    /// <summary>Replaces the banner by a new one and starts loading it.</summary>
    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = Service.CreateBannerView(androidBanerID, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    /// <summary>Replaces the interstitial by a new one and starts loading it.</summary>
    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Service.CreateInterstitial(androidInterstitialID);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Shows the current interstitial if it has loaded (otherwise nothing), then requests the next one.</summary>
    public void ShowInterstitial()
    {
        interstitial?.Show();
        RequestInterstitial();
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Part of the ad control's instance operations.")]
    public AdRequest CreateAdRequest() => new() { TagForChildDirectedTreatment = false };

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args) => Log.Info("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    protected override void OnCreate()
    {
        if (!registered.IsAlive())
        {
            registered = this;
        }
        else if (registered != this)
        {
            SceneObject.Destroy();
            return;
        }

        adService ??= new HouseAdService();
    }

    protected override void OnStart()
    {
        RequestInterstitial();
        RequestBanner();
    }

    // The ads' canvases are scene objects of their own; they go with the controller, so a
    // controller in the next scene never finds an orphaned banner on screen.
    protected override void OnDestroyed()
    {
        bannerView?.Destroy();
        interstitial?.Destroy();
    }
}
