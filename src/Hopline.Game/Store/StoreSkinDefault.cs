/*
 * Constant answers keep this skin open whatever the ownership record holds.
 */
namespace Tolvane;

/// <summary>A skin every player has.</summary>
public sealed class StoreSkinDefault() : StoreProduct(BehaviourType.Default)
{
    public override bool IsOpened() => true;

    /// <summary>
    /// Lets BuyProduct record it.
    /// </summary>
    public override bool Check() => true;

    public override float Progress() => 1f;
}
