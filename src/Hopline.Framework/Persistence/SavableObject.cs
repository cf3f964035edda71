namespace Tolvane;

/// <summary>Base of the saved snapshots of live objects (an achievement's state, for example).</summary>
[Serializable]
public class SavableObject
{
}
