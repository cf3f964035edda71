using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class AutoplaySoakTests
{
    [Fact]
    public void BotPlaysSeveralRunsWithoutErrors()
    {
        using var log = Log.Capture();
        var host = GameFixture.StartGame(seed: 7);
        var bot = AutoplayBot.Create(host);
        host.RunFrames(6000, GameFixture.Frame);
        Assert.Empty(log.Errors);
        Assert.True(bot.Runs >= 1, bot.Summary());
        Assert.True(bot.MaxX > 20f, bot.Summary());
    }
}
