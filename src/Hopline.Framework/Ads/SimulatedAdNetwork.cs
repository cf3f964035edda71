using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The desktop's ad network: it lives across scene loads, finishes loads after its delay in real time (ads load
/// while the game is paused too), and owns the single rewarded-video object. Everything runs on the main thread.
/// </summary>
[ProcessStatics]
public sealed class SimulatedAdNetwork : Component
{
    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static SimulatedAdNetwork? instance { get; private set; }
    #pragma warning restore IDE1006

    private readonly List<PendingLoad> pending = [];
    private AdBannerStrip? bannerStrip;

    public SimulatedAdsSettings Settings { get; private set; } = new();

    public string AppId { get; private set; } = "";

    public SimulatedRewardedVideo RewardBasedVideo { get; private set; } = null!;

    /// <summary>The network of this run of the application, started on first use; later calls keep it and take the new settings.</summary>
    public static SimulatedAdNetwork Initialize(string appId, SimulatedAdsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (instance is null || instance.IsDestroyed)
        {
            var root = GameHost.Current.CreateObject("SimulatedAdNetwork");
            root.SurvivesLoads = true;
            instance = root.AddComponent<SimulatedAdNetwork>();
            instance.RewardBasedVideo = new SimulatedRewardedVideo(instance);
        }

        instance.AppId = appId;
        instance.Settings = settings;
        return instance;
    }

    public Vec2 BannerSize(AdSizeType size) => size switch
    {
        // The phone sizes in density-independent points, doubled for the 1080-line canvas.
        AdSizeType.MediumRectangle => new Vec2(600f, 500f),
        AdSizeType.IABBanner => new Vec2(936f, 120f),
        AdSizeType.Leaderboard => new Vec2(1456f, 180f),
        AdSizeType.SmartBanner => new Vec2(0f, 100f),
        _ => new Vec2(640f, 100f),
    };

    /// <summary>The one banner strip, made with the first banner asked for and handed to each new banner view after it.</summary>
    internal AdBannerStrip BannerStripFor(SimulatedBannerView view)
    {
        if (bannerStrip is null || bannerStrip.IsDestroyed)
        {
            bannerStrip = AdBannerStrip.Create(Host);
        }

        bannerStrip.Present(view);
        return bannerStrip;
    }

    internal void ScheduleLoad(SimulatedAd ad)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Ad == ad)
            {
                pending.RemoveAt(i);
                break;
            }
        }

        pending.Add(new PendingLoad(ad, Time.UnscaledTime + Settings.loadDelay));
    }

    protected override void OnFrame()
    {
        float now = Time.UnscaledTime;
        for (int i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            if (now < load.Due)
            {
                continue;
            }

            pending.RemoveAt(i--);
            if (load.Ad.WantsLoad)
            {
                load.Ad.FinishLoad(Settings.failToLoad);
            }
        }
    }

    private readonly record struct PendingLoad(SimulatedAd Ad, float Due);
}
