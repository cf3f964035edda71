using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The authored achievements. The ids are the game's event slots (each one fed by the event named beside it);
/// the goals are the tuning. Descriptions are what the store shows under a skin an achievement unlocks.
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
                new AchievementProgress(1, "Finish 10 games", 10, check),
                new AchievementProgress(2, "Finish 100 games", 100, check),

                // Bounces over all runs.
                new AchievementProgress(3, "Bounce 500 times", 500, star),
                new AchievementProgress(4, "Bounce 5000 times", 5000, star),

                // Best final score.
                new AchievementValue(5, "Score 50 in one run", 50, star),
                new AchievementValue(6, "Score 200 in one run", 200, star),

                // Best combo.
                new AchievementValue(7, "Reach a combo of 5", 5, star),
                new AchievementValue(8, "Reach a combo of 10", 10, star),
                new AchievementValue(9, "Reach a combo of 15", 15, star),

                // Power-ups picked up.
                new AchievementProgress(SkinAchievementId, "Pick up 10 power-ups", 10, star),

                // Days in a row: the daily day index counts from 0 on the first day.
                new AchievementValue(11, "Come back 3 days in a row", 2, check),

                // Revive videos started.
                new AchievementProgress(12, "Revive once", 1, check),
                new AchievementProgress(13, "Revive 10 times", 10, check),

                new AchievementSingle(14, "End a run with no score", check),

                // Distinct skins played in a finished run.
                new AchievementProgress(15, "Play with 2 different skins", 2, star),
                new AchievementProgress(16, "Play with 4 different skins", 4, star),
                new AchievementProgress(17, "Play with 6 different skins", 6, star),

                // Portals entered.
                new AchievementProgress(18, "Travel through 25 portals", 25, star),

                new AchievementValue(19, "Come back 5 days in a row", 4, check),
                new AchievementValue(20, "Come back 7 days in a row", 6, check),

                new AchievementProgress(21, "Pick up 100 power-ups", 100, star),

                new AchievementSingle(22, "Crash into spikes", check),
            ],
        };
    }
}
