namespace Tolvane;

/// <summary>
/// The achievements front the run reports to. Until the achievement database, its pop-up and its save file
/// exist, it keeps what was reported in this process: counters add up, values only rise.
/// </summary>
[Hopline.Platform.ProcessStatics]
public partial class AchievementManager
{
    // Not readonly: a fresh host starts them empty, as a new process would.
#pragma warning disable IDE0044
    private static Dictionary<int, int> reported = [];
#pragma warning restore IDE0044

    public static void IncrementProgress(int achievementID, int value) =>
        reported[achievementID] = reported.GetValueOrDefault(achievementID) + value;

    public static void SetProgress(int achievementID, int value) =>
        reported[achievementID] = Math.Max(reported.GetValueOrDefault(achievementID), value);

    public static void UnlockAchievement(int achievementID) => reported[achievementID] = Math.Max(reported.GetValueOrDefault(achievementID), 1);

    /// <summary>What the run has reported for <paramref name="achievementID"/> in this process.</summary>
    public static int Reported(int achievementID) => reported.GetValueOrDefault(achievementID);
}
