using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The authored achievements. The ids are the game's event slots (each one fed by the event named beside it);
/// the goals are the tuning. Descriptions are word-table keys ("achievements." + id): the pop-up and the store
/// show their words in the player's language.
/// </summary>
public static class AchievementContent
{
    /// <summary>The achievement whose unlock opens the store's achievement skin: ten power-ups picked up.</summary>
    public const int SkinAchievementId = 10;

    /// <summary>A fresh database, every achievement locked at zero.</summary>
    public static AchievementsDatabase CreateDatabase()
    {
        var star = UiSprite.ForIcon(UiIcon.Star);
        var check = UiSprite.ForIcon(UiIcon.Check);
        return new AchievementsDatabase
        {
            achievements =
            [
                // Games completed.
                new AchievementProgress(1, Key(1), 10, check),
                new AchievementProgress(2, Key(2), 100, check),

                // Bounces over all runs.
                new AchievementProgress(3, Key(3), 500, star),
                new AchievementProgress(4, Key(4), 5000, star),

                // Best final score.
                new AchievementValue(5, Key(5), 50, star),
                new AchievementValue(6, Key(6), 200, star),

                // Best combo.
                new AchievementValue(7, Key(7), 5, star),
                new AchievementValue(8, Key(8), 10, star),
                new AchievementValue(9, Key(9), 15, star),

                // Power-ups picked up.
                new AchievementProgress(SkinAchievementId, Key(SkinAchievementId), 10, star),

                // Days in a row: the daily day index counts from 0 on the first day.
                new AchievementValue(11, Key(11), 2, check),

                // Revive videos started.
                new AchievementProgress(12, Key(12), 1, check),
                new AchievementProgress(13, Key(13), 10, check),

                new AchievementSingle(14, Key(14), check),

                // Distinct skins played in a finished run.
                new AchievementProgress(15, Key(15), 2, star),
                new AchievementProgress(16, Key(16), 4, star),
                new AchievementProgress(17, Key(17), 6, star),

                // Portals entered.
                new AchievementProgress(18, Key(18), 25, star),

                new AchievementValue(19, Key(19), 4, check),
                new AchievementValue(20, Key(20), 6, check),

                new AchievementProgress(21, Key(21), 100, star),

                new AchievementSingle(22, Key(22), check),

                // The daily run: the first one, then daily runs on different days.
                new AchievementSingle(DailyAchievements.FirstDailyId, Key(DailyAchievements.FirstDailyId), check),
                new AchievementValue(DailyAchievements.DailyDaysId, Key(DailyAchievements.DailyDaysId), 3, star),
            ],
        };
    }

    private static string Key(int id) => "achievements." + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
