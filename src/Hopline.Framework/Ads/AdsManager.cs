using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The static front of advertising: game code names a network and asks to request, show, hide or query an ad;
/// the manager forwards to the handler registered for that network. A network without a handler does nothing.
/// </summary>
[ProcessStatics]
public sealed class AdsManager : Component
{
    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static AdsManager? instance { get; private set; }
    #pragma warning restore IDE1006

    private static Dictionary<AdvertisingModules, AdvertisingHandler> advertisingLink = [];
    private static readonly AdsData FallbackSettings = new();

    public AdsData? settings = new();
    public AdvertisingHandler[] advertisingModules = [];

    public static AdsData Settings => instance?.settings ?? FallbackSettings;

    public static bool IsModuleActive(AdvertisingModules module) => advertisingLink.ContainsKey(module);

    public static void RequestInterstitial(AdvertisingModules module)
    {
        if (advertisingLink.TryGetValue(module, out var handler) && !handler.IsInterstitialLoaded())
        {
            handler.RequestInterstitial();
        }
    }

    public static void ShowInterstitial(AdvertisingModules module)
    {
        if (advertisingLink.TryGetValue(module, out var handler) && handler.IsInterstitialLoaded())
        {
            handler.ShowInterstitial();
        }
    }

    public static bool IsInterstitialLoaded(AdvertisingModules module) =>
        advertisingLink.TryGetValue(module, out var handler) && handler.IsInterstitialLoaded();

    public static void RequestRewardBasedVideo(AdvertisingModules module)
    {
        if (advertisingLink.TryGetValue(module, out var handler) && !handler.IsRewardedVideoLoaded())
        {
            handler.RequestRewardedVideo();
        }
    }

    /// <summary>Shows a loaded rewarded video; without one nothing happens and the callback is never called.</summary>
    public static void ShowRewardBasedVideo(AdvertisingModules module, RewardedVideoCallback callback)
    {
        if (advertisingLink.TryGetValue(module, out var handler) && handler.IsRewardedVideoLoaded())
        {
            handler.ShowRewardedVideo(callback);
        }
    }

    public static bool IsRewardBasedVideoLoaded(AdvertisingModules module) =>
        advertisingLink.TryGetValue(module, out var handler) && handler.IsRewardedVideoLoaded();

    public static void ShowBanner(AdvertisingModules module)
    {
        if (advertisingLink.TryGetValue(module, out var handler))
        {
            handler.ShowBanner();
        }
    }

    public static void HideBanner(AdvertisingModules module)
    {
        if (advertisingLink.TryGetValue(module, out var handler))
        {
            handler.HideBanner();
        }
    }

    public static void DestroyBanner(AdvertisingModules module)
    {
        if (advertisingLink.TryGetValue(module, out var handler))
        {
            handler.DestroyBanner();
        }
    }

    /// <summary>
    /// Puts <paramref name="handler"/> in charge of its network for a while (a watched replay's network answers as
    /// the recorded one did) and returns the handler it stands in for, to be put back as it was, without a new start.
    /// </summary>
    public static AdvertisingHandler? StandIn(AdvertisingHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        advertisingLink.TryGetValue(handler.ModuleType, out var before);
        advertisingLink[handler.ModuleType] = handler;
        return before;
    }

    /// <summary>Initialises the handler of one network and puts it in charge of that network, in place of any earlier one.</summary>
    public void Register(AdvertisingHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handler.Init(settings!);
        advertisingLink[handler.ModuleType] = handler;
    }

    protected override void OnCreated()
    {
        if (instance is not null && !instance.IsDestroyed)
        {
            Log.Info("[AdsManager]: Module already exists!");
            Host.Destroy(this);
            return;
        }

        if (settings is null)
        {
            Log.Info("[AdsManager]: Settings don't exist!");
            Host.Destroy(this);
            return;
        }

        instance = this;
    }

    /// <summary>The handlers start here, so the first rewarded video loads as soon as the manager starts.</summary>
    protected override void OnStarted()
    {
        advertisingLink = [];
        foreach (var handler in advertisingModules)
        {
            Register(handler);
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
            advertisingLink = [];
        }
    }
}
