/*
 * Checks the wording and placement of the desktop ads, first from HousePromotions directly and
 * then on the screen. The on-screen test shows a banner, then requests and shows an interstitial,
 * and collects the visible texts of each canvas through TextsOn for AssertHouseWords to search.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>The desktop's ads show the game's own things, never a test label or an ad unit id, and the banner keeps clear of the columns ahead.</summary>
public sealed class AdsHouseContentTests
{
    /// <summary>
    /// Only live objects active in the hierarchy count, so hidden text is ignored. Objects without
    /// a UiText and empty strings drop out too.
    /// </summary>
    private static IEnumerable<string> TextsOn(GameHost host, string canvasName) =>
        host.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && UiLayout.CanvasOf(o.Transform)?.SceneObject.Name == canvasName)
            .Select(o => o.GetComponent<UiText>()?.Text)
            .OfType<string>()
            .Where(t => t.Length > 0);

    private static void AssertHouseWords(IEnumerable<string> texts)
    {
        foreach (string text in texts)
        {
            Assert.DoesNotContain("test", text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("ca-app-pub", text, StringComparison.Ordinal);
            Assert.DoesNotContain("your ad", text, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void PromotionsNameASkinCloseToOpeningAndAnAchievementInReachInTurn()
    {
        GameFixture.LoadGameOnly();
        var bounces = AchievementManager.GetAchievements().OfType<AchievementCounted>().First();
        // Leaves the achievement one step short: if it needs 10, progress becomes 9 and the
        // promotion must end with "9 of 10".
        AchievementManager.IncrementProgress(bounces.ID, bounces.RequiredState - 1);

        // Two calls in a row must give both kinds of promotion; either may come first.
        var seen = new[] { HousePromotions.Next()!.Value, HousePromotions.Next()!.Value };
        Assert.Contains(seen, p => p.Heading.StartsWith("Almost yours: ", StringComparison.Ordinal) && p.Detail.EndsWith("more videos open it in the store", StringComparison.Ordinal));
        Assert.Contains(seen, p => p.Heading == "Achievement in reach"
            && p.Detail.EndsWith($"{bounces.RequiredState - 1} of {bounces.RequiredState}", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBannerAndTheInterstitialShowHouseContentAndTheBannerSitsInTheLowerLeftCorner()
    {
        var host = GameFixture.LoadGameOnly();
        host.Input.ScreenSize = new Vec2(1280f, 720f);
        AdsManager.ShowBanner(AdsManager.Settings.bannerType);
        host.RunSeconds(2f);
        var strip = host.Find("AdBanner/Strip").GetComponent<UiRect>()!.ScreenRect;
        // The strip must end within the left third of the screen, 1280 / 3 or about 427, with one
        // pixel to spare. Its YMax of 720 puts it on the bottom edge.
        Assert.InRange(strip.XMax, 0f, 1280f / 3f + 1f);
        Assert.Equal(720f, strip.YMax, 1f);
        var banner = TextsOn(host, "AdBanner").ToList();
        Assert.Contains(banner, t => t.StartsWith("Almost yours: ", StringComparison.Ordinal) || t == "Achievement in reach");
        AssertHouseWords(banner);

        AdsManager.RequestInterstitial(AdsManager.Settings.interstitialType);
        // The requested interstitial gets two seconds to load before it is shown.
        host.RunSeconds(2f);
        AdsManager.ShowInterstitial(AdsManager.Settings.interstitialType);
        host.RunFrame(GameFixture.Frame);
        Assert.NotNull(AdOverlay.Current);
        AssertHouseWords(TextsOn(host, "AdOverlay"));
        Assert.Contains("FROM HOPLINE", TextsOn(host, "AdOverlay"));
    }
}
