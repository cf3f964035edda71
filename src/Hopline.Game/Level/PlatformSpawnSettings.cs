namespace Hopline.Game;

/// <summary>One entry of a level's platform mix: the kind of a block's main columns, its weight and its run lengths.</summary>
public sealed class PlatformSpawnSettings
{
    public PlatformType basicPlatformType = PlatformType.Normal;

    /// <summary>Weight in percent; the weights of a mix are meant to add up to 100.</summary>
    public int platformSpawnPercentage;
    public int minPlatformsAmount = 1;
    public int maxPlatformsAmount = 1;

    /// <summary>Plain columns around the main ones; for a moving group, the empty travel room after it.</summary>
    public int minExtraPlatformsAmount;
    public int maxExtraPlatformsAmount;

    public int GetRandomBasicPlatformsAmount() => LevelRandom.Range(minPlatformsAmount, maxPlatformsAmount);

    public int GetRandomExtraPlatformsAmount() => LevelRandom.Range(minExtraPlatformsAmount, maxExtraPlatformsAmount);
}
