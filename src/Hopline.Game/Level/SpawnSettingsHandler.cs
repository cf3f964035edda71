using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>Weight, in percent, of one power-up kind when the weighted choice is on.</summary>
public sealed class PowerupSpawnChance
{
    public PowerUpType type;
    public int spawnChance;
}

/// <summary>
/// Drives a run's generation and holds its progress: which block comes next, the climb through levels and tiers,
/// where each level's passages fall, each block's height, the gap budget the builders share, when a column gets a
/// power-up and of which kind, and the distance to the next combo column. The asset lives for the whole process;
/// <see cref="Init"/> puts its run-time state back at each launch.
/// </summary>
[ProcessStatics]
public sealed class SpawnSettingsHandler
{
    private const string LogPrefix = "[SpawnSettings] ";

    // Enough for any range that has more than one value; a repeat after that many draws is left to stand.
    private const int HeightDraws = 16;

#pragma warning disable CA1805 // Spelled out so that a fresh host, re-running the class defaults, clears it.
    internal static SpawnSettingsHandler? instance = null;
#pragma warning restore CA1805

    /// <summary>Base of the largest allowed gap, at pace 1.</summary>
    internal static int maxAllowedPlatformsOffset = 7;

    /// <summary>Smallest distance to the next combo column.</summary>
    internal static int minDistToNextComboPlatform = 4;

    internal static QueueElement[] revivePlatformQueue = CreateQueue("__NNNNNNN__NNNN");
    internal static QueueElement[] chalangeFinishQueue = CreateQueue("NNNNNNNNNNNNNNNNNNNNN");

    /// <summary>x of the first generated line.</summary>
    public int spawnStartPointX = -8;

    /// <summary>Blocks stand at a height drawn from minus this to plus this; must be greater than 0.</summary>
    public float maxPlatformsHeightOffset;

    /// <summary>Chance, 0 to 1, per eligible column, of a power-up.</summary>
    public float powerUpsSpawnChance;
    public int minPlatformsBeforeNextPowerUp;
    public bool powerupsSpawnChanceOverride;
    public List<PowerupSpawnChance> powerupsSpawnChances = [];
    public int backgroundDepth = 3;
    public int backgroundOffset = 2;
    public float minBgHeight = -1f;
    public float maxBgHeight = 2f;
    public float landSmooth;

    /// <summary>The tiers of level presets, in climbing order; the last one repeats for ever.</summary>
    public List<LevelsHolder>? levels;

    internal Zone currentZone = Zone.None;
    internal bool isMobPlatformAllowed;
    internal int additionalSpaceBeforePlatform;
    internal int platformsSpawnedAfterLastPowerUp;
    internal float previousPlatformAdditionalHeight;
    internal LevelPreset currentLevel = SafeLevel;
    internal bool onLevelChanged;

    /// <summary>Per listed passage of the level, the block number it takes, or -1; the first <see cref="currentLevelLocationsCount"/> slots count.</summary>
    internal int[] currentLevelLocationsAppearingIndexes = new int[4];
    internal int currentLevelLocationsCount;
    internal int currentLevelHolderIndex;
    internal int currentLevelIndex;
    internal int currentLevelPlatformsSpawned;
    internal int currentLevelNumber;
    internal int locationsSpawned;
    private Dictionary<List<LevelPreset>, LevelPreset[]>? authoredOrders;

    /// <summary>Stands in for a missing tier or preset: plain columns with short gaps, so the run goes on.</summary>
    private static LevelPreset SafeLevel { get; set; } = CreateSafeLevel();

    /// <summary>The largest number of columns a gap, with what the previous block used up, may span at the current pace.</summary>
    public static int MaxAllowedPlatformsOffset =>
        (int)((((Current.currentLevel.speedCoef - 1f) * 0.7f) + 1f) * maxAllowedPlatformsOffset);

    /// <summary>The gap budget the previous block used up (spikes to clear, a moving group's travel room).</summary>
    public static int AdditionalSpaceBeforePlatform
    {
        get => Current.additionalSpaceBeforePlatform;
        set => Current.additionalSpaceBeforePlatform = value;
    }

    /// <summary>Whether the column being built gets a power-up; each question counts one eligible column.</summary>
    public static bool SpawnPowerUp
    {
        get
        {
            var settings = Current;
            settings.platformsSpawnedAfterLastPowerUp++;
            if (settings.platformsSpawnedAfterLastPowerUp > settings.minPlatformsBeforeNextPowerUp
                && LevelRandom.Value < settings.powerUpsSpawnChance)
            {
                settings.platformsSpawnedAfterLastPowerUp = 0;
                return true;
            }

            return false;
        }
    }

    public static Zone CurrentZone => Current.currentZone;

    public static bool IsMobPlatformAllowed
    {
        get => Current.isMobPlatformAllowed;
        set => Current.isMobPlatformAllowed = value;
    }

    /// <summary>The lines laid after a revive: a short gap, a landing run, a gap, a run.</summary>
    public static ReadOnlySpan<QueueElement> ReviveSpawnQueue => revivePlatformQueue;

    /// <summary>The flat run past the finish of a challenge.</summary>
    public static ReadOnlySpan<QueueElement> ChalangeFinishSpawnQueue => chalangeFinishQueue;

    /// <summary>The level being generated.</summary>
    public LevelPreset CurrentLevel => currentLevel;

    public int CurrentLevelNumber => currentLevelNumber;

    private static SpawnSettingsHandler Current =>
        instance ?? throw new InvalidOperationException("No spawn settings are launched.");

    /// <summary>Publishes this handler and starts a run at the first level of the first tier.</summary>
    public void Init()
    {
        instance = this;
        ReportAuthoringFaults();
        currentLevelHolderIndex = 0;
        currentLevelNumber = 1;
        ShuffleTier(0);
        currentLevelIndex = 0;
        currentLevel = PresetAt(0, 0);
        currentLevelPlatformsSpawned = 0;
        InitializeLevelLocationSpawnData();
        platformsSpawnedAfterLastPowerUp = 0;
        additionalSpaceBeforePlatform = 0;
        currentZone = Zone.None;
        isMobPlatformAllowed = false;
        previousPlatformAdditionalHeight = 0f;
        onLevelChanged = false;
    }

    /// <summary>
    /// The next block: a passage when one is due in this level, otherwise a random block of the level's mix. The
    /// first block of every level but the first opens with the level's border. Valid until the next request.
    /// </summary>
    public SpawnQueue GetNextSpawnQueue()
    {
        var level = GetCurrentLevel();
        int blockNumber = ++currentLevelPlatformsSpawned;
        float height = GetRandomPlatformHeightOffset();

        while (locationsSpawned < currentLevelLocationsCount && currentLevelLocationsAppearingIndexes[locationsSpawned] == -1)
        {
            locationsSpawned++;
        }

        SpawnQueue block;
        if (locationsSpawned < currentLevelLocationsCount
            && currentLevelLocationsAppearingIndexes[locationsSpawned] <= blockNumber
            && PassageFits(level.locationsSpawnSettings[locationsSpawned]))
        {
            block = level.GetLocationQueue(level.locationsSpawnSettings[locationsSpawned], height);
            locationsSpawned++;

            // The passage ends on a gap, which the next block's gap adds to.
            additionalSpaceBeforePlatform = TrailingGaps(block);
        }
        else
        {
            block = level.platformsSpawnSettings is null
                ? SafeLevel.GetRandomSpawnQueue(height)
                : level.GetRandomSpawnQueue(height);
        }

        if (onLevelChanged)
        {
            onLevelChanged = false;
            if (block.Count > 0)
            {
                block[0] = block[0].WithSpecialItem(level.BorderItem);
            }
        }

        return block;
    }

    /// <summary>The level being generated, moving on to the next one (and the next tier) when its blocks are used up.</summary>
    public LevelPreset GetCurrentLevel()
    {
        if (currentLevelPlatformsSpawned < currentLevel.platformsAmount)
        {
            return currentLevel;
        }

        onLevelChanged = true;
        currentLevelNumber++;
        int tiers = levels?.Count ?? 0;
        if (currentLevelNumber > TierAt(currentLevelHolderIndex)?.maxLevel && currentLevelHolderIndex + 1 < tiers)
        {
            currentLevelHolderIndex++;
            currentLevelIndex = 0;
            ShuffleTier(currentLevelHolderIndex);
        }
        else
        {
            currentLevelIndex++;
            if (currentLevelIndex >= (TierAt(currentLevelHolderIndex)?.levelPresets?.Count ?? 0))
            {
                currentLevelIndex = 0;
            }
        }

        currentLevel = PresetAt(currentLevelHolderIndex, currentLevelIndex);
        InitializeLevelLocationSpawnData();
        currentLevelPlatformsSpawned = 0;
        return currentLevel;
    }

    /// <summary>Places each listed passage, with the level's chance, somewhere in its own share of the level (block numbers from 1).</summary>
    public void InitializeLevelLocationSpawnData()
    {
        locationsSpawned = 0;
        int count = currentLevel.locationsSpawnSettings?.Count ?? 0;
        if (currentLevelLocationsAppearingIndexes.Length < count)
        {
            currentLevelLocationsAppearingIndexes = new int[count];
        }

        currentLevelLocationsCount = count;
        if (count == 0 || currentLevel.locationsSpawnChance == 0f)
        {
            // Without a chance no passage is placed: every slot is passed over.
            Array.Fill(currentLevelLocationsAppearingIndexes, -1);
            return;
        }

        int segment = (int)((currentLevel.platformsAmount / count) * 0.9f);
        int start = 1;
        for (int i = 0; i < count; i++)
        {
            currentLevelLocationsAppearingIndexes[i] = LevelRandom.Value < currentLevel.locationsSpawnChance
                ? (segment <= 1 ? start : LevelRandom.Range(start, start + segment - 2))
                : -1;
            start += segment;
        }
    }

    /// <summary>A block height in the authored range, never the previous block's, so consecutive blocks form separate runs.</summary>
    public float GetRandomPlatformHeightOffset()
    {
        float range = MathF.Abs(maxPlatformsHeightOffset);
        float height = LevelRandom.Range(-range, range);
        for (int draw = 1; draw < HeightDraws && range > 0f && height == previousPlatformAdditionalHeight; draw++)
        {
            height = LevelRandom.Range(-range, range);
        }

        previousPlatformAdditionalHeight = height;
        return height;
    }

    /// <summary>The kind of a power-up on a main column: uniform, or by the authored weights.</summary>
    public static PowerUpType GetPowerupType()
    {
        var settings = Current;
        if (!settings.powerupsSpawnChanceOverride)
        {
            return (PowerUpType)LevelRandom.Range(0, PlatformsSettingsContainer.PowerUpKindsCount - 1);
        }

        int r = LevelRandom.Range(1, 100);
        int sum = 0;
        var chances = settings.powerupsSpawnChances;
        foreach (var chance in chances)
        {
            sum += chance.spawnChance;
            if (sum >= r)
            {
                return chance.type;
            }
        }

        Log.Error("Random percentage is out of bounds. Fix powerups spawn percentages. Outdone percentage : " + r + ".");
        return chances.Count > 0 ? chances[0].type : (PowerUpType)LevelRandom.Range(0, PlatformsSettingsContainer.PowerUpKindsCount - 1);
    }

    /// <summary>Lines until the next combo column: from the smallest distance up to one less than the largest gap.</summary>
    public static int GetNextComboSpacing() =>
        LevelRandom.Range(minDistToNextComboPlatform, Math.Max(minDistToNextComboPlatform, MaxAllowedPlatformsOffset - 1));

    private static QueueElement[] CreateQueue(string lines)
    {
        var queue = new QueueElement[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            queue[i] = lines[i] == '_' ? QueueElement.Air : new QueueElement(PlatformType.Normal, 0f, null, false);
        }

        return queue;
    }

    private static LevelPreset CreateSafeLevel() => new()
    {
        platformsAmount = 10,
        platformsSpawnSettings = new PlatformsSettingsContainer
        {
            minDistanceRatio = 0.15f,
            maxDistanceRatio = 0.3f,
            platfromsSpawnSettings =
            [
                new PlatformSpawnSettings { platformSpawnPercentage = 100, minPlatformsAmount = 3, maxPlatformsAmount = 6 },
            ],
        },
    };

    private static int TrailingGaps(SpawnQueue block)
    {
        int gaps = 0;
        while (gaps < block.Count && block[block.Count - 1 - gaps].IsGap)
        {
            gaps++;
        }

        return gaps;
    }

    // A passage opens with gaps of its own; after spikes or a moving group's travel room it waits one block
    // rather than open a gap wider than the character can cross.
    private bool PassageFits(Location location)
    {
        return additionalSpaceBeforePlatform + LevelPreset.OpeningGaps(location) <= MaxAllowedPlatformsOffset;
    }

    private LevelsHolder? TierAt(int tier) => levels is { } list && tier < list.Count ? list[tier] : null;

    private LevelPreset PresetAt(int tier, int index) =>
        TierAt(tier)?.levelPresets is { } presets && index < presets.Count && presets[index] is { } preset ? preset : SafeLevel;

    /// <summary>
    /// Shuffles the tier's presets from their authored order, so that the order a run meets them in follows from
    /// its seed alone and not from how earlier runs of the session left the list.
    /// </summary>
    private void ShuffleTier(int tier)
    {
        if (TierAt(tier)?.levelPresets is not { } presets)
        {
            return;
        }

        authoredOrders ??= new Dictionary<List<LevelPreset>, LevelPreset[]>(ReferenceEqualityComparer.Instance);
        if (authoredOrders.TryGetValue(presets, out var authored))
        {
            presets.Clear();
            presets.AddRange(authored);
        }
        else
        {
            authoredOrders[presets] = [.. presets];
        }

        presets.Shuffle();
    }

    /// <summary>Tells, once per launch, what in the authored tiers would break generation, and what is done instead.</summary>
    private void ReportAuthoringFaults()
    {
        if (maxPlatformsHeightOffset <= 0f)
        {
            Log.Error(LogPrefix + $"maxPlatformsHeightOffset is {maxPlatformsHeightOffset}; it must be greater than 0 so that consecutive blocks differ in height. Blocks stand at height {MathF.Abs(maxPlatformsHeightOffset)}.");
        }

        if (powerupsSpawnChanceOverride)
        {
            int weights = 0;
            foreach (var chance in powerupsSpawnChances)
            {
                weights += chance.spawnChance;
            }

            if (weights < 100)
            {
                Log.Error(LogPrefix + $"The power-up weights add up to {weights}, not 100; draws above {weights} take the first kind.");
            }
        }

        if (levels is null || levels.Count == 0)
        {
            Log.Error(LogPrefix + "No level tiers are set; the run is plain columns.");
            return;
        }

        for (int t = 0; t < levels.Count; t++)
        {
            var presets = levels[t]?.levelPresets;
            if (presets is null || presets.Count == 0)
            {
                Log.Error(LogPrefix + $"Tier {t} has no level presets; its levels are plain columns.");
                continue;
            }

            for (int p = 0; p < presets.Count; p++)
            {
                ReportPresetFaults(presets[p], $"Tier {t}, preset {p}");
            }
        }
    }

    private static void ReportPresetFaults(LevelPreset? preset, string where)
    {
        if (preset is null)
        {
            Log.Error(LogPrefix + where + " is missing; a level of plain columns takes its place.");
            return;
        }

        if (preset.platformsAmount < 1)
        {
            Log.Error(LogPrefix + where + $" lasts {preset.platformsAmount} blocks; a level needs at least one.");
        }

        var mix = preset.platformsSpawnSettings;
        if (mix is null)
        {
            Log.Error(LogPrefix + where + " has no platform settings; its blocks are plain columns.");
            return;
        }

        int weights = 0;
        int listed = 0;
        foreach (var settings in mix.platfromsSpawnSettings)
        {
            if (settings is null)
            {
                continue;
            }

            listed++;
            weights += settings.platformSpawnPercentage;
            if (settings.minPlatformsAmount < 0 || settings.minExtraPlatformsAmount < 0
                || settings.minPlatformsAmount > settings.maxPlatformsAmount
                || settings.minExtraPlatformsAmount > settings.maxExtraPlatformsAmount)
            {
                Log.Error(LogPrefix + where + $": the {settings.basicPlatformType} setting's amounts ({settings.minPlatformsAmount}-{settings.maxPlatformsAmount}, extra {settings.minExtraPlatformsAmount}-{settings.maxExtraPlatformsAmount}) are not ranges from 0 up.");
            }

            if (settings.basicPlatformType is PlatformType.Shield or PlatformType.Background)
            {
                Log.Error(LogPrefix + where + $": {settings.basicPlatformType} is not a kind of level column; plain columns are placed instead.");
            }
        }

        if (listed == 0)
        {
            Log.Error(LogPrefix + where + " lists no platform settings; its blocks are plain columns.");
        }
        else if (weights < 100)
        {
            Log.Error(LogPrefix + where + $": the platform weights add up to {weights}, not 100; draws above {weights} take the first setting.");
        }
    }
}
