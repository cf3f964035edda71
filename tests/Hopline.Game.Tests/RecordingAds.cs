using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// An ad network whose ads load at once and that records what it was asked for; a rewarded video is used up by
/// showing it, until the next request loads another.
/// </summary>
internal sealed class RecordingAds() : AdvertisingHandler(AdvertisingModules.AdMob)
{
    public int InterstitialsShown { get; private set; }

    public bool Reward { get; set; } = true;

    public override void ShowBanner()
    {
    }

    public override void HideBanner()
    {
    }

    public override void DestroyBanner()
    {
    }

    public override void RequestInterstitial()
    {
    }

    public override void ShowInterstitial() => InterstitialsShown++;

    public override bool IsInterstitialLoaded() => true;

    public int RewardedRequests { get; private set; }

    public bool RewardedLoaded { get; set; } = true;

    public override void RequestRewardedVideo()
    {
        RewardedRequests++;
        RewardedLoaded = true;
    }

    public override void ShowRewardedVideo(RewardedVideoCallback callback)
    {
        RewardedLoaded = false;
        callback(Reward);
    }

    public override bool IsRewardedVideoLoaded() => RewardedLoaded;
}
