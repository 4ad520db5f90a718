/*
 * Runs the ad controller in a headless 540 by 960 host against a house ad service whose loads take
 * half a second, and checks what gets loaded, drawn, logged and removed. A test builds its
 * controller through NewController, moves time on with RunFrames or RunSeconds, then reads the
 * controller's handles, the service's counters and the captured log. ShowInterstitial swaps the
 * controller's handle for a new one, so tests keep the old handle in a local before or between
 * calls. InfoLines narrows the log to the ad events, in order.
 */
using Tamsel.Orbitra.Ads;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Shell;

public sealed class AdcontrolTests : IDisposable
{
    /// <summary>
    /// The tests wait this long plus a margin of 0.05 or 0.1 s, so that the loads have finished
    /// when they assert.
    /// </summary>
    private const float LoadSeconds = 0.5f;

    private readonly HeadlessHost host;
    private readonly LogCapture logs;
    /// <summary>
    /// Shared by the controllers a test creates, so its request and shown counts add up over
    /// successive interstitials.
    /// </summary>
    private readonly HouseAdService service = new() { LoadSeconds = LoadSeconds };

    public AdcontrolTests()
    {
        Log.WriteToStandardError = false;
        host = new HeadlessHost(540, 960);
        logs = new LogCapture();
    }

    [Fact]
    public void StartLoadsAnInterstitialAndABannerThatAppearsAlongTheBottomOnceLoaded()
    {
        var ads = NewController();
        // Registration happens while the component is added; no frame has run yet.
        Assert.Same(ads, Adcontrol.instance);
        // One frame is enough to start the loads and too short to finish them.
        host.RunFrames(1);
        Assert.Equal(AdLoad.Loading, ads.interstitial!.LoadState);
        Assert.False(ads.bannerView!.IsVisible);

        host.RunSeconds(LoadSeconds + 0.05f);
        Assert.True(ads.bannerView.IsVisible);
        Assert.True(ads.interstitial.IsLoaded);
        // The comparison is ordered: the interstitial's event comes before the banner's.
        Assert.Equal(["HandleInterstitialLoaded event received", "HandleAdLoaded event received"], InfoLines());

        // Y grows upwards here, so Y 0 is the bottom edge, and a width of 540 spans the whole
        // host.
        var banner = ads.bannerView.Panel!.Content!.GetComponent<UIRect>()!.WorldRect;
        Assert.Equal(0f, banner.Y, 0.01f);
        Assert.Equal(0f, banner.X, 0.01f);
        Assert.Equal(540f, banner.Width, 0.01f);
        Assert.InRange(banner.Height, 40f, 120f);

        // The banner takes no input: a tap on it reaches whatever lies below.
        Assert.Null(UIEventSystem.For(host.Engine).Raycast(banner.Center));
    }

    [Fact]
    public void ABannerHiddenWhileLoadingStaysHiddenUntilShown()
    {
        var ads = NewController();
        host.RunFrames(1);
        // The hide request has to outlast the load, which still ends in Loaded but must not make
        // the banner visible.
        ads.HideBanner();
        host.RunSeconds(LoadSeconds + 0.05f);
        Assert.Equal(AdLoad.Loaded, ads.bannerView!.LoadState);
        Assert.False(ads.bannerView.IsVisible);

        ads.ShowBanner();
        Assert.True(ads.bannerView.IsVisible);
    }

    [Fact]
    public void FailedLoadsLogTheServiceMessageShowNothingAndAreNotRetried()
    {
        service.FailLoading = true;
        service.FailureMessage = "no fill";
        var ads = NewController();
        host.RunSeconds(LoadSeconds + 0.1f);
        Assert.Equal(
            ["HandleInterstitialFailedToLoad event received with message: no fill", "HandleFailedToReceiveAd event received with message: no fill"],
            InfoLines());
        Assert.False(ads.bannerView!.IsVisible);

        // Kept because ShowInterstitial replaces the controller's handle, even when the ad could
        // not be shown.
        var failed = ads.interstitial!;
        ads.ShowInterstitial();
        // The request reaches the service and is counted, but a failed load leaves nothing to
        // show.
        Assert.Equal(1, service.InterstitialShowRequests);
        Assert.Equal(0, service.InterstitialsShown);
        Assert.False(failed.IsShowing);

        // Only the next request tries again.
        host.RunSeconds(3f);
        // Two lines come from the first loads and one from the replacement interstitial, which
        // fails too because FailLoading is still set. Automatic retries would have added more
        // lines in 3 s, at half a second a load.
        Assert.Equal(3, InfoLines().Length);
        Assert.NotSame(failed, ads.interstitial);
        Assert.True(failed.IsDestroyed);
    }

    [Fact]
    public void ShowingTwiceShowsTheLoadedAdThenAsksTheUnloadedNextOneAndLeavesAThirdLoading()
    {
        var ads = NewController();
        host.RunSeconds(LoadSeconds + 0.05f);
        var first = ads.interstitial!;

        ads.ShowInterstitial();
        var second = ads.interstitial!;
        // The first ad stays up although the controller already holds the next handle.
        Assert.True(first.IsShowing);
        Assert.NotSame(first, second);
        Assert.Equal(AdLoad.Loading, second.LoadState);

        // No time has passed since the first call, so the second ad is still loading: the request
        // is counted, nothing is shown, and the handle is destroyed and replaced by a third.
        ads.ShowInterstitial();
        var third = ads.interstitial!;
        Assert.Equal(2, service.InterstitialShowRequests);
        Assert.Equal(1, service.InterstitialsShown);
        Assert.False(second.IsShowing);
        Assert.True(second.IsDestroyed);
        Assert.Equal(AdLoad.Loading, third.LoadState);
        // This overload looks for the given value: it must occur exactly once, whatever else was
        // logged.
        Assert.Single(InfoLines(), "HandleInterstitialOpened event received");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInterstitialCoversTheGameUntilItsCloseOrContinueButtonIsTapped(bool cornerButton)
    {
        var ads = NewController();
        host.RunSeconds(LoadSeconds + 0.05f);
        var banner = ads.bannerView!.Panel!.Content!.GetComponent<UIRect>()!.WorldRect.Center;
        // Tapped while nothing covers the banner; the full list of lines at the end shows that the
        // tap raised no event.
        host.Tap(banner.X, banner.Y);
        var shown = ads.interstitial!;
        ads.ShowInterstitial();
        host.RunFrames(1);
        var view = shown.View!;
        var events = UIEventSystem.For(host.Engine);

        // A tap anywhere else is taken by the ad and closes nothing.
        host.Tap(270, 480);
        Assert.True(events.LastPressConsumed);
        Assert.True(shown.IsShowing);

        var button = cornerButton ? view.CloseButton! : view.ContinueButton!;
        var close = button.GetComponent<UIRect>()!.WorldRect.Center;
        host.Tap(close.X, close.Y);
        Assert.False(shown.IsShowing);
        Assert.Contains("HandleInterstitialClosed event received", InfoLines());

        // Its handle was replaced while it was up, so the closed ad is removed entirely.
        host.RunFrames(1);
        Assert.False(view.SceneObject.IsAlive());
        // The same point that the ad consumed earlier now meets no UI, so the press is left to the
        // game.
        host.Tap(270, 480);
        Assert.False(events.LastPressConsumed);

        // The house ads link nowhere: no tap opens or closes the banner or leaves the app.
        Assert.Equal(
            ["HandleInterstitialLoaded event received", "HandleAdLoaded event received", "HandleInterstitialOpened event received", "HandleInterstitialClosed event received"],
            InfoLines());
    }

    [Fact]
    public void ASecondControllerRemovesItselfAndTheNextSceneRegistersAFreshOne()
    {
        var first = NewController();
        var second = NewController();
        Assert.Same(first, Adcontrol.instance);
        // The duplicate takes its whole object with it during creation, before any frame.
        Assert.False(second.SceneObject.IsAlive());

        first.SceneObject.Destroy();
        // The instance has to read null at once, or the next scene's controller would take itself
        // for a duplicate.
        Assert.Null(Adcontrol.instance);
        host.RunFrames(1);

        var next = NewController();
        Assert.Same(next, Adcontrol.instance);
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The prefix filter keeps other Info lines out, so that tests can compare the whole array
    /// exactly.
    /// </summary>
    private string[] InfoLines() => [.. logs.Lines.Where(l => l.Level == LogLevel.Info && l.Message.StartsWith("Handle", StringComparison.Ordinal)).Select(l => l.Message)];

    private Adcontrol NewController()
    {
        var ads = host.Engine.CreateObject("adcontrol").AddComponent<Adcontrol>();
        // Assigned after creation but before any frame, in time for the loads that the first frame
        // starts.
        ads.adService = service;
        return ads;
    }
}
