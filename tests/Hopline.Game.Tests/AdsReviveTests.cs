/*
 * Plays a rewarded video after a death and checks both outcomes, watched to the end or closed
 * early. DieFarAlong brings the game to the revive offer, RevivePlayer opens the overlay, Watch
 * lets time pass and ClickClose dismisses it. The overlay must be open before ClickClose is
 * called.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>The revive through the desktop ad network, from a death far enough along to the run going on.</summary>
public sealed class AdsReviveTests
{
    private static GameController DieFarAlong(out GameHost host)
    {
        host = GameFixture.StartGame(showMenu: false);
        var game = GameController.instance!;
        Assert.True(GameController.IsGameActive);
        Assert.True(AdsManager.IsRewardBasedVideoLoaded(AdsManager.Settings.rewardedVideoType));

        // Carried past the revive distance, the ball drops out of the world.
        var player = PlayerController.instance!;
        float x = game.minDistanceForRevive + 5f;
        player.Transform.Position = new Vec3(x, -30f, 0f);
        // Transform and rigid body are moved together, so both agree on the ball's position when
        // the next frame runs.
        player.SceneObject.GetComponent<Rigidbody2D>()!.Position = new Vec2(x, -30f);
        // The death is noticed while frames run, so the loop stops as soon as the game ends and
        // gives up after 120.
        for (int i = 0; i < 120 && GameController.IsGameActive; i++)
        {
            host.RunFrame(GameFixture.Frame);
        }

        Assert.False(GameController.IsGameActive);
        Assert.True(UIControllerGame.instance!.ReviveOffered);
        return game;
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, dropping any fraction: 1 second runs 60 frames.
    /// </summary>
    private static void Watch(GameHost host, float seconds) => host.RunFrames((int)(seconds * 60f), GameFixture.Frame);

    private static void ClickClose(GameHost host)
    {
        host.Input.QueueTap(AdOverlay.Current!.CloseButtonScreenCenter);
        host.RunFrame(GameFixture.Frame);
    }

    [Fact]
    public void A_video_watched_to_the_end_revives_the_character_with_a_shield()
    {
        var game = DieFarAlong(out var host);
        game.RevivePlayer();
        Assert.NotNull(AdOverlay.Current);
        Assert.Equal(0f, Time.TimeScale);

        // Half a second beyond the video's length makes sure it has finished before the close
        // button is tapped.
        Watch(host, new SimulatedAdsSettings().rewardedVideoLength + 0.5f);
        Assert.True(AdOverlay.Current!.IsFinished);
        ClickClose(host);
        Assert.Null(AdOverlay.Current);
        Assert.Equal(1f, Time.TimeScale);

        Watch(host, 1f);
        Assert.True(GameController.IsGameActive);
        Assert.True(PlayerController.instance!.IsShieldActive);
        Assert.False(UIControllerGame.instance!.IsGameOverPanelOpen);
    }

    [Fact]
    public void A_video_closed_early_leads_to_the_final_panel_without_a_second_offer()
    {
        var game = DieFarAlong(out var host);
        game.RevivePlayer();
        Watch(host, 1f);
        ClickClose(host);
        host.RunFrame(GameFixture.Frame);

        Assert.False(GameController.IsGameActive);
        Assert.True(UIControllerGame.instance!.IsGameOverPanelOpen);
        Assert.False(UIControllerGame.instance.ReviveOffered);
    }
}
