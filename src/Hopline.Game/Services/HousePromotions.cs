using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The game's own news for the desktop's banner and interstitial, in turn: the locked skin closest to opening (how
/// many videos, a share, or how far its achievement has come) and the achievement closest to unlocking. With neither
/// (everything open), the ad network's word of thanks stands.
/// </summary>
[ProcessStatics]
public static class HousePromotions
{
    private static int turn;

    /// <summary>Makes these the promotions the ads show; the start-up scene calls it.</summary>
    public static void Register() => HouseAds.Provider = Next;

    public static HousePromotion? Next()
    {
        var skin = SkinInReach();
        var achievement = AchievementInReach();
        turn++;
        return (skin, achievement) switch
        {
            ({ } s, { } a) => turn % 2 == 0 ? s : a,
            ({ } s, null) => s,
            (null, { } a) => a,
            _ => null,
        };
    }

    private static HousePromotion? SkinInReach()
    {
        // Furthest along first; at a tie, a skin the player can open now (videos, a share) before one that waits
        // for an achievement.
        StoreProduct? best = null;
        float bestScore = float.MinValue;
        foreach (var product in StoreController.GetProducts())
        {
            if (!product.IsActive() || product.IsOpened() || product is not (StoreSkinAdsProduct or StoreSkinShareProduct or StoreSkinProduct))
            {
                continue;
            }

            float score = product.Progress() + (product is StoreSkinProduct ? 0f : 0.001f);
            if (score > bestScore)
            {
                best = product;
                bestScore = score;
            }
        }

        if (best is null)
        {
            return null;
        }

        string detail = best switch
        {
            StoreSkinAdsProduct videos => Format("ads.house.skin.videos", videos.GetCurrentViews()),
            StoreSkinShareProduct => Multilanguage.GetWord("ads.house.skin.share"),
            _ => Format("ads.house.skin.progress", (int)MathF.Round(best.Progress() * 100f)),
        };
        return new HousePromotion(Format("ads.house.skin", Multilanguage.GetWord(best.nameKey)), detail);
    }

    private static HousePromotion? AchievementInReach()
    {
        AchievementCounted? best = null;
        foreach (var achievement in AchievementManager.GetAchievements())
        {
            if (achievement is AchievementCounted { IsUnlocked: false, RequiredState: > 0 } counted
                && (best is null || counted.ProgressValue() > best.ProgressValue()))
            {
                best = counted;
            }
        }

        return best is null
            ? null
            : new HousePromotion(
                Multilanguage.GetWord("ads.house.achievement"),
                Format("ads.house.achievement.progress", Multilanguage.GetWord(best.Description), best.CurrentState, best.RequiredState));
    }

    private static string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Multilanguage.GetWord(key), values);
}
