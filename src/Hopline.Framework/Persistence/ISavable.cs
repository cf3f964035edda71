namespace Tolvane;

/// <summary>A live object that can take a snapshot of its state and restore itself from one.</summary>
public interface ISavable
{
    SavableObject SaveObject();

    void LoadObject(SavableObject savableObject);
}
