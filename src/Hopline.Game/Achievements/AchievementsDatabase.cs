namespace Tolvane;

/// <summary>The authored achievements, in order, with a link from each id to its place.</summary>
public sealed class AchievementsDatabase
{
    public Achievement[] achievements = [];
    public Dictionary<int, int> achievementsLink = [];

    /// <exception cref="InvalidOperationException">Two achievements share an id.</exception>
    public void Init()
    {
        achievementsLink.Clear();
        for (int i = 0; i < achievements.Length; i++)
        {
            if (!achievementsLink.TryAdd(achievements[i].ID, i))
            {
                throw new InvalidOperationException($"Achievement id {achievements[i].ID} is used twice.");
            }
        }
    }

    public Achievement? Get(int id) => achievementsLink.TryGetValue(id, out int index) ? achievements[index] : null;
}
