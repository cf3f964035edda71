/*
 * Drives the ad manager, its simulated ad network and the consent controller inside a test game
 * host, and checks what the static AdsManager calls do as simulated time passes. The ad tests
 * mostly build an AdsFixture, request an ad, advance time with RunSeconds until it has loaded,
 * then show, tap or close it and read the overlay, banner strip, time scale or log. The consent
 * tests build their own GameHost, because they need a scene with a panel and stored preferences.
 * The manager, the overlay, the time scale and the preferences are reached through static members,
 * so the host must exist before a test touches them.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class AdsManagerTests
{
    [Fact]
    public void An_interstitial_pauses_the_game_and_closes_only_after_its_countdown()
    {
        var ads = new AdsFixture(interstitialLength: 2f);
        AdsManager.RequestInterstitial(AdsFixture.Module);
        // Loading takes simulated time, and 0.6 seconds is enough for it with the fixture's
        // settings. Showing comes after this wait because it needs a loaded ad.
        ads.RunSeconds(0.6f);
        Assert.True(AdsManager.IsInterstitialLoaded(AdsFixture.Module));
        // A scale other than 1 shows that closing the ad restores the value found when it opened,
        // and does not simply reset it to 1.
        Time.TimeScale = 0.5f;

        AdsManager.ShowInterstitial(AdsFixture.Module);
        var overlay = AdOverlay.Current!;
        Assert.False(overlay.CanClose);
        Assert.Equal(0f, Time.TimeScale);
        ads.RunSeconds(1f);
        Assert.Same(overlay, AdOverlay.Current);

        // The ad has now run for 1 + 1.2 = 2.2 seconds, past its length of 2. The countdown gets
        // there while the time scale is 0, so it must not depend on scaled time.
        ads.RunSeconds(1.2f);
        Assert.True(overlay.CanClose);
        ads.ClickClose();
        Assert.Null(AdOverlay.Current);
        Assert.Equal(0.5f, Time.TimeScale);
        // Showing an interstitial uses it up, so the next one needs a new request.
        Assert.False(AdsManager.IsInterstitialLoaded(AdsFixture.Module));
    }

    [Fact]
    public void A_scene_opened_behind_an_ad_stays_paused_and_gets_its_own_time_scale_back()
    {
        var ads = new AdsFixture();
        // The scene sets its own time scale while the ad is still up. That value has to be held
        // back, so the scale reads 0 until the ad closes and 1 afterwards.
        ads.Host.RegisterScene("Next", _ => Time.TimeScale = 1f);
        AdsManager.RequestInterstitial(AdsFixture.Module);
        ads.RunSeconds(0.6f);
        AdsManager.ShowInterstitial(AdsFixture.Module);

        ads.Host.LoadScene("Next");
        ads.Host.RunFrame(AdsFixture.Frame);
        Assert.NotNull(AdOverlay.Current);
        Assert.Equal(0f, Time.TimeScale);

        ads.RunSeconds(1.2f);
        ads.ClickClose();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_request_before_the_manager_has_started_finds_no_network()
    {
        var host = TweenTestHost.Create();
        var manager = host.CreateObject("AdsManager").AddComponent<AdsManager>();
        // With a load delay of 0, a missing ad further down cannot be explained by loading that is
        // still under way.
        manager.advertisingModules = [new DesktopAdsHandler(new SimulatedAdsSettings { loadDelay = 0f })];
        Assert.False(AdsManager.IsModuleActive(AdvertisingModules.AdMob));
        AdsManager.RequestInterstitial(AdvertisingModules.AdMob);

        host.RunFrame(AdsFixture.Frame);
        host.RunFrame(AdsFixture.Frame);
        Assert.True(AdsManager.IsModuleActive(AdvertisingModules.AdMob));
        // The early request was dropped and not queued, or it would have loaded by now. The
        // rewarded video is ready although the test never asked for it, so the manager requests
        // one when it starts.
        Assert.False(AdsManager.IsInterstitialLoaded(AdvertisingModules.AdMob));
        Assert.True(AdsManager.IsRewardBasedVideoLoaded(AdvertisingModules.AdMob));
    }

    [Fact]
    public void A_second_manager_or_one_without_settings_removes_itself_and_the_first_keeps_serving()
    {
        var ads = new AdsFixture();
        using var log = Log.Capture();
        // Outside a batch the component wakes inside AddComponent, so the duplicate is already
        // destroyed when the call returns.
        var second = ads.Host.CreateObject("Second").AddComponent<AdsManager>();
        Assert.True(second.IsDestroyed);
        Assert.Contains("[AdsManager]: Module already exists!", log.Infos);
        Assert.Same(ads.Manager, AdsManager.instance);

        var host = TweenTestHost.Create();
        // The batch delays the component's wake-up until EndBatch, which leaves time to clear the
        // settings it checks when it wakes.
        host.BeginBatch();
        var bare = host.CreateObject("Bare").AddComponent<AdsManager>();
        bare.settings = null;
        host.EndBatch();
        Assert.True(bare.IsDestroyed);
        Assert.Contains("[AdsManager]: Settings don't exist!", log.Infos);
        // The manager of the first host is not carried over either: a new host begins without an
        // instance.
        Assert.Null(AdsManager.instance);
    }

    /// <summary>
    /// Each row holds whether consent is asked for, the stored answer (null leaves it unset) and
    /// whether the request must be non-personalised. Only asking for consent together with a stored
    /// 1 gives a personalised request; with asking switched off, a stored 1 does not count.
    /// </summary>
    public static TheoryData<bool, int?, bool> ConsentCases => new()
    {
        { false, null, true },
        { false, 1, true },
        { true, 1, false },
        { true, 0, true },
        { true, null, true },
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void Requests_are_personalised_only_with_consent_asked_for_and_given(bool enableGDPR, int? stored, bool nonPersonalised)
    {
        // Preferences are static, so each case makes a new host to begin without an answer left by
        // another case. The rows with a null answer depend on this.
        _ = new GameHost();
        if (stored is { } value)
        {
            Preferences.SetInt(GDPRController.PREFS_NAME, value);
        }

        var request = AdRequest.For(new AdsData { enableGDPR = enableGDPR });
        Assert.Equal(nonPersonalised, request.IsNonPersonalised);
        // The non-personalised choice travels as a single extra entry, and a personalised request
        // carries none.
        Assert.Equal(nonPersonalised ? 1 : 0, request.Extras.Count);
    }

    [Fact]
    public void Test_mode_marks_every_device_and_the_requests_reach_the_network()
    {
        var ads = new AdsFixture(settings: new AdsData { testMode = true });
        AdsManager.RequestInterstitial(AdsFixture.Module);
        AdsManager.ShowBanner(AdsFixture.Module);
        // The banner view and its request exist as soon as ShowBanner returns, so no frame has to
        // run before they are read.
        Assert.Equal([AdRequest.AllDevices], ads.Handler.BannerView!.Request!.TestDevices);
        Assert.Equal([AdRequest.AllDevices], SimulatedAdNetwork.instance!.RewardBasedVideo.Request!.TestDevices);
        Assert.Empty(AdRequest.For(new AdsData()).TestDevices);
    }

    [Theory]
    [InlineData(AdSizeType.Banner, 640f, 100f)]
    [InlineData(AdSizeType.Leaderboard, 1456f, 180f)]
    [InlineData((AdSizeType)9, 640f, 100f)]
    public void The_banner_takes_its_size_and_an_unknown_size_is_the_standard_banner(AdSizeType size, float width, float height)
    {
        var ads = new AdsFixture(settings: new AdsData { adSizeType = size, adPosition = BannerPosition.Top });
        AdsManager.ShowBanner(AdsFixture.Module);
        var view = ads.Handler.BannerView!;
        Assert.Equal(new Vec2(width, height), view.Size);
        // The view has its size at once but stays hidden until its load finishes, which the 0.6
        // seconds below allow for.
        Assert.False(view.IsVisible);

        ads.RunSeconds(0.6f);
        Assert.True(view.IsVisible);
        var strip = ads.Host.FindComponent<AdBannerStrip>()!;
        // The strip's first child is the banner's rectangle. At the top position its Y must be 0,
        // within a tolerance of 1.
        var rect = strip.Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!;
        Assert.Equal(0f, rect.ScreenRect.Y, 1f);

        AdsManager.HideBanner(AdsFixture.Module);
        Assert.False(view.IsVisible);
        AdsManager.ShowBanner(AdsFixture.Module);
        ads.RunSeconds(0.6f);
        // One strip serves every banner view: the next banner shows in it rather than in a new one built mid-run.
        Assert.Same(strip, ads.Host.FindComponent<AdBannerStrip>());
        // The view is read from the handler again, because the earlier variable holds the view
        // that was hidden.
        Assert.True(ads.Handler.BannerView!.IsVisible);
        // Hiding keeps the strip for later banners, while destroying the banner removes the strip
        // as well.
        AdsManager.DestroyBanner(AdsFixture.Module);
        Assert.Null(ads.Host.FindComponent<AdBannerStrip>());
    }

    /// <summary>
    /// With a browser, the tap reports opened and left application, and closed follows only when
    /// focus returns. Without one, opened and closed both come at the tap, and the focus change
    /// adds nothing.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "HandleAdOpened", "HandleAdLeftApplication" }, new[] { "HandleAdClosed" })]
    [InlineData(false, new[] { "HandleAdOpened", "HandleAdClosed" }, new string[0])]
    public void A_tapped_banner_opens_leaves_for_the_browser_and_closes_when_the_player_is_back(bool browser, string[] atTap, string[] atReturn)
    {
        var ads = new AdsFixture();
        string? opened = null;
        if (browser)
        {
            ads.Host.Device.UrlOpener = url => opened = url;
        }

        AdsManager.ShowBanner(AdsFixture.Module);
        ads.RunSeconds(0.6f);
        var strip = ads.Host.FindComponent<AdBannerStrip>()!;
        var rect = strip.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiRect>()!;

        using var log = Log.Capture();
        ads.Host.Input.QueueTap(rect.ScreenRect.Center);
        ads.Host.RunFrame(AdsFixture.Frame);
        // Reads the log afresh on each call and keeps the second word of matching lines:
        // "[AdsManager]: HandleAdOpened event received" becomes "HandleAdOpened". Rewarded video
        // events do not match the prefix and are left out.
        string[] Events() => [.. log.Lines.Select(l => l.Message).Where(m => m.StartsWith("[AdsManager]: HandleAd", StringComparison.Ordinal)).Select(m => m.Split(' ')[1])];
        Assert.Equal(atTap, Events());
        Assert.Equal(browser ? ads.Network.bannerLink : null, opened);

        // Losing and regaining focus plays the part of the player's trip to the browser and back.
        ads.Host.SendAppFocus(false);
        ads.Host.SendAppFocus(true);
        Assert.Equal([.. atTap, .. atReturn], Events());
        Assert.All(log.Lines.Where(l => l.Message.Contains("HandleAd", StringComparison.Ordinal)), l => Assert.EndsWith(" event received", l.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void Consent_is_asked_once_then_stored_and_later_starts_go_straight_on()
    {
        // Both hosts in this test use the same data folder, which is how the second one finds the
        // answer stored by the first.
        string folder = Directory.CreateTempSubdirectory("hopline-consent-").FullName;
        var host = new GameHost(new HostOptions { DataFolder = folder, Interactive = true });
        bool gameOpened = false;
        host.RegisterScene(nameof(Scenes.Game), _ => gameOpened = true);
        StartConsentScene(host, enableGDPR: true, out var panel);
        Assert.True(panel.ActiveSelf);
        Assert.False(gameOpened);

        Click(host, "Accept");
        // The click has already had its own frame; this further one lets the game scene open
        // before the flag is read.
        host.RunFrame(AdsFixture.Frame);
        Assert.True(gameOpened);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt(GDPRController.PREFS_NAME));
        Assert.True(GDPRController.GetGDPRState());

        // The next start of the application.
        gameOpened = false;
        host = new GameHost(new HostOptions { DataFolder = folder, Interactive = true });
        host.RegisterScene(nameof(Scenes.Game), _ => gameOpened = true);
        StartConsentScene(host, enableGDPR: true, out panel);
        // Nothing is clicked this time: the stored answer alone must open the game and keep the
        // panel hidden.
        host.RunFrame(AdsFixture.Frame);
        Assert.False(panel.ActiveSelf);
        Assert.True(gameOpened);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_refusal_is_stored_as_0_and_without_settings_the_controller_stays()
    {
        var host = new GameHost(new HostOptions { Interactive = true });
        host.RegisterScene(nameof(Scenes.Game), _ => { });
        StartConsentScene(host, enableGDPR: true, out _);
        host.RunFrame(AdsFixture.Frame);
        Click(host, "Refuse");
        // The default of -1 tells a stored refusal, 0, from an answer that was never stored.
        Assert.Equal(0, Preferences.GetInt(GDPRController.PREFS_NAME, -1));
        Assert.False(GDPRController.GetGDPRState());

        using var log = Log.Capture();
        host.BeginBatch();
        host.CreateObject("Consent").AddComponent<GDPRController>();
        host.EndBatch();
        Assert.Contains("[GDPRController]: Ads Data doesn't selected!", log.Errors);
    }

    /// <summary>
    /// Builds the controller and its panel in one batch, so that the settings and the panel are in
    /// place before the controller wakes and decides whether to ask. The panel is handed out so
    /// that a test can check whether it is showing.
    /// </summary>
    private static GDPRController StartConsentScene(GameHost host, bool enableGDPR, out SceneObject panel)
    {
        host.BeginBatch();
        var controller = host.CreateObject("Consent").AddComponent<GDPRController>();
        controller.adsData = new AdsData { enableGDPR = enableGDPR };
        panel = ConsentPanel.Build(host, controller);
        host.EndBatch();
        return controller;
    }

    /// <summary>
    /// Taps the centre of the active button with this name and runs the frame that handles the tap.
    /// Single throws if no active object has the name or if several do, so the panel must be
    /// showing.
    /// </summary>
    private static void Click(GameHost host, string button)
    {
        var rect = host.Objects.Single(o => o.Name == button && o.ActiveInHierarchy).GetComponent<UiRect>()!;
        host.Input.QueueTap(rect.ScreenRect.Center);
        host.RunFrame(AdsFixture.Frame);
    }
}
