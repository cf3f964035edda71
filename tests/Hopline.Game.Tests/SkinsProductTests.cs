/*
 * Checks the three ways a skin opens, by counted rewarded videos, by a share and by an
 * achievement, and how a product's named fields read back. A test first loads a game through
 * ProgressFixture, with null or with a folder that a second load can read again, and then gets or
 * builds its products. Tests that show videos register a RecordingAds with AdsManager before the
 * first ShowAds, since the rewards come through it. The restart test sends the quit before it
 * loads the same folder again.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class SkinsProductTests
{
    private static RecordingAds Ads()
    {
        var ads = new RecordingAds();
        AdsManager.instance!.Register(ads);
        return ads;
    }

    /// <summary>
    /// Looked up again on each read, so after a second LoadGame it gives that load's product, not
    /// one held from before.
    /// </summary>
    private static StoreSkinAdsProduct Neon => StoreController.GetProduct<StoreSkinAdsProduct>(SkinContent.NeonId)!;

    [Fact]
    public void AVideoSkinOpensAfterItsThirdRewardedVideo()
    {
        ProgressFixture.LoadGame(null);
        Ads();
        var neon = Neon;
        Assert.Equal(3, neon.requiredViews);
        // GetCurrentViews counts the views still to go: it starts at 3, and the skin opens when it
        // reaches 0.
        Assert.Equal(3, neon.GetCurrentViews());
        Assert.False(neon.IsOpened());
        Assert.Equal(0f, neon.Progress());

        var left = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            neon.ShowAds(left.Add);
        }

        Assert.Equal([2, 1, 0], left);
        Assert.True(neon.IsOpened());
        Assert.Equal(1f, neon.Progress());
    }

    [Fact]
    public void AVideoWithoutARewardLeavesTheCountButStillLoadsTheNext()
    {
        ProgressFixture.LoadGame(null);
        var ads = Ads();
        ads.Reward = false;
        // Taken after registering, so that requests made up to here do not count towards the one
        // that ShowAds must add.
        int requests = ads.RewardedRequests;
        Neon.ShowAds(_ => Assert.Fail("no reward, no callback"));
        Assert.Equal(3, Neon.GetCurrentViews());
        Assert.Equal(requests + 1, ads.RewardedRequests);
    }

    [Fact]
    public void VideosGoingOnPastZeroDriveTheCountBelowAndDoNotOpen()
    {
        ProgressFixture.LoadGame(null);
        Ads();
        // The count runs 3, 2, 1, 0, -1; IsOpened is true at 0 but reads false again at -1.
        for (int i = 0; i < 4; i++)
        {
            Neon.ShowAds(null);
        }

        Assert.Equal(-1, Neon.GetCurrentViews());
        Assert.False(Neon.IsOpened());
    }

    [Fact]
    public void WatchedVideosAndTheShareOutliveARestart()
    {
        using var folder = new DataFolder();
        ProgressFixture.LoadGame(folder.Path);
        Ads();
        Neon.ShowAds(null);
        StoreController.GetProduct<StoreSkinShareProduct>(SkinContent.SunnyId)!.Share();
        GameHost.Current.SendAppQuit();

        ProgressFixture.LoadGame(folder.Path);
        Assert.Equal(2, Neon.GetCurrentViews());
        Assert.True(StoreController.GetProduct(SkinContent.SunnyId)!.IsOpened());
    }

    [Fact]
    public void SharingOpensTheShareSkinAtOnce()
    {
        ProgressFixture.LoadGame(null);
        var sunny = StoreController.GetProduct<StoreSkinShareProduct>(SkinContent.SunnyId)!;
        Assert.False(sunny.IsOpened());
        Assert.Equal(0f, sunny.Progress());
        sunny.Share();
        Assert.True(sunny.IsOpened());
        Assert.Equal(1f, sunny.Progress());
    }

    [Theory]
    [InlineData(StoreSkinProduct.NoAchievement)]
    [InlineData(77)] // the database has no such achievement
    public void AnAchievementSkinWithoutItsAchievementNeverOpens(int achievementId)
    {
        ProgressFixture.LoadGame(null);
        // Built by hand outside the store, so Init is called here; it leaves Achievement null when
        // the ID matches no achievement.
        var skin = new StoreSkinProduct { id = 60, achievementID = achievementId };
        skin.Init();
        foreach (var achievement in AchievementManager.GetAchievements())
        {
            AchievementManager.UnlockAchievement(achievement.ID);
        }

        Assert.Null(skin.Achievement);
        Assert.False(skin.IsOpened());
        Assert.Equal(0f, skin.Progress());
    }

    [Fact]
    public void AnAchievementSkinFollowsItsAchievementWithoutAStoreCall()
    {
        ProgressFixture.LoadGame(null);
        var comet = StoreController.GetProduct<StoreSkinProduct>(SkinContent.CometId)!;
        var goal = (AchievementCounted)comet.Achievement!;
        // Half of RequiredState stays short of the goal; the full amount added later overshoots
        // it, say 5 and then 15 of 10, and progress still reads 1.
        AchievementManager.IncrementProgress(goal.ID, goal.RequiredState / 2);
        Assert.False(comet.IsOpened());
        Assert.Equal(goal.ProgressValue(), comet.Progress());
        AchievementManager.IncrementProgress(goal.ID, goal.RequiredState);
        Assert.True(comet.IsOpened());
        Assert.Equal(1f, comet.Progress());
    }

    [Theory]
    [InlineData("", "fallback", "fallback")]
    [InlineData("7", "fallback", "7")]
    public void AnEmptyFieldReadsAsTheDefault(string stored, string fallback, string expected)
    {
        ProgressFixture.LoadGame(null);
        var product = new StoreSkinDefault { id = 61 };
        product.SetSpecialFieldValue("a", "first");
        product.SetSpecialFieldValue("field", stored);
        Assert.Equal(expected, product.GetSpecialFieldValue("field", fallback));
        Assert.Equal("first", product.GetSpecialFieldValue("a", fallback));
        // Names are matched by case, so FIELD does not find field.
        Assert.Equal("fallback", product.GetSpecialFieldValue("FIELD", fallback));
        Assert.Equal(["a", "field"], product.specialFields.Select(f => f.name));
        // The number overload gives its default both for a missing name and for text that is not a
        // number, while a stored "7" reads as 7.
        Assert.Equal(-5, product.GetSpecialFieldValue("missing", -5));
        Assert.Equal(-5, product.GetSpecialFieldValue("a", -5)); // not a number
        Assert.Equal(stored == "" ? 9 : 7, product.GetSpecialFieldValue("field", 9));
    }
}
