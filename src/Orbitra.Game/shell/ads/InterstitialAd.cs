using System.Diagnostics.CodeAnalysis;
namespace Tamsel.Orbitra.Ads;

/// <summary>
/// A full-screen house ad: it can be shown once after it has loaded, and stays until the player
/// closes it. Destroying the handle while the ad is on screen leaves the ad up until it is closed,
/// as a real interstitial outlives the request that made it.
/// </summary>
public sealed class InterstitialAd
{
    private readonly HouseAdService service;
    private readonly Action loadFinished;
    private readonly Action closeRequested;
    private HouseAdInterstitial? view;
    private bool shown;

    internal InterstitialAd(HouseAdService service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
        loadFinished = OnLoadFinished;
        closeRequested = Close;
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdOpening;

    public event EventHandler? OnAdClosed;

    // The house ad links nowhere, so the player never leaves the app through it.
    [SuppressMessage("Performance", "CA1822", Justification = "An event of the ad view, like its others; this kind of ad never raises it.")]
    public event EventHandler? OnAdLeavingApplication
    {
        add { }
        remove { }
    }

    public string AdUnitId { get; }

    public AdLoad LoadState { get; private set; }

    public bool IsLoaded => LoadState == AdLoad.Loaded && !shown && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the ad covers the screen now.</summary>
    public bool IsShowing => view is not null && view.IsShown;

    /// <summary>The full-screen view, while the handle has one.</summary>
    public HouseAdInterstitial? View => view;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            return;
        }

        view ??= HouseAdInterstitial.Create(closeRequested);
        LoadState = AdLoad.Loading;
        shown = false;
        view.BeginLoad(service.LoadSeconds, loadFinished);
    }

    /// <summary>Puts the ad on screen if it has loaded and was not shown yet; otherwise nothing is shown.</summary>
    public void Show()
    {
        var showNow = IsLoaded && view is not null;
        service.CountShowRequest(showNow);
        if (!showNow)
        {
            return;
        }

        shown = true;
        view!.Cover(true);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>What the close button does: takes the ad off the screen.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }

        view!.Cover(false);
        if (IsDestroyed)
        {
            view.Remove();
            view = null;
        }

        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        if (!IsShowing)
        {
            view?.Remove();
            view = null;
        }
    }

    private void OnLoadFinished()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (service.FailLoading)
        {
            LoadState = AdLoad.Failed;
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(service.FailureMessage));
            return;
        }

        LoadState = AdLoad.Loaded;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }
}
