namespace Tolvane;

/// <summary>One ad network behind the ads manager's static front.</summary>
public abstract class AdvertisingHandler(AdvertisingModules moduleType)
{
    protected AdsData adsSettings = new();

    /// <summary>The caller waiting for the outcome of the rewarded video on screen; called once, then forgotten.</summary>
    protected RewardedVideoCallback? rewardedVideoCallback;

    public AdvertisingModules ModuleType { get; } = moduleType;

    public virtual void Init(AdsData settings) => adsSettings = settings;

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void DestroyBanner();

    public abstract void RequestInterstitial();

    public abstract void ShowInterstitial();

    public abstract bool IsInterstitialLoaded();

    public abstract void RequestRewardedVideo();

    public abstract void ShowRewardedVideo(RewardedVideoCallback callback);

    public abstract bool IsRewardedVideoLoaded();
}
