namespace Hopline.Game;

/// <summary>
/// One future line of the level: the column kind (the gap code for a gap), the height of its top, whether it is a
/// combo column, and an optional extra placed with it. Jump columns are always combo columns.
/// </summary>
public readonly struct QueueElement : IEquatable<QueueElement>
{
    public readonly int platformID;
    public readonly float platformHeight;
    public readonly bool isComboPlatform;
    public readonly SpecialSpawnItem? specialSpawnItem;

    public QueueElement(PlatformType platformType, float heigth, SpecialSpawnItem? specialSpawnItem, bool isComboPlatform)
    {
        platformID = (int)platformType;
        platformHeight = heigth;
        this.specialSpawnItem = specialSpawnItem;
        this.isComboPlatform = isComboPlatform || platformType == PlatformType.Jump;
    }

    /// <summary>The plain gap: no solid column, height 0, no item.</summary>
    public static QueueElement Air => new(PlatformType.Shield, 0f, null, false);

    public PlatformType PlatformType => (PlatformType)platformID;

    public bool IsGap => platformID == (int)PlatformType.Shield;

    /// <summary>The same line marked as a combo column.</summary>
    public QueueElement AsCombo() => new(PlatformType, platformHeight, specialSpawnItem, true);

    /// <summary>The same line carrying <paramref name="item"/> instead of its own item.</summary>
    public QueueElement WithSpecialItem(SpecialSpawnItem? item) => new(PlatformType, platformHeight, item, isComboPlatform);

    public static bool operator ==(QueueElement left, QueueElement right) => left.Equals(right);

    public static bool operator !=(QueueElement left, QueueElement right) => !left.Equals(right);

    // The combo mark is a dressing, not part of the line's identity.
    public bool Equals(QueueElement other) =>
        platformID == other.platformID
        && platformHeight == other.platformHeight
        && ReferenceEquals(specialSpawnItem, other.specialSpawnItem);

    public override bool Equals(object? obj) => obj is QueueElement other && Equals(other);

    public override int GetHashCode() =>
        platformID.GetHashCode() ^ platformHeight.GetHashCode() ^ (specialSpawnItem?.GetHashCode() ?? 0);

    public override string ToString() =>
        $"{PlatformType}{(isComboPlatform ? "*" : "")} @{platformHeight}{(specialSpawnItem is null ? "" : " + " + specialSpawnItem)}";
}
