using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class AdsAutoplayTests
{
    [Fact]
    public void The_bot_sits_through_an_interstitial_after_every_game_closes_it_and_plays_on()
    {
        using var log = Log.Capture();
        var host = GameFixture.StartGame(seed: 3);
        var frequency = AdsManager.Settings.adsFrequensy;
        frequency.showInterstitialEveryGame = 1;
        frequency.showInterstitialDelay = 0;
        var bot = AutoplayBot.Create(host);
        int Opened() => log.Debugs.Count(l => l == "[AdsManager]: HandleInterstitialOpened event received");

        // Played until two games have ended, however long the bot's runs last (a revived run ends only once).
        for (int frames = 0; frames < 40000 && Opened() < 2; frames += 600)
        {
            host.RunFrames(600, GameFixture.Frame);
        }

        int opened = Opened();
        int closed = log.Debugs.Count(l => l == "[AdsManager]: HandleInterstitialClosed event received");
        // A second interstitial comes only after a run played past the first one.
        Assert.True(opened >= 2, bot.Summary());
        Assert.InRange(closed, opened - 1, opened);
        Assert.InRange(opened, 2, bot.Runs - bot.Revives);
        Assert.Empty(log.Errors);
    }
}
