using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// The bot plays seeded runs (score punches, column dips and lights, floating texts, deaths, replays). The pools
/// outlive a host, and the same seed plays the same session again, so the first session leaves exactly as many cases as
/// its busiest moments need: the second must not make a single one. A case that never went back to its pool, or a tween
/// made per event that never leaves, shows as cases made in the second session.
/// </summary>
public sealed class TweenPoolPlayTests
{
    private const int SessionFrames = 4200;

    [Fact]
    public void ASecondIdenticalSessionMakesNoTweenCase()
    {
        using var log = Log.Capture();
        var first = Play();
        int madeByFirst = Tween.PooledCasesMade;

        // The cases still running when the first session's host is dropped never come back: the second session may
        // make those again, and not one more.
        int heldAtTheEnd = Running();
        var second = Play();

        Assert.Empty(log.Errors);
        Assert.Equal(first, second);
        Assert.True(first.Runs >= 2, first.Summary);
        Assert.True(first.MostRunning > 0);
        Assert.InRange(Tween.PooledCasesMade - madeByFirst, 0, heldAtTheEnd);
    }

    private static int Running() =>
        Tween.UpdateTweens.Count(t => t is not null) + Tween.FixedTweens.Count(t => t is not null) + Tween.LateTweens.Count(t => t is not null);

    private static Session Play()
    {
        var host = GameFixture.StartGame(seed: 3);
        var bot = AutoplayBot.Create(host);
        int mostRunning = 0;
        for (int frame = 0; frame < SessionFrames; frame++)
        {
            host.RunFrame(GameFixture.Frame);
            mostRunning = Math.Max(mostRunning, Tween.UpdateTweens.Count(t => t is not null));
        }

        return new Session(bot.Runs, mostRunning, bot.Summary());
    }

    private readonly record struct Session(int Runs, int MostRunning, string Summary);
}
