namespace Tolvane;

public enum SimulatedAdState
{
    Empty,
    Loading,
    Loaded,
    Showing,
}

/// <summary>One ad of the simulated network: loaded after the network's delay, or failed when the network is set to fail.</summary>
public abstract class SimulatedAd(SimulatedAdNetwork network, string unitId)
{
    private bool loadedBehind;

    protected SimulatedAdNetwork Network { get; } = network;

    public string UnitId { get; protected set; } = unitId;

    public SimulatedAdState State { get; protected set; }

    /// <summary>The request of the last load.</summary>
    public AdRequest? Request { get; private set; }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public bool IsLoaded() => State == SimulatedAdState.Loaded;

    protected void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Request = request;
        if (State != SimulatedAdState.Showing)
        {
            State = SimulatedAdState.Loading;
        }

        Network.ScheduleLoad(this);
    }

    internal void FinishLoad(bool failed)
    {
        if (failed)
        {
            if (State == SimulatedAdState.Loading)
            {
                State = SimulatedAdState.Empty;
            }

            OnAdFailedToLoad?.Invoke(SimulatedAdsSettings.FailureMessage);
            return;
        }

        if (State == SimulatedAdState.Showing)
        {
            loadedBehind = true;
        }
        else
        {
            State = SimulatedAdState.Loaded;
        }

        OnLoaded();
        OnAdLoaded?.Invoke();
    }

    /// <summary>Whether a load under way still belongs to this ad (a destroyed ad drops it).</summary>
    internal virtual bool WantsLoad => true;

    protected virtual void OnLoaded()
    {
    }

    protected void BeginShow() => State = SimulatedAdState.Showing;

    /// <summary>Off the screen: empty, or loaded when a new load finished while it showed.</summary>
    protected void EndShow()
    {
        State = loadedBehind ? SimulatedAdState.Loaded : SimulatedAdState.Empty;
        loadedBehind = false;
    }
}

/// <summary>
/// A banner view: once loaded it shows as a strip at its edge until hidden or destroyed. A tap on it opens its page
/// in the browser, as a phone's banner does: opened, then left the application when a browser took over, and
/// closed when the player is back in the game (at once when no browser opened).
/// </summary>
public sealed class SimulatedBannerView(SimulatedAdNetwork network, string unitId, Vec2 size, BannerPosition position) : SimulatedAd(network, unitId)
{
    private AdBannerStrip? strip;
    private bool hidden;
    private bool destroyed;
    private bool opened;
    private bool loaded;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public event Action? OnAdLeavingApplication;

    public Vec2 Size { get; } = size;

    public BannerPosition Position { get; } = position;

    /// <summary>Whether the strip is on screen.</summary>
    public bool IsVisible => loaded && !hidden && strip is { IsDestroyed: false } mine && mine.Shows(this);

    internal override bool WantsLoad => !destroyed;

    /// <summary>Asks for a banner; the network's strip is made ready for it now, so the load that finishes mid-run only shows it.</summary>
    public void LoadAd(AdRequest request)
    {
        strip ??= Network.BannerStripFor(this);
        Load(request);
    }

    /// <summary>The player tapped the banner: its page opens in the browser, which takes the player out of the game.</summary>
    public void Click()
    {
        if (opened || !IsVisible)
        {
            return;
        }

        opened = true;
        OnAdOpening?.Invoke();
        if (Network.Host.Device.OpenUrl(Network.Settings.bannerLink))
        {
            OnAdLeavingApplication?.Invoke();
        }
        else
        {
            ReturnedToGame();
        }
    }

    /// <summary>The game has the player's attention again: an opened banner counts as closed.</summary>
    public void ReturnedToGame()
    {
        if (opened)
        {
            opened = false;
            OnAdClosed?.Invoke();
        }
    }

    public void Hide()
    {
        hidden = true;
        ShowStrip(false);
    }

    public void Show()
    {
        hidden = false;
        ShowStrip(loaded);
    }

    public void Destroy()
    {
        destroyed = true;
        State = SimulatedAdState.Empty;
        ShowStrip(false);
        loaded = false;
        strip = null;
    }

    protected override void OnLoaded()
    {
        loaded = true;
        ShowStrip(!hidden);
    }

    /// <summary>Shows or hides the strip while it is this view's; a newer banner view may have taken it over.</summary>
    private void ShowStrip(bool visible)
    {
        if (strip is { IsDestroyed: false } mine && mine.Shows(this))
        {
            mine.SceneObject.SetActive(visible);
        }
    }
}

/// <summary>An interstitial: shown once, full screen, closable after its countdown.</summary>
public sealed class SimulatedInterstitial(SimulatedAdNetwork network, string unitId) : SimulatedAd(network, unitId)
{
    private bool destroyed;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

#pragma warning disable CS0067 // A desktop overlay never sends the player to another application.
    public event Action? OnAdLeavingApplication;
#pragma warning restore CS0067

    internal override bool WantsLoad => !destroyed;

    public void LoadAd(AdRequest request) => Load(request);

    public void Show()
    {
        if (State != SimulatedAdState.Loaded)
        {
            return;
        }

        BeginShow();
        AdOverlay.Open(Network, AdOverlayKind.Interstitial, Network.Settings.interstitialLength, null, Closed);
        OnAdOpening?.Invoke();
    }

    public void Destroy()
    {
        destroyed = true;
        if (State != SimulatedAdState.Showing)
        {
            State = SimulatedAdState.Empty;
        }
    }

    private void Closed()
    {
        EndShow();
        OnAdClosed?.Invoke();
    }
}

/// <summary>The reward a finished rewarded video grants.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>The network's single rewarded-video object: loaded with a unit id, shown full screen, rewarding a video watched to its end.</summary>
public sealed class SimulatedRewardedVideo(SimulatedAdNetwork network) : SimulatedAd(network, "")
{
    public static readonly AdReward Reward = new(1, "reward");

    public event Action? OnAdOpening;

    public event Action? OnAdStarted;

    public event Action<AdReward>? OnAdRewarded;

    public event Action? OnAdClosed;

#pragma warning disable CS0067 // A desktop overlay never sends the player to another application.
    public event Action? OnAdLeavingApplication;
#pragma warning restore CS0067

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        Load(request);
    }

    public void Show()
    {
        if (State != SimulatedAdState.Loaded)
        {
            return;
        }

        BeginShow();
        AdOverlay.Open(Network, AdOverlayKind.RewardedVideo, Network.Settings.rewardedVideoLength, Rewarded, Closed);
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
    }

    private void Rewarded() => OnAdRewarded?.Invoke(Reward);

    private void Closed()
    {
        EndShow();
        OnAdClosed?.Invoke();
    }
}
