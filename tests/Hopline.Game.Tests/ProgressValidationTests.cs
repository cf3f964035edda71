/*
 * Plants saved values by hand, starts the managers on them and checks both the repaired value and
 * what was logged. Achievements and skins go through serialized files in a DataFolder; video
 * counts and daily rewards go through Preferences, set in the prepare callback so that they exist
 * before the managers load. Log capture begins before the load in each test, because the repair
 * happens there. Valid or merely unusual values are covered as well, and those must pass without
 * an error.
 */
using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// Saved values that no play can produce: each is repaired (or refused) with one line when it is loaded, and the
/// repair never takes away a score, a skin or an achievement the player has.
/// </summary>
public sealed class ProgressValidationTests
{
    /// <summary>
    /// Achievement 3 has a goal of 500, 6 a goal of 200, and 14 has no counter. The rows follow one
    /// rule: the better claim wins. An unlock lifts the counter to the goal (40 becomes 500), a
    /// counter at or past the goal unlocks, a negative one becomes 0, and of two records the higher
    /// progress stays.
    /// </summary>
    public static TheoryData<string, AchievementSave[], int, bool, int> AchievementRecords => new()
    {
        // what, records, id looked at, unlocked after loading, counter after loading
        { "unlocked below its goal", [new(3, true, 40)], 3, true, 500 },
        { "locked past its goal", [new(3, false, 600)], 3, true, 600 },
        { "a value locked at its goal", [new(6, false, 200)], 6, true, 200 },
        { "a negative counter", [new(3, false, -5)], 3, false, 0 },
        { "a negative counter, unlocked", [new(3, true, int.MinValue)], 3, true, 500 },
        { "a single one with a counter", [new(14, true, 9)], 14, true, 0 },
        { "twice, the better last", [new(3, false, 10), new(3, true, 500)], 3, true, 500 },
        { "twice, the better first", [new(3, true, 500), new(3, false, 10)], 3, true, 500 },
        { "twice, both locked", [new(3, false, 10), new(3, false, 30)], 3, false, 30 },
    };

    [Theory]
    [MemberData(nameof(AchievementRecords))]
    public void AchievementsWhoseFlagAndCounterDisagreeAreSettledTowardsTheUnlock(string what, AchievementSave[] records, int id, bool unlocked, int state)
    {
        using var folder = new DataFolder();
        Serializer.BinarySerializeToPath(new AchievementManager.SaveContainer(records), folder.File(AchievementManager.FILE_NAME));
        using var log = Log.Capture();

        ProgressFixture.LoadProgress(folder.Path);
        // The row's description is the failure message, so a failing case names itself.
        Assert.True(unlocked == AchievementManager.IsAchievementUnlocked(id), what);
        Assert.Equal(state, AchievementManager.CurrentState(id));
        Assert.Single(log.Errors, e => e.Contains("held values no play makes", StringComparison.Ordinal));
        // The repaired state is marked as needing a save, so the correction can reach the disk and
        // not just memory.
        Assert.True(AchievementManager.instance!.IsRequiredSave);
    }

    [Fact]
    public void PossibleAchievementsLoadWithoutAWord()
    {
        using var folder = new DataFolder();
        // A counter above its goal is possible when the achievement is unlocked: 250 of 200 here
        // is no contradiction.
        Serializer.BinarySerializeToPath(new AchievementManager.SaveContainer([new(3, false, 40), new(6, true, 250), new(14, true, 0)]), folder.File(AchievementManager.FILE_NAME));
        using var log = Log.Capture();

        ProgressFixture.LoadProgress(folder.Path);
        Assert.Equal(40, AchievementManager.CurrentState(3));
        Assert.True(AchievementManager.IsAchievementUnlocked(6));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void SkinIdsNoProductHasOrRecordedTwiceAreDroppedAndTheCleanRecordIsSaved()
    {
        using var folder = new DataFolder();
        // Of the bought ids, the second 0 is a repeat and -1 and 999 have no product, which leaves
        // 0 and the neon skin in their first order. Both lists are damaged, yet one error line
        // covers them.
        Serializer.BinarySerializeToPath(
            new StoreController.SaveData { boughtItems = [0, 0, -1, 999, SkinContent.NeonId], playerItems = [2, 2, int.MinValue] },
            folder.File(StoreController.FILE_NAME));
        using var log = Log.Capture();

        var host = ProgressFixture.LoadProgress(folder.Path);
        Assert.Equal([0, SkinContent.NeonId], StoreController.instance!.savedData.boughtItems);
        Assert.Equal([2], StoreController.instance.savedData.playerItems);
        Assert.Single(log.Errors);

        // Quitting writes the record out, and reading the file directly shows that the repaired
        // list was stored.
        host.SendAppQuit();
        Assert.Equal([0, SkinContent.NeonId], ProgressFixture.ReadStore(folder.Path).boughtItems);
    }

    [Theory]
    [InlineData("-1", 0)] // every video was watched: the skin opens instead of sticking at 133 %
    [InlineData("-400", 0)]
    [InlineData("99", 3)]
    [InlineData("three", 3)]
    public void AVideoSkinCountOutOfRangeIsPutBackInRange(string stored, int left)
    {
        using var log = Log.Capture();
        // The key is put together by hand because no product exists yet when prepare runs; it must
        // match what PreferenceKey returns below.
        ProgressFixture.LoadProgress(null, () => Preferences.SetString($"{StoreSkinAdsProduct.SPECIAL_FIELD_VIEWS}_{SkinContent.NeonId}", stored));

        var neon = StoreController.GetProduct<StoreSkinAdsProduct>(SkinContent.NeonId)!;
        // The stored number is how many videos are still to watch, from 0 to 3. Below 0 becomes 0
        // and opens the skin, while too large a count or unreadable text goes back to the full 3.
        Assert.Equal(left, neon.GetCurrentViews());
        Assert.InRange(neon.Progress(), 0f, 1f);
        Assert.Equal(left == 0, neon.IsOpened());
        // The corrected count is written back to the preference as well.
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), Preferences.GetString(neon.PreferenceKey(StoreSkinAdsProduct.SPECIAL_FIELD_VIEWS)));
        Assert.Single(log.Errors, e => e.StartsWith("[Store]: Skin", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first row the date is at fault, ten years less an hour ahead. In the other two the
    /// last reward was a plausible hour ago, so the state alone, 7 or -5, must cause the reset.
    /// </summary>
    [Theory]
    [InlineData("far ahead of the clock", 3650.0 * 86400, 3)]
    [InlineData("a day past the cycle", 0.0, 7)]
    [InlineData("below no reward", 0.0, -5)]
    public void ADailyRewardNoClockCouldGiveCountsAsNoRewardYet(string what, double secondsAhead, int state)
    {
        var start = ProgressFixture.Noon;
        // Reward dates are stored as seconds since DEFAULT_DATE_UNIX, in invariant text so that
        // the machine's culture can't change the decimal sign.
        double now = (start - TimeUtils.DEFAULT_DATE_UNIX).TotalSeconds;
        using var log = Log.Capture();
        ProgressFixture.LoadGame(null, start, () =>
        {
            Preferences.SetString(DailyReward.PREFS_LAST_DATE, (now + secondsAhead - 3600).ToString(CultureInfo.InvariantCulture));
            Preferences.SetInt(DailyReward.PREFS_LAST_STATE, state);
        });

        Assert.True(Preferences.GetInt(DailyReward.PREFS_LAST_STATE) == 0, what);
        // The reset also moves the last date to the present, not only the state to 0.
        Assert.Equal(now, double.Parse(Preferences.GetString(DailyReward.PREFS_LAST_DATE), CultureInfo.InvariantCulture), 3);
        Assert.Single(log.Errors, e => e.StartsWith("[DailyReward]", StringComparison.Ordinal));
    }

    [Fact]
    public void AClockSetBackLessThanADayStillWaitsForTheDay()
    {
        var start = ProgressFixture.Noon;
        double now = (start - TimeUtils.DEFAULT_DATE_UNIX).TotalSeconds;
        using var log = Log.Capture();
        ProgressFixture.LoadGame(null, start, () =>
        {
            // The last reward seems to lie 10 hours in the future, less than a day, as after a
            // clock set back; the state must stay at 3 and nothing be logged.
            Preferences.SetString(DailyReward.PREFS_LAST_DATE, (now + (10 * 3600)).ToString(CultureInfo.InvariantCulture));
            Preferences.SetInt(DailyReward.PREFS_LAST_STATE, 3);
        });

        Assert.Equal(3, Preferences.GetInt(DailyReward.PREFS_LAST_STATE));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void BytesAfterTheEndOfASaveAreDroppedAndTheRecordIsKept()
    {
        using var folder = new DataFolder();
        string file = folder.File(StoreController.FILE_NAME);
        Serializer.BinarySerializeToPath(new StoreController.SaveData { boughtItems = [0, SkinContent.MintId] }, file);
        // The record itself is intact and only text follows it, so the loader can keep what it
        // read, report the stray bytes and leave the file in place instead of setting it aside.
        File.AppendAllText(file, "junk after the end");
        using var log = Log.Capture();

        ProgressFixture.LoadProgress(folder.Path);
        Assert.Equal([0, SkinContent.MintId], StoreController.instance!.savedData.boughtItems);
        Assert.Single(log.Errors, e => e.Contains("stray bytes", StringComparison.Ordinal));
        Assert.False(File.Exists(file + ".corrupt"));
    }
}
