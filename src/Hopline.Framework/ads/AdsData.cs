/*
 * Plain mutable ad settings whose defaults come from field initialisers; nothing here validates or
 * applies them, so the code that reads them has to.
 */
namespace Tolvane;

/// <summary>
/// The numbers are explicit, so reordering the names does not change stored values; an unset field
/// reads as 0, AdMob.
/// </summary>
public enum AdvertisingModules
{
    AdMob = 0,
    Other = 1,
}

public enum AdSizeType
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}

public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
}

public delegate void RewardedVideoCallback(bool hasReward);

/// <summary>The ads settings: which network serves each kind of ad, and the display-rule numbers.</summary>
public sealed class AdsData
{
    public AdvertisingModules bannerType = AdvertisingModules.AdMob;
    public AdvertisingModules interstitialType = AdvertisingModules.AdMob;
    public AdvertisingModules rewardedVideoType = AdvertisingModules.AdMob;
    /// <summary>
    /// Created with each AdsData, so changing one object's numbers leaves another's alone.
    /// </summary>
    public AdsFrequensy adsFrequensy = new();
    /// <summary>
    /// Without an initialiser this and enableGDPR start false.
    /// </summary>
    public bool testMode;
    public bool enableGDPR;
    public AdSizeType adSizeType = AdSizeType.Banner;
    public BannerPosition adPosition = BannerPosition.Bottom;

    public sealed class AdsFrequensy
    {
        public int showInterstitialDelay = 30;
        public int showInterstitialEveryGame = 5;
        public int reviveMinDistance = 20;
    }
}
