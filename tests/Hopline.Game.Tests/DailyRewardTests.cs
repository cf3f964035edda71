using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class DailyRewardTests
{
    private static readonly DateTime Start = ProgressFixture.Noon;

    private static int State => Preferences.GetInt(DailyReward.PREFS_LAST_STATE, -99);

    private static double Date => double.Parse(Preferences.GetString(DailyReward.PREFS_LAST_DATE), CultureInfo.InvariantCulture);

    private static double Unix(DateTime at) => (at - TimeUtils.DEFAULT_DATE_UNIX).TotalSeconds;

    [Fact]
    public void TheFirstLaunchGrantsDayZeroAndMovesNoAchievement()
    {
        using var log = Log.Capture();
        ProgressFixture.LoadGame(null, Start);
        Assert.Equal(0, State);
        Assert.Equal(Unix(Start), Date);
        Assert.Contains("[DailyReward]: 0", log.Debugs);
        Assert.Equal(0, AchievementManager.CurrentState(11));
        Assert.False(AchievementManager.instance!.IsRequiredSave);
    }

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
        ProgressFixture.LoadGame(null, Start, () =>
        {
            Preferences.SetString(DailyReward.PREFS_LAST_DATE, stored);
            Preferences.SetInt(DailyReward.PREFS_LAST_STATE, 3);
        });
        Assert.Equal(0, State);
        Assert.Equal(Unix(Start), Date);
    }

    [Fact]
    public void TheStreakOutlivesARestart()
    {
        using var folder = new DataFolder();
        ProgressFixture.LoadGame(folder.Path, Start).SendAppQuit();
        ProgressFixture.LoadGame(folder.Path, Start.AddHours(26));
        Assert.Equal(1, State);
        Assert.Equal(1, AchievementManager.CurrentState(11));
    }
}
