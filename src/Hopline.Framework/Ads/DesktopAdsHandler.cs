/*
 * Turns the ads manager's calls into calls on the simulated network, and the network's events into
 * log lines and the rewarded-video answer. Init has to come first: until then the network and
 * video fields are null, so requests and shows do nothing and the loaded checks return false.
 * Banners and interstitials get a new object per request, while the rewarded video is one object
 * owned by the network and loaded again each time. Loads finish later, in the network's frame
 * update, so an interstitial or video must be requested ahead of being shown.
 */
using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The game's ad network on the desktop, driving the simulated network the way a phone handler drives its SDK:
/// one banner view and one interstitial at a time, the network's single rewarded-video object, every network
/// event logged, and exactly one <see cref="RewardedVideoCallback"/> call per shown video.
/// </summary>
public sealed class DesktopAdsHandler(SimulatedAdsSettings networkSettings) : AdvertisingHandler(AdvertisingModules.AdMob)
{
    private SimulatedBannerView? bannerView;
    private SimulatedInterstitial? interstitial;
    private SimulatedRewardedVideo? rewardBasedVideo;
    private SimulatedAdNetwork? network;

    public DesktopAdsHandler()
        : this(SimulatedAdsSettings.FromEnvironment())
    {
    }

    /// <summary>The banner view now on the network, if any.</summary>
    public SimulatedBannerView? BannerView => bannerView;

    /// <summary>
    /// Run this once per handler: Initialize keeps a live network and its video object, so a second
    /// call would subscribe the same handlers again. The first video load starts here, after the
    /// subscriptions, so its outcome is logged.
    /// </summary>
    public override void Init(AdsData settings)
    {
        base.Init(settings);
        network = SimulatedAdNetwork.Initialize(settings.androidAppID, networkSettings);
        rewardBasedVideo = network.RewardBasedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardedVideo();
        Log.Debug("[AdsManager]: AdMob inited!");
    }

    public override void ShowBanner()
    {
        if (network is null)
        {
            return;
        }

        // Destroying the old view hides the strip if it still shows that view, and makes the
        // network drop a load still pending for it.
        bannerView?.Destroy();
        // A stored size that is no AdSizeType member is treated as Banner, which BannerSize maps
        // to 640 by 100.
        var size = network.BannerSize(Enum.IsDefined(adsSettings.adSizeType) ? adsSettings.adSizeType : AdSizeType.Banner);
        bannerView = new SimulatedBannerView(network, adsSettings.androidBannerID, size, adsSettings.adPosition);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(AdRequest.For(adsSettings));
    }

    /// <summary>
    /// The view is kept but marked hidden, so a load that finishes afterwards does not bring the
    /// strip up. ShowBanner does not unhide it; it builds and loads a new view.
    /// </summary>
    public override void HideBanner() => bannerView?.Hide();

    public override void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public override void RequestInterstitial()
    {
        if (network is null)
        {
            return;
        }

        // A new request discards the previous interstitial even if it was loaded, so
        // IsInterstitialLoaded is false until the new load ends, 1.5 seconds later by default. One
        // already on screen stays there and still reports its close.
        interstitial?.Destroy();
        interstitial = new SimulatedInterstitial(network, adsSettings.androidInterstitialID);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(AdRequest.For(adsSettings));
    }

    /// <summary>
    /// Only a loaded interstitial opens. Closing it leaves it empty, so each further showing needs
    /// another RequestInterstitial.
    /// </summary>
    public override void ShowInterstitial() => interstitial?.Show();

    public override bool IsInterstitialLoaded() => interstitial?.IsLoaded() ?? false;

    /// <summary>
    /// Asking again before a load ends replaces the pending one and restarts the delay. A load that
    /// succeeds while the video is on screen makes it loaded again once it closes.
    /// </summary>
    public override void RequestRewardedVideo() => rewardBasedVideo?.LoadAd(AdRequest.For(adsSettings), adsSettings.androidRewardedVideoID);

    public override void ShowRewardedVideo(RewardedVideoCallback callback)
    {
        // Stored before Show, so the callback is in place whenever the overlay reports. Show acts
        // only on a loaded video; check IsRewardedVideoLoaded first.
        rewardedVideoCallback = callback;
        rewardBasedVideo?.Show();
    }

    public override bool IsRewardedVideoLoaded() => rewardBasedVideo?.IsLoaded() ?? false;

    /// <summary>Hands the outcome to the waiting caller once and forgets it.</summary>
    private void Answer(bool hasReward)
    {
        var callback = rewardedVideoCallback;
        // Cleared before the call, so a callback that starts another video can store a new
        // callback without losing it here.
        rewardedVideoCallback = null;
        callback?.Invoke(hasReward);
    }

    private void HandleAdLoaded() => Log.Debug("[AdsManager]: HandleAdLoaded event received");

    private void HandleAdFailedToLoad(string message) =>
        Log.Debug("[AdsManager]: HandleFailedToReceiveAd event received with message: " + message);

    private void HandleAdOpened() => Log.Debug("[AdsManager]: HandleAdOpened event received");

    private void HandleAdClosed() => Log.Debug("[AdsManager]: HandleAdClosed event received");

    private void HandleAdLeftApplication() => Log.Debug("[AdsManager]: HandleAdLeftApplication event received");

    private void HandleInterstitialLoaded() => Log.Debug("[AdsManager]: HandleInterstitialLoaded event received");

    private void HandleInterstitialFailedToLoad(string message) =>
        Log.Debug("[AdsManager]: HandleInterstitialFailedToLoad event received with message: " + message);

    private void HandleInterstitialOpened() => Log.Debug("[AdsManager]: HandleInterstitialOpened event received");

    private void HandleInterstitialClosed() => Log.Debug("[AdsManager]: HandleInterstitialClosed event received");

    private void HandleInterstitialLeftApplication() => Log.Debug("[AdsManager]: HandleInterstitialLeftApplication event received");

    private void HandleRewardBasedVideoLoaded() => Log.Debug("[AdsManager]: HandleRewardBasedVideoLoaded event received");

    private void HandleRewardBasedVideoFailedToLoad(string message)
    {
        // A load that fails with nobody waiting, such as the one Init starts, makes this a no-op
        // and only the log line remains.
        Answer(false);
        Log.Debug("[AdsManager]: HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    }

    private void HandleRewardBasedVideoOpened() => Log.Debug("[AdsManager]: HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted() => Log.Debug("[AdsManager]: HandleRewardBasedVideoStarted event received");

    private void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        // The reward comes before the close, so a video watched to its end answers true here and
        // the later close finds no callback.
        Answer(true);
        Log.Debug("[AdsManager]: HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    private void HandleRewardBasedVideoClosed()
    {
        // Reaches a waiting caller only if no reward came first, as when the video is closed
        // early.
        Answer(false);
        Log.Debug("[AdsManager]: HandleRewardBasedVideoClosed event received");
    }

    private void HandleRewardBasedVideoLeftApplication() => Log.Debug("[AdsManager]: HandleRewardBasedVideoLeftApplication event received");
}
