namespace Tolvane;

public partial class AchievementManager
{
    /// <summary>The state of every achievement, kept in "Achievements.dat", one record per achievement in database order.</summary>
    [Serializable]
    public class SaveContainer
    {
        public AchievementSave[] achievementSave = [];

        public SaveContainer()
        {
        }

        public SaveContainer(AchievementSave[] achievementSave)
        {
            this.achievementSave = achievementSave;
        }
    }
}
