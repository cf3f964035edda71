using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// The daily run as a player meets it over two days: the card's best, attempts and countdown, Play starting
/// the day's own level, the board keeping yesterday when the date turns, and the daily achievements.
/// </summary>
public sealed class DailyScreenTests
{
    private static readonly DateOnly Christmas = new(2026, 12, 25);
    private static readonly DateTime LateOnChristmas = new(2026, 12, 25, 22, 0, 0, DateTimeKind.Utc);

    private static DailyScreen OpenCard(GameHost host)
    {
        // A new day's first menu shows the daily reward first: the player reads it and goes on.
        foreach (var reward in host.Objects.Select(o => o.GetComponent<DailyRewardScreen>()).OfType<DailyRewardScreen>().Where(r => r.IsOpen))
        {
            reward.Close();
        }

        host.TapOn(host.Find("MainPage/DailyButton"));
        return Assert.IsType<DailyScreen>(DailyScreen.Current);
    }

    /// <summary>Plays the card's level to a final score of <paramref name="score"/>, then goes home to the menu.</summary>
    private static void PlayDaily(GameHost host, int score)
    {
        var card = OpenCard(host);
        host.TapOn(card.PlayButton);
        Assert.Null(DailyScreen.Current);
        host.RunSeconds(2f);
        Assert.True(GameController.IsGameActive);
        Assert.Equal((RunMode.Daily, DailyRun.SeedFor(card.Day)), (RunSeeds.Mode, RunSeeds.Seed));

        var game = GameController.instance!;
        game.AddScorePoints(score);
        game.GameOver(DeathReason.Falling);
        PlayerController.instance!.DisablePlayer();
        host.RunSeconds(2f);
        Assert.True(UIControllerGame.instance!.IsFinalSheetShown);

        GameController.RestartGame(true);
        host.RunSeconds(2f);
        Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);
    }

    private static (string Best, string Attempts, string Until) Shown(DailyScreen card) =>
        (card.BestText.Text, card.AttemptsText.Text, card.UntilText.Text);

    [Fact]
    public void TheCardFollowsTheDaysRunsAndTurnsOverAtUtcMidnight()
    {
        using var folder = new DataFolder();
        var now = LateOnChristmas;
        try
        {
            var host = ProgressFixture.LoadGame(folder.Path, now);
            host.Time.DeviceClock = () => now;

            // No interstitial between these runs: the card is what is under test.
            AdsManager.Settings.adsFrequensy.showInterstitialEveryGame = 0;
            host.RunSeconds(1f);

            var card = OpenCard(host);
            Assert.Equal(Christmas, card.Day);
            Assert.Equal(("0", "Attempts today: 0", "Next daily in 02:00:00"), Shown(card));
            Assert.Empty(card.Board.Played);
            card.Close();

            PlayDaily(host, 12);
            Assert.True(AchievementManager.IsAchievementUnlocked(DailyAchievements.FirstDailyId));
            Assert.Equal(1, AchievementManager.CurrentState(DailyAchievements.DailyDaysId));
            PlayDaily(host, 7);
            Assert.Equal(1, AchievementManager.CurrentState(DailyAchievements.DailyDaysId));

            now = LateOnChristmas.AddMinutes(30);
            card = OpenCard(host);
            Assert.Equal(("12", "Attempts today: 2", "Next daily in 01:30:00"), Shown(card));
            Assert.Equal(["12"], card.BoardScores.Select(s => s.Text));

            // The countdown runs on the open card; at midnight the card becomes the new day's.
            now = new DateTime(2026, 12, 25, 23, 59, 58, DateTimeKind.Utc);
            host.RunFrame(GameFixture.Frame);
            Assert.Equal("Next daily in 00:00:02", card.UntilText.Text);
            now = new DateTime(2026, 12, 26, 0, 0, 1, DateTimeKind.Utc);
            host.RunFrame(GameFixture.Frame);
            var boxing = Assert.IsType<DailyScreen>(DailyScreen.Current);
            Assert.NotSame(card, boxing);
            Assert.Equal(Christmas.AddDays(1), boxing.Day);
            Assert.Equal(("0", "Attempts today: 0", "Next daily in 23:59:59"), Shown(boxing));
            Assert.Equal([Christmas], boxing.Board.Played.Select(d => d.Day));
            boxing.Close();

            PlayDaily(host, 30);
            card = OpenCard(host);
            Assert.Equal(("30", "Attempts today: 1"), (card.BestText.Text, card.AttemptsText.Text));
            Assert.Equal(["30", "12"], card.BoardScores.Select(s => s.Text));
            Assert.Equal(2, AchievementManager.CurrentState(DailyAchievements.DailyDaysId));
            Assert.NotEqual(DailyRun.SeedFor(Christmas), DailyRun.SeedFor(boxing.Day));
        }
        finally
        {
            RunArchive.Close();
        }
    }

    /// <summary>
    /// Play on the card leaves a menu no run was played in: no interstitial shows on the way, and the daily run is the
    /// game that menu was to hold, counted once.
    /// </summary>
    [Fact]
    public void ADailyStartedFromTheMenuIsTheMenusOwnGame()
    {
        try
        {
            var host = ProgressFixture.LoadGame(null, LateOnChristmas);
            var ads = new RecordingAds();
            AdsManager.instance!.Register(ads);
            var frequency = AdsManager.Settings.adsFrequensy;
            frequency.showInterstitialEveryGame = 1;
            frequency.showInterstitialDelay = 0;
            host.RunSeconds(1f);
            int games = GameController.playedGames;

            host.TapOn(OpenCard(host).PlayButton);
            host.RunSeconds(2f);
            Assert.True(GameController.IsGameActive);
            Assert.Equal(RunMode.Daily, RunSeeds.Mode);
            Assert.Equal(0, ads.InterstitialsShown);
            Assert.Equal(games, GameController.playedGames);
        }
        finally
        {
            RunArchive.Close();
        }
    }

    /// <summary>Replay on a daily run's final sheet plays the day's level again, not a fresh one.</summary>
    [Fact]
    public void ReplayAfterADailyRunPlaysTheDailyAgain()
    {
        using var folder = new DataFolder();
        try
        {
            var host = ProgressFixture.LoadGame(folder.Path, LateOnChristmas);
            host.Time.DeviceClock = () => LateOnChristmas;
            AdsManager.Settings.adsFrequensy.showInterstitialEveryGame = 0;
            host.RunSeconds(1f);

            host.TapOn(OpenCard(host).PlayButton);
            host.RunSeconds(2f);
            GameController.instance!.GameOver(DeathReason.Falling);
            PlayerController.instance!.DisablePlayer();
            host.RunSeconds(2f);
            Assert.True(UIControllerGame.instance!.IsFinalSheetShown);

            UIControllerGame.instance.ReplayButton();
            host.RunSeconds(2f);
            Assert.True(GameController.IsGameActive);
            Assert.Equal((RunMode.Daily, DailyRun.SeedFor(Christmas)), (RunSeeds.Mode, RunSeeds.Seed));
        }
        finally
        {
            RunArchive.Close();
        }
    }

    private static RunRecord Run(RunMode mode, DateOnly level, long score, DateTime started) =>
        new(started, mode, mode == RunMode.Daily ? DailyRun.SeedFor(level) : 7UL, score, 1, 0, DeathReason.Falling, 10, 0, 0, false, 0, null);

    [Fact]
    public void TheBoardCountsEachDailyRunForTheDayWhoseLevelItPlayed()
    {
        var today = Christmas;
        var noon = LateOnChristmas.AddHours(-10);
        RunRecord[] runs =
        [
            Run(RunMode.Daily, today, 40, noon),
            Run(RunMode.Daily, today, 55, noon.AddMinutes(5)),

            // Begun on yesterday's level a second before midnight, it ends on yesterday's board.
            Run(RunMode.Daily, today.AddDays(-1), 90, noon.AddHours(-12)),

            // Free and seeded runs are not daily runs, whatever their score.
            Run(RunMode.Free, today, 500, noon),
            Run(RunMode.Seeded, today, 600, noon),

            Run(RunMode.Daily, today.AddDays(-29), 3, noon.AddDays(-29)),

            // A month ago is off the board.
            Run(RunMode.Daily, today.AddDays(-30), 80, noon.AddDays(-30)),
        ];

        var board = DailyBoard.From(runs, today);
        Assert.Equal(new DailyDay(today, 55, 2), board.Today);
        Assert.Equal(
            [new DailyDay(today, 55, 2), new DailyDay(today.AddDays(-1), 90, 1), new DailyDay(today.AddDays(-29), 3, 1)],
            board.Played);
        Assert.Equal(4, DailyBoard.DaysPlayed(runs, DailyRun.SeedFor(today)));
        Assert.Equal(5, DailyBoard.DaysPlayed(runs, DailyRun.SeedFor(today.AddDays(1))));
    }
}
