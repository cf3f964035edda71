namespace Tolvane;

/// <summary>A skin that opens once the player shares the game; "skinShare" is "1" after the share.</summary>
public sealed class StoreSkinShareProduct : StoreProduct
{
    public const string SPECIAL_FIELD_SHARE = "skinShare";

    public string shareKey = "";

    public StoreSkinShareProduct()
        : base(BehaviourType.Share) => specialFields.Add(new SpecialField(SPECIAL_FIELD_SHARE, "0"));

    public override bool IsOpened() => GetSpecialFieldValue(SPECIAL_FIELD_SHARE, "0") == "1";

    public override bool Check() => true;

    public override float Progress() => IsOpened() ? 1f : 0f;

    /// <summary>Opens the share and marks the skin shared at once: what the player does with the share is not known.</summary>
    public void Share()
    {
        ShareController.ShareMessage();
        SetSpecialFieldValue(SPECIAL_FIELD_SHARE, "1");
    }
}
