/*
 * Checks the daily reward's streak rules and the screen that announces them, on a clock the tests
 * set themselves. ProgressFixture.LoadGame starts the game at a given time and ReturnAt simulates
 * coming back at a later one; the reward is decided at those moments. The first class reads the
 * stored day and date from Preferences, the second reads the screen's state and texts. Days are
 * stored from 0 to 6 but shown to the player as 1 to 7.
 */
using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class DailyRewardTests
{
    private static readonly DateTime Start = ProgressFixture.Noon;

    /// <summary>
    /// The default of -99 keeps a missing entry distinguishable from day 0.
    /// </summary>
    private static int State => Preferences.GetInt(DailyReward.PREFS_LAST_STATE, -99);

    private static double Date => double.Parse(Preferences.GetString(DailyReward.PREFS_LAST_DATE), CultureInfo.InvariantCulture);

    /// <summary>
    /// Seconds since TimeUtils.DEFAULT_DATE_UNIX, the same form in which the reward date is stored.
    /// </summary>
    private static double Unix(DateTime at) => (at - TimeUtils.DEFAULT_DATE_UNIX).TotalSeconds;

    [Fact]
    public void TheFirstLaunchGrantsDayZeroAndMovesNoAchievement()
    {
        // Capture starts before the game loads, because the first reward is granted and logged
        // during loading.
        using var log = Log.Capture();
        ProgressFixture.LoadGame(null, Start);
        Assert.Equal(0, State);
        Assert.Equal(Unix(Start), Date);
        Assert.Contains("[DailyReward]: 0", log.Debugs);
        Assert.Equal(0, AchievementManager.CurrentState(11));
        Assert.False(AchievementManager.instance!.IsRequiredSave);
    }

    /// <summary>
    /// The last number is the time of the latest reward, in hours after the start, not of the
    /// latest visit. In the final row the visits fall at 30 and 40 hours; the second comes only 10
    /// hours after a reward, so the day stays 1 and the date stays at 30.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1 }, 0, 0)] // minutes later: the day was already given
    [InlineData(new[] { 30.0 }, 1, 30)]
    [InlineData(new[] { 48.0 }, 1, 48)] // exactly two periods: the streak holds
    [InlineData(new[] { 50.0 }, 0, 50)] // more than two: it starts over
    [InlineData(new[] { 24.0, 24, 24 }, 3, 72)]
    [InlineData(new[] { 25.0, 25, 25, 25, 25, 25, 25 }, 0, 175)] // after day 6 comes day 0
    [InlineData(new[] { 30.0, 10 }, 1, 30)] // ten hours after a reward: none yet
    public void ReturnsAdvanceTheDayWithinAPeriodAndResetAfterTwo(double[] hoursBetweenVisits, int state, double hoursToLastReward)
    {
        var host = ProgressFixture.LoadGame(null, Start);
        var at = Start;
        foreach (double hours in hoursBetweenVisits)
        {
            // Gaps add up, so every visit is timed from the one before it and not from the start.
            at = at.AddHours(hours);
            host.ReturnAt(at);
        }

        Assert.Equal(state, State);
        Assert.Equal(Unix(Start.AddHours(hoursToLastReward)), Date, 3);
    }

    [Fact]
    public void DaysInARowUnlockTheirAchievements()
    {
        var host = ProgressFixture.LoadGame(null, Start);
        for (int day = 1; day <= 6; day++)
        {
            // Returns come exactly 24 hours apart, which already counts as a full period, so each
            // one advances the day.
            host.ReturnAt(Start.AddDays(day));
            Assert.Equal(day, AchievementManager.CurrentState(20));
        }

        Assert.True(AchievementManager.IsAchievementUnlocked(11));
        Assert.True(AchievementManager.IsAchievementUnlocked(19));
        Assert.True(AchievementManager.IsAchievementUnlocked(20));
    }

    [Fact]
    public void AClockSetBackWaitsUntilAPeriodAfterTheLastReward()
    {
        var host = ProgressFixture.LoadGame(null, Start);
        host.ReturnAt(Start.AddHours(-10));
        Assert.Equal(0, State);
        // Still measured from the original reward. Had the earlier clock moved the stored date
        // back by 10 hours, this visit would be 33 hours later and would grant a day.
        host.ReturnAt(Start.AddHours(23));
        Assert.Equal(0, State);
        host.ReturnAt(Start.AddHours(24));
        Assert.Equal(1, State);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void ADamagedDateCountsAsNoRewardAndIsReplaced(string stored)
    {
        // The callback plants the damaged values before the game reads them. NaN and Infinity
        // parse as valid doubles, so catching parse errors alone would not cover them.
        ProgressFixture.LoadGame(null, Start, () =>
        {
            Preferences.SetString(DailyReward.PREFS_LAST_DATE, stored);
            Preferences.SetInt(DailyReward.PREFS_LAST_STATE, 3);
        });
        // The planted day 3 is dropped along with the bad date, and the streak starts over at day
        // 0.
        Assert.Equal(0, State);
        Assert.Equal(Unix(Start), Date);
    }

    [Fact]
    public void TheStreakOutlivesARestart()
    {
        using var folder = new DataFolder();
        ProgressFixture.LoadGame(folder.Path, Start).SendAppQuit();
        // 26 hours lies between one and two periods, so the streak advances only if the first
        // run's day and date were read back from the folder.
        ProgressFixture.LoadGame(folder.Path, Start.AddHours(26));
        Assert.Equal(1, State);
        Assert.Equal(1, AchievementManager.CurrentState(11));
    }
}

/// <summary>The screen of a day's reward: when it shows, what it says, and how it goes.</summary>
public sealed class DailyRewardScreenTests
{
    private static readonly DateTime Start = ProgressFixture.Noon;

    private static DailyRewardScreen Screen(GameHost host) => host.FindComponent<DailyRewardScreen>()!;

    private static string Text(GameHost host, string name) => host.Find("DailyRewardScreen/Card/" + name).GetComponent<UiText>()!.Text;

    [Fact]
    public void ANewPlayersFirstDayShowsNothingAndTheNextDayShowsOverTheMainPageOnce()
    {
        var host = ProgressFixture.LoadGame(null, Start);
        host.RunSeconds(1.5f);
        Assert.False(Screen(host).IsOpen);

        host.ReturnAt(Start.AddDays(1));
        host.RunSeconds(1.5f);
        var screen = Screen(host);
        Assert.True(screen.IsOpen);
        // ShownDay counts from 0, so 1 here matches the text DAY 2 and a streak of 2.
        Assert.Equal(1, screen.ShownDay);
        Assert.Equal("DAY 2", Text(host, "Day"));
        Assert.Equal("Next reward on day 3: " + Multilanguage.GetWord("achievements.11"), Text(host, "Reward"));
        Assert.StartsWith("Streak: 2 of 7 days", Text(host, "Streak"), StringComparison.Ordinal);
        Assert.Equal(UiParts.Accent, screen.dayFaces[1].Color);
        // Day 0 is already collected and day 2 is still to come, and the two must look different.
        Assert.NotEqual(screen.dayFaces[0].Color, screen.dayFaces[2].Color);
        // The marks are indexed from 0, so days 3, 5 and 7 are entries 2, 4 and 6.
        Assert.Equal([3, 5, 7], Enumerable.Range(1, 7).Where(d => screen.milestoneMarks[d - 1].ActiveSelf));

        // A press anywhere goes on, and is not also the menu's tap to play.
        host.Input.QueueTap(host.Input.ScreenSize * new Vec2(0.5f, 0.7f));
        host.RunFrames(3, GameFixture.Frame);
        Assert.False(screen.IsOpen);
        Assert.False(GameController.IsGameActive);

        // Minutes later the day is already given: nothing to show.
        host.ReturnAt(Start.AddDays(1).AddMinutes(5));
        host.RunSeconds(1.5f);
        Assert.False(Screen(host).IsOpen);
    }

    [Fact]
    public void AfterABrokenStreakTheFirstDayShowsAgain()
    {
        var host = ProgressFixture.LoadGame(null, Start);
        // 96 hours is more than two periods, so the streak resets to day 0. Unlike the first
        // launch, which also gives day 0, this one is announced.
        host.ReturnAt(Start.AddDays(4));
        host.RunSeconds(1.5f);
        Assert.True(Screen(host).IsOpen);
        Assert.Equal("DAY 1", Text(host, "Day"));
    }

    [Fact]
    public void TheSeventhDayInARowGivesTheUnicornAndTheBackKeyClosesTheScreenAlone()
    {
        var host = ProgressFixture.LoadGame(null, Start);
        for (int day = 1; day <= 6; day++)
        {
            // No frames run between these returns, so the screen only gets to open after the last
            // one and shows day 6.
            host.ReturnAt(Start.AddDays(day));
        }

        host.RunSeconds(1.5f);
        var screen = Screen(host);
        Assert.Equal(6, screen.ShownDay);
        Assert.Equal("DAY 7", Text(host, "Day"));
        Assert.Equal(Multilanguage.GetWord("ui.daily.unicorn"), Text(host, "Reward"));
        Assert.True(StoreController.GetProduct(SkinContent.UnicornId)!.IsOpened());

        // One press of the back key must close the reward screen without also reaching the menu's
        // quit prompt behind it.
        host.Back();
        Assert.False(screen.IsOpen);
        Assert.False(host.Find("Menu/QuitMessage").ActiveSelf);
    }

    [Fact]
    public void ADayGivenAsAReplayStartsWaitsForTheNextMenu()
    {
        var host = ProgressFixture.LoadGame(null, Start);
        // With the menu turned off the return goes straight into play, so the reward is granted
        // but has to wait in PendingDay.
        GameController.showMenu = false;
        host.ReturnAt(Start.AddDays(1));
        host.RunSeconds(1f);
        Assert.True(GameController.IsGameActive);
        Assert.False(Screen(host).IsOpen);
        Assert.Equal(1, DailyReward.PendingDay);

        GameController.showMenu = true;
        // The next run opens with the menu again, and the waiting day is shown there without a new
        // visit.
        host.NextRun();
        host.RunSeconds(1.5f);
        Assert.True(Screen(host).IsOpen);
        Assert.Equal("DAY 2", Text(host, "Day"));
    }
}
