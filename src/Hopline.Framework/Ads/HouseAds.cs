using Hopline.Platform;

namespace Tolvane;

/// <summary>One piece of the game's own news that a banner or an interstitial shows: a heading and a line under it.</summary>
public readonly record struct HousePromotion(string Heading, string Detail);

/// <summary>
/// What the desktop's ad network shows in its banners and interstitials: the game's own things, never a stranger's
/// ad, a test label or an ad unit id. The game names its promotions (a skin close to opening, an achievement in
/// reach) through <see cref="Provider"/>; without one, a plain word of thanks stands in.
/// </summary>
[ProcessStatics]
public static class HouseAds
{
    /// <summary>The game's next promotion, or null when it has nothing to say now.</summary>
    public static Func<HousePromotion?>? Provider { get; set; }

    public static HousePromotion Next() =>
        Provider?.Invoke() ?? new HousePromotion(Multilanguage.GetWord("ads.house.thanks"), Multilanguage.GetWord("ads.house.thanks.detail"));
}
