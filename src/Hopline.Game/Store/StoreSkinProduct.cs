namespace Tolvane;

/// <summary>A skin that opens with its achievement, from the moment the achievement unlocks.</summary>
public sealed class StoreSkinProduct() : StoreProduct(BehaviourType.Achievement)
{
    public const int NoAchievement = -1;

    public int achievementID = NoAchievement;
    private Achievement? achievement;

    public Achievement? Achievement => achievement;

    /// <summary>Links the achievement; the achievement manager must exist by now. An unknown id links nothing.</summary>
    public override void Init()
    {
        if (achievementID != NoAchievement)
        {
            achievement = AchievementManager.GetAchievement(achievementID);
        }
    }

    public override bool IsOpened() => achievement is { IsUnlocked: true };

    public override bool Check() => true;

    public override float Progress() => achievement switch
    {
        null => 0f,
        { IsUnlocked: true } => 1f,
        _ => achievement.ProgressValue(),
    };
}
