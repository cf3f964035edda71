namespace Tolvane;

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

/// <summary>
/// The ads settings: which network serves each kind of ad, the display-rule numbers, the network's application
/// and ad unit identifiers (by default the network's published test identifiers), test mode, consent and the banner.
/// </summary>
public sealed class AdsData
{
    public AdvertisingModules bannerType = AdvertisingModules.AdMob;
    public AdvertisingModules interstitialType = AdvertisingModules.AdMob;
    public AdvertisingModules rewardedVideoType = AdvertisingModules.AdMob;
    public AdsFrequensy adsFrequensy = new();
    public string androidAppID = "ca-app-pub-3940256099942544~3347511713";
    public string IOSAppID = "ca-app-pub-3940256099942544~1458002511";
    public string androidBannerID = "ca-app-pub-3940256099942544/6300978111";
    public string IOSBannerID = "ca-app-pub-3940256099942544/2934735716";
    public string androidInterstitialID = "ca-app-pub-3940256099942544/1033173712";
    public string IOSInterstitialID = "ca-app-pub-3940256099942544/4411468910";
    public string androidRewardedVideoID = "ca-app-pub-3940256099942544/5224354917";
    public string IOSRewardedVideoID = "ca-app-pub-3940256099942544/1712485313";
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
