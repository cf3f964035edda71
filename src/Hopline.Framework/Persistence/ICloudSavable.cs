namespace Tolvane;

/// <summary>An object whose state could travel in a cloud save, as text under <see cref="SaveCloudField"/>.</summary>
public interface ICloudSavable
{
    bool IsRequiredCloudSave { get; }

    string SaveCloudField { get; }

    string SaveCloudData();

    void LoadCloudData(string data);
}
