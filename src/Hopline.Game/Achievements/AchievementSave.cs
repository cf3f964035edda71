namespace Tolvane;

/// <summary>The saved state of one achievement.</summary>
[Serializable]
public class AchievementSave : SavableObject
{
    public int id;

    public bool isUnlocked;

    /// <summary>The counter or best value; 0 for single achievements.</summary>
    public int currentState;

    public AchievementSave()
    {
    }

    public AchievementSave(int id, bool isUnlocked, int currentState)
    {
        this.id = id;
        this.isUnlocked = isUnlocked;
        this.currentState = currentState;
    }
}
