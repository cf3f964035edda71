/*
 * Checks what a rewarded video answers through the callback given to ShowRewardBasedVideo, and
 * when. A test builds an AdsFixture, waits 0.6 seconds for the video that the manager loads by
 * itself, shows it, and advances time past or short of its length before closing it. Answers are
 * collected in a list, so a missing answer, a wrong one and a repeated one all fail the
 * comparison. The last two tests cover failing loads and the environment variable that turns them
 * on.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class AdsRewardedVideoTests
{
    [Fact]
    public void A_video_watched_to_the_end_answers_true_once_and_the_close_only_logs()
    {
        var ads = new AdsFixture();
        using var log = Log.Capture();
        ads.RunSeconds(0.6f);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded(AdsFixture.Module));

        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(AdsFixture.Module, answers.Add);
        Assert.NotNull(AdOverlay.Current);
        Assert.Equal(0f, Time.TimeScale);
        ads.RunSeconds(1.2f);
        // The answer comes when the video ends, while the overlay is still open. Closing it later
        // must not add a second one.
        Assert.Equal([true], answers);

        ads.ClickClose();
        ads.RunSeconds(0.2f);
        Assert.Equal([true], answers);
        Assert.Null(AdOverlay.Current);
        Assert.Equal(1f, Time.TimeScale);
        var infos = log.Debugs.ToList();
        int rewarded = infos.FindIndex(l => l.StartsWith("[AdsManager]: HandleRewardBasedVideoRewarded event received for 1 reward", StringComparison.Ordinal));
        int closed = infos.IndexOf("[AdsManager]: HandleRewardBasedVideoClosed event received");
        // One check covers two rules: the reward line must exist, since a missing one has index
        // -1, and it must come before the close line.
        Assert.InRange(rewarded, 0, closed - 1);
    }

    [Fact]
    public void A_video_at_its_full_hides_the_world_under_it_and_gives_it_back_when_closed()
    {
        // A video covers the game whole, so the window need not draw the world beneath it.
        var ads = new AdsFixture(rewardedVideoLength: 5f);
        ads.RunSeconds(0.6f);
        AdsManager.ShowRewardBasedVideo(AdsFixture.Module, _ => { });
        ads.RunSeconds(0.1f);
        // The world is still drawn 0.1 seconds after the show, because the overlay does not cover
        // it fully yet. By 0.6 seconds it does, and the 5-second video is still playing then.
        Assert.False(ads.Host.Rendering.Covered);

        ads.RunSeconds(0.5f);
        Assert.True(ads.Host.Rendering.Covered);

        ads.ClickClose();
        ads.RunSeconds(0.2f);
        Assert.False(ads.Host.Rendering.Covered);
    }

    [Fact]
    public void A_video_closed_before_its_end_answers_false_once()
    {
        var ads = new AdsFixture(rewardedVideoLength: 5f);
        ads.RunSeconds(0.6f);
        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(AdsFixture.Module, answers.Add);
        ads.RunSeconds(1f);
        Assert.Empty(answers);

        ads.ClickClose();
        // One second has played, so 6 more pass the moment at which the 5-second video would have
        // ended. A late true from a countdown still running would show up here.
        ads.RunSeconds(6f);
        Assert.Equal([false], answers);
        // A video closed early is used up just like one watched to its end.
        Assert.False(AdsManager.IsRewardBasedVideoLoaded(AdsFixture.Module));
    }

    [Fact]
    public void Without_a_loaded_video_nothing_shows_and_the_callback_is_never_called()
    {
        var ads = new AdsFixture();
        var answers = new List<bool>();

        // Still loading.
        AdsManager.ShowRewardBasedVideo(AdsFixture.Module, answers.Add);
        Assert.Null(AdOverlay.Current);

        // A network without a handler.
        ads.RunSeconds(0.6f);
        AdsManager.ShowRewardBasedVideo(AdvertisingModules.Other, answers.Add);
        ads.RunSeconds(3f);
        Assert.Null(AdOverlay.Current);
        // Not even false arrives when no video was shown, so a caller that must have an answer has
        // to check first that a video is loaded.
        Assert.Empty(answers);
        Assert.False(AdsManager.IsRewardBasedVideoLoaded(AdvertisingModules.Other));
    }

    [Fact]
    public void A_shown_video_is_spent_and_callers_load_the_next_one()
    {
        var ads = new AdsFixture();
        ads.RunSeconds(0.6f);
        AdsManager.ShowRewardBasedVideo(AdsFixture.Module, _ => { });
        ads.RunSeconds(1.2f);
        ads.ClickClose();
        ads.RunSeconds(2f);
        // The 2 seconds above are well over the time a load takes, so this shows that no new video
        // is requested after a close.
        Assert.False(AdsManager.IsRewardBasedVideoLoaded(AdsFixture.Module));

        AdsManager.RequestRewardBasedVideo(AdsFixture.Module);
        ads.RunSeconds(0.6f);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded(AdsFixture.Module));
    }

    [Fact]
    public void A_load_failure_while_a_video_waits_for_its_answer_answers_false_and_the_close_adds_nothing()
    {
        var ads = new AdsFixture(rewardedVideoLength: 5f);
        ads.RunSeconds(0.6f);
        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(AdsFixture.Module, answers.Add);
        // The switch is set only after the first video has loaded and opened, so it is the second
        // load that fails while the first still owes its answer.
        ads.Network.failToLoad = true;
        ads.Handler.RequestRewardedVideo();
        ads.RunSeconds(0.6f);
        // The failed load uses up the waiting callback with false, although the video itself is
        // still on screen. The close then finds no callback left to call.
        Assert.Equal([false], answers);

        ads.ClickClose();
        ads.RunSeconds(0.2f);
        Assert.Equal([false], answers);
    }

    [Fact]
    public void With_fail_to_load_set_no_ad_loads_every_failure_is_logged_and_nothing_is_offered()
    {
        var ads = new AdsFixture(failToLoad: true);
        using var log = Log.Capture();
        AdsManager.RequestInterstitial(AdsFixture.Module);
        AdsManager.ShowBanner(AdsFixture.Module);
        ads.RunSeconds(1f);

        Assert.False(AdsManager.IsRewardBasedVideoLoaded(AdsFixture.Module));
        Assert.False(AdsManager.IsInterstitialLoaded(AdsFixture.Module));
        // A failed load still leaves a banner view behind; it just never becomes visible.
        Assert.False(ads.Handler.BannerView!.IsVisible);
        Assert.Contains("[AdsManager]: HandleRewardBasedVideoFailedToLoad event received with message: No fill", log.Debugs);
        Assert.Contains("[AdsManager]: HandleInterstitialFailedToLoad event received with message: No fill", log.Debugs);
        Assert.Contains("[AdsManager]: HandleFailedToReceiveAd event received with message: No fill", log.Debugs);
        // A failed load is an expected outcome: it goes to the debug log and must not appear as an
        // error.
        Assert.Empty(log.Errors);

        var answers = new List<bool>();
        AdsManager.ShowRewardBasedVideo(AdsFixture.Module, answers.Add);
        AdsManager.ShowInterstitial(AdsFixture.Module);
        ads.RunSeconds(1f);
        Assert.Null(AdOverlay.Current);
        Assert.Empty(answers);
    }

    [Fact]
    public void The_fail_to_load_setting_is_read_from_the_environment()
    {
        Environment.SetEnvironmentVariable(SimulatedAdsSettings.FailToLoadVariable, "1");
        try
        {
            Assert.True(SimulatedAdsSettings.FromEnvironment().failToLoad);
        }
        finally
        {
            // The variable belongs to the whole process, so it is removed even when the assertion
            // fails; otherwise later tests could read it. Setting it to null deletes it, which the
            // check below also relies on.
            Environment.SetEnvironmentVariable(SimulatedAdsSettings.FailToLoadVariable, null);
        }

        Assert.False(SimulatedAdsSettings.FromEnvironment().failToLoad);
    }
}
