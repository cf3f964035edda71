namespace Tolvane;

/// <summary>The authored catalogue of skins, in the order the store lists them; every id is unique.</summary>
public sealed class StoreSettings
{
    public StoreProduct[] products = [];
}
