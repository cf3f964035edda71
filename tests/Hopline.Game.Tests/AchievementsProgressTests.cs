/*
 * Checks the rules by which achievements count, unlock and ask to be saved, first by direct calls
 * to the static AchievementManager and then through gameplay events. The kinds behave differently:
 * single ones unlock on request, progress ones add up increments, and value ones keep the highest
 * number reported. A test loads the game, subscribes to the unlock event if it needs it, makes its
 * calls and reads the state back by ID.
 */
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class AchievementsProgressTests
{
    /// <summary>
    /// Returns a live list: the handler goes on appending after the return, so an ID that unlocked
    /// twice would show up twice.
    /// </summary>
    private static List<int> CountUnlocks()
    {
        var unlocked = new List<int>();
        AchievementManager.OnAchievementUnlocked += a => unlocked.Add(a.ID);
        return unlocked;
    }

    /// <summary>
    /// Assert.IsType wants the exact type, so null or a subclass of T fails here, before the test
    /// uses it.
    /// </summary>
    private static T Get<T>(int id)
        where T : Achievement => Assert.IsType<T>(AchievementManager.GetAchievement(id));

    [Fact]
    public void DatabaseHoldsTheEventSlotsAndTheDailyOnesWithTheKindTheirEventNeeds()
    {
        ProgressFixture.LoadGame(null);
        var all = AchievementManager.GetAchievements();
        // Sorting makes storage order irrelevant, while a gap or a duplicate ID still fails.
        Assert.Equal(Enumerable.Range(1, 24), all.Select(a => a.ID).Order());
        int[] single = [14, 22, DailyAchievements.FirstDailyId];
        int[] value = [5, 6, 7, 8, 9, 11, 19, 20, DailyAchievements.DailyDaysId];
        foreach (var achievement in all)
        {
            // IDs in neither list must be progress achievements, so a new single or value one has
            // to be added above.
            var expected = single.Contains(achievement.ID) ? AchievementType.Single
                : value.Contains(achievement.ID) ? AchievementType.Value : AchievementType.Progress;
            Assert.Equal(expected, achievement.AchievementType);
            Assert.False(string.IsNullOrWhiteSpace(achievement.Description));
        }
    }

    [Fact]
    public void IncrementCrossingTheGoalUnlocksOnceAndKeepsTheSum()
    {
        ProgressFixture.LoadGame(null);
        var unlocked = CountUnlocks();
        var powerUps = Get<AchievementProgress>(10);
        // Stops one short of the goal, so the next 3 land 2 past it. The surplus is kept, which is
        // why ProgressValue passes 1, but once unlocked a further 5 is dropped.
        AchievementManager.IncrementProgress(10, powerUps.RequiredState - 1);
        Assert.False(powerUps.IsUnlocked);
        AchievementManager.IncrementProgress(10, 3);
        Assert.True(powerUps.IsUnlocked);
        Assert.Equal(powerUps.RequiredState + 2, powerUps.CurrentState);
        Assert.True(powerUps.ProgressValue() > 1f);

        AchievementManager.IncrementProgress(10, 5);
        Assert.Equal(powerUps.RequiredState + 2, powerUps.CurrentState);
        Assert.Equal([10], unlocked);
    }

    [Theory]
    [InlineData(5)] // a value achievement
    [InlineData(14)] // a single one
    [InlineData(99)] // no such achievement
    public void IncrementActsOnlyOnProgressAchievements(int id)
    {
        ProgressFixture.LoadGame(null);
        var unlocked = CountUnlocks();
        AchievementManager.IncrementProgress(id, 1000);
        Assert.Equal(0, AchievementManager.CurrentState(id));
        Assert.False(AchievementManager.IsAchievementUnlocked(id));
        // A rejected call must not ask for a save either; the unknown ID 99 reads as state 0 and
        // locked instead of throwing.
        Assert.False(AchievementManager.instance!.IsRequiredSave);
        Assert.Empty(unlocked);
    }

    [Theory]
    [InlineData(10, 4, 10, false, false)] // lower: ignored
    [InlineData(10, 10, 10, false, false)] // equal: ignored
    [InlineData(10, 11, 11, false, true)]
    [InlineData(10, 50, 50, true, true)] // exactly the goal unlocks
    [InlineData(10, 70, 70, true, true)]
    public void SetProgressOnlyRaisesTheBestValue(int stored, int value, int expected, bool unlocks, bool marked)
    {
        ProgressFixture.LoadGame(null);
        var score = Get<AchievementValue>(5);
        Assert.Equal(50, score.RequiredState);
        // Written straight to the achievement, so a save request seen below comes from
        // SetProgress.
        score.CurrentState = stored;
        var unlocked = CountUnlocks();
        AchievementManager.SetProgress(5, value);
        Assert.Equal(expected, score.CurrentState);
        Assert.Equal(unlocks, score.IsUnlocked);
        Assert.Equal(unlocks ? [5] : [], unlocked);
        Assert.Equal(marked, AchievementManager.instance!.IsRequiredSave);
    }

    [Theory]
    [InlineData(1)] // a progress achievement
    [InlineData(22)] // a single one
    public void SetProgressActsOnlyOnValueAchievements(int id)
    {
        ProgressFixture.LoadGame(null);
        AchievementManager.SetProgress(id, 1000);
        Assert.Equal(0, AchievementManager.CurrentState(id));
        Assert.False(AchievementManager.IsAchievementUnlocked(id));
        Assert.False(AchievementManager.instance!.IsRequiredSave);
    }

    [Fact]
    public void AValueOnceUnlockedNoLongerMoves()
    {
        ProgressFixture.LoadGame(null);
        AchievementManager.SetProgress(7, 5);
        // The 5 has already unlocked it, so the higher 9 is ignored; a locked value would have
        // risen.
        AchievementManager.SetProgress(7, 9);
        Assert.Equal(5, AchievementManager.CurrentState(7));
    }

    [Fact]
    public void SingleUnlocksOnceAndForgettingLocksAndClearsAgain()
    {
        ProgressFixture.LoadGame(null);
        var unlocked = CountUnlocks();
        AchievementManager.UnlockAchievement(14);
        AchievementManager.UnlockAchievement(14);
        Assert.Equal([14], unlocked);
        Assert.True(AchievementManager.IsAchievementUnlocked(14));

        // Covers the other form of state: forgetting must reset a counter, here 7, as well as an
        // unlocked flag.
        AchievementManager.IncrementProgress(3, 7);
        AchievementManager.ForgetAchievement(14);
        AchievementManager.ForgetAchievement(3);
        Assert.False(AchievementManager.IsAchievementUnlocked(14));
        Assert.Equal(0, AchievementManager.CurrentState(3));
    }

    [Fact]
    public void RunEventsReachTheirAchievements()
    {
        var host = GameFixture.StartGame(seed: 7);
        var bot = AutoplayBot.Create(host);

        // Played until the bot's first game over, however long its run lasts.
        for (int frame = 0; frame < 30000 && bot.Runs == 0; frame++)
        {
            host.RunFrame(GameFixture.Frame);
        }

        Assert.True(bot.Runs >= 1, bot.Summary());

        // Each finished run adds its bounces to both bounce counters; the worn skin counts as played once.
        Assert.True(AchievementManager.CurrentState(3) > 0);
        Assert.Equal(AchievementManager.CurrentState(3), AchievementManager.CurrentState(4));
        Assert.Equal(1, AchievementManager.CurrentState(15));
        Assert.Equal([SkinContent.ClassicId], StoreController.instance!.savedData.playerItems);
    }

    /// <summary>Each combo achievement unlocks on the hit that brings the combo to the count its text names.</summary>
    [Fact]
    public void ComboAchievementsUnlockAtTheCountTheirTextNames()
    {
        var host = GameFixture.LoadGameOnly();
        GameController.instance!.StartGameProcess();
        var unlocked = CountUnlocks();
        int[] combos = [7, 8, 9];
        // Takes the last word of each translated description as the count, so the text must end in
        // a plain number after a space; otherwise int.Parse throws.
        var named = combos.ToDictionary(id => id, id => int.Parse(
            Multilanguage.GetWord(AchievementManager.GetAchievement(id)!.Description).Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture));
        var unlockedAt = new Dictionary<int, int>();
        for (int hit = 0; hit < 20; hit++)
        {
            PlayerController.OnComboPlatformHitted();
            // Records the combo once per achievement, right after the hit that unlocked it. The
            // query looks into unlockedAt but enumerates unlocked, so adding entries inside the
            // loop does not break it.
            foreach (int id in unlocked.Intersect(combos).Where(id => !unlockedAt.ContainsKey(id)))
            {
                unlockedAt[id] = PlayerController.instance!.Combo;
            }
        }

        // Also fails if one of the three needs more than 20 hits, as its entry would be missing.
        Assert.Equal(named, unlockedAt);
        Assert.NotNull(host);
    }
}

