using Tolvane;

namespace Hopline.Game;

/// <summary>The daily run's achievements: a first daily run, and daily runs on a number of different days.</summary>
public static class DailyAchievements
{
    public const int FirstDailyId = 23;
    public const int DailyDaysId = 24;

    /// <summary>A daily run on <paramref name="seed"/>'s level has ended: both achievements hear of it.</summary>
    public static void RunFinished(ulong seed)
    {
        AchievementManager.UnlockAchievement(FirstDailyId);
        AchievementManager.SetProgress(DailyDaysId, DailyBoard.DaysPlayed(RunArchive.History.All(), seed));
    }
}
