using System.Diagnostics.CodeAnalysis;
namespace Tamsel.Orbitra.Ads;

/// <summary>
/// A banner handle: loading puts the house banner on screen once it has loaded, unless the banner
/// has been hidden. Destroying it removes the banner; a destroyed handle ignores every call.
/// </summary>
public sealed class BannerView
{
    private readonly HouseAdService service;
    private readonly Action loadFinished;
    private HouseAdBanner? panel;
    private bool hidden;

    internal BannerView(HouseAdService service, string adUnitId, AdSize size, AdPosition position)
    {
        this.service = service;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        loadFinished = OnLoadFinished;
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    // The house banner advertises the game itself and opens nothing, so these never fire.
    [SuppressMessage("Performance", "CA1822", Justification = "An event of the ad view, like its others; this kind of ad never raises it.")]
    public event EventHandler? OnAdOpening
    {
        add { }
        remove { }
    }

    [SuppressMessage("Performance", "CA1822", Justification = "An event of the ad view, like its others; this kind of ad never raises it.")]
    public event EventHandler? OnAdClosed
    {
        add { }
        remove { }
    }

    [SuppressMessage("Performance", "CA1822", Justification = "An event of the ad view, like its others; this kind of ad never raises it.")]
    public event EventHandler? OnAdLeavingApplication
    {
        add { }
        remove { }
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public AdLoad LoadState { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the banner is on screen.</summary>
    public bool IsVisible => panel is not null && panel.IsShown;

    /// <summary>The house banner's scene object, while the handle has one.</summary>
    public HouseAdBanner? Panel => panel;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            return;
        }

        panel ??= HouseAdBanner.Create(Position);
        LoadState = AdLoad.Loading;
        panel.BeginLoad(service.LoadSeconds, loadFinished);
    }

    public void Show()
    {
        hidden = false;
        panel?.SetShown(!IsDestroyed && LoadState == AdLoad.Loaded);
    }

    public void Hide()
    {
        hidden = true;
        panel?.SetShown(false);
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        panel?.Remove();
        panel = null;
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
            panel?.SetShown(false);
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(service.FailureMessage));
            return;
        }

        LoadState = AdLoad.Loaded;
        panel?.SetShown(!hidden);
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }
}
