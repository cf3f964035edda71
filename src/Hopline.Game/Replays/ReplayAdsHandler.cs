using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The ad network of a replay: it shows nothing and answers as the recorded run's network did. A video is ready
/// when the recorded offer found one; shown, it stops game time as the real video does, until the replay gives
/// the recorded answer on the recorded frame and the recorded frames set the time going again.
/// </summary>
[ProcessStatics]
public sealed class ReplayAdsHandler() : AdvertisingHandler(AdvertisingModules.AdMob)
{
    private static ReplayAdsHandler? showing;

    /// <summary>Whether the next revive offer finds a video ready.</summary>
    public static bool VideoReady { get; set; }

    /// <summary>Gives the video on screen the recorded answer; the time scale follows the recording's own frames.</summary>
    public static void Answer(bool hasReward)
    {
        if (showing is not { rewardedVideoCallback: { } callback } handler)
        {
            return;
        }

        showing = null;
        handler.rewardedVideoCallback = null;
        callback(hasReward);
    }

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

    public override void ShowInterstitial()
    {
    }

    public override bool IsInterstitialLoaded() => false;

    public override void RequestRewardedVideo()
    {
    }

    public override void ShowRewardedVideo(RewardedVideoCallback callback)
    {
        rewardedVideoCallback = callback;
        Time.TimeScale = 0f;
        showing = this;
    }

    public override bool IsRewardedVideoLoaded() => VideoReady;
}
