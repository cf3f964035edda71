using System.Globalization;
using Hopline.Platform;

namespace Tolvane;

public delegate void SkinViewsCallback(int viewsLeft);

/// <summary>A skin that opens after a number of rewarded videos; "skinAdsAmount" counts the videos still to watch.</summary>
public sealed class StoreSkinAdsProduct : StoreProduct
{
    public const string SPECIAL_FIELD_VIEWS = "skinAdsAmount";

    public int requiredViews = 3;

    public StoreSkinAdsProduct()
        : base(BehaviourType.Ads) => specialFields.Add(new SpecialField(SPECIAL_FIELD_VIEWS, requiredViews.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Sets the goal and, for a product not yet shown to anyone, the videos left.</summary>
    public int RequiredViews
    {
        get => requiredViews;
        init
        {
            requiredViews = value;
            specialFields[0] = new SpecialField(SPECIAL_FIELD_VIEWS, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public int GetCurrentViews() => GetSpecialFieldValue<int>(SPECIAL_FIELD_VIEWS, requiredViews);

    /// <summary>Opened at exactly 0 left; a count driven below 0 does not open it.</summary>
    public override bool IsOpened() => GetCurrentViews() == 0;

    public override bool Check() => true;

    public override float Progress() =>
        IsOpened() ? 1f : requiredViews <= 0 ? 0f : (requiredViews - GetCurrentViews()) / (float)requiredViews;

    /// <summary>
    /// The videos left run from <see cref="requiredViews"/> down to 0. Below 0 every video was watched (the skin
    /// opens); above the goal, or not a number, nothing was.
    /// </summary>
    protected override string? RepairRestoredFields()
    {
        string text = GetSpecialFieldValue(SPECIAL_FIELD_VIEWS, "");
        bool number = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int left);
        if (text.Length == 0 || (number && left >= 0 && left <= requiredViews))
        {
            return null;
        }

        int repaired = number && left < 0 ? 0 : requiredViews;
        SetSpecialFieldValue(SPECIAL_FIELD_VIEWS, repaired.ToString(CultureInfo.InvariantCulture));
        return $"\"{text}\" videos left of {requiredViews}";
    }

    /// <summary>Shows one rewarded video; a reward takes one from the count and reports what is left.</summary>
    public void ShowAds(SkinViewsCallback? callback)
    {
        var module = AdsManager.Settings.rewardedVideoType;
        if (!AdsManager.IsRewardBasedVideoLoaded(module))
        {
            // Nothing to show yet: ask for one, so the next press can play it.
            Log.Debug("[Store]: No rewarded video is ready yet.");
            AdsManager.RequestRewardBasedVideo(module);
            return;
        }

        AdsManager.ShowRewardBasedVideo(module, hasReward =>
        {
            if (hasReward)
            {
                int left = GetCurrentViews() - 1;
                SetSpecialFieldValue(SPECIAL_FIELD_VIEWS, left.ToString(CultureInfo.InvariantCulture));
                callback?.Invoke(left);
                Log.Debug("Show ads");
            }

            AdsManager.RequestRewardBasedVideo(module);
        });
    }
}
