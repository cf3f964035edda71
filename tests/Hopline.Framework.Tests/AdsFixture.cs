/*
 * Sets up a host with simulated ads for tests, which then advance time in fixed frames and tap the
 * ad's close button. Construction order matters: the manager gets its settings and handler inside
 * a batch, and one frame runs after the batch closes.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>A headless host with the tween host and an ads manager on the desktop network, started.</summary>
internal sealed class AdsFixture
{
    public const float Frame = 0.05f;

    public AdsFixture(bool failToLoad = false, AdsData? settings = null, float interstitialLength = 1f, float rewardedVideoLength = 1f)
    {
        Host = TweenTestHost.Create();
        // The load delay of 0.5 seconds is ten frames of 0.05, so an ad is not ready right after
        // construction.
        Network = new SimulatedAdsSettings { loadDelay = 0.5f, interstitialLength = interstitialLength, rewardedVideoLength = rewardedVideoLength, failToLoad = failToLoad };
        Handler = new DesktopAdsHandler(Network);
        Host.BeginBatch();
        var manager = Host.CreateObject("AdsManager").AddComponent<AdsManager>();
        manager.settings = settings ?? new AdsData();
        manager.advertisingModules = [Handler];
        Host.EndBatch();
        Manager = manager;
        Host.RunFrame(Frame);
    }

    public GameHost Host { get; }

    public SimulatedAdsSettings Network { get; }

    public DesktopAdsHandler Handler { get; }

    public AdsManager Manager { get; }

    public static AdvertisingModules Module => AdvertisingModules.AdMob;

    /// <summary>
    /// Rounds up to whole frames, so 0.12 seconds runs three.
    /// </summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Frame), Frame);

    /// <summary>Clicks the close button of the ad on screen where a player would.</summary>
    public void ClickClose()
    {
        var overlay = AdOverlay.Current ?? throw new InvalidOperationException("No ad is on screen.");
        // The tap is just queued; the frame that follows lets the game process it.
        Host.Input.QueueTap(overlay.CloseButtonScreenCenter);
        Host.RunFrame(Frame);
    }
}
