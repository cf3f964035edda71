using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// A level's platform mix: a gap ratio and a weighted list of platform settings. Asked for a block, it picks one
/// setting and builds a gap followed by that setting's columns, each kind with its own layout and its own use of
/// the gap budget, so that the character can always cross what the previous block left.
/// </summary>
public sealed class PlatformsSettingsContainer
{
    private static readonly Vec3 EnergyFieldOffset = new(0f, 2f, 0f);
    private static readonly Vec3 PickupOffset = new(0f, 0.1f, 0f);

    // Used when a mix lists nothing to draw from; the launch check reports such a mix.
    private static readonly PlatformSpawnSettings PlainColumns = new()
    {
        basicPlatformType = PlatformType.Normal,
        platformSpawnPercentage = 100,
        minPlatformsAmount = 3,
        maxPlatformsAmount = 5,
    };

    // Pickup and mob items carry no per-line state, so lines share them instead of allocating per block.
    private static readonly PowerUpSpawnSettings[] PowerUpItems = CreatePowerUpItems();

    public float minDistanceRatio;
    public float maxDistanceRatio;
    public List<PlatformSpawnSettings> platfromsSpawnSettings = [];

    private readonly SpawnQueue block = new(32);
    private MobSpawnSettings?[] mobItems = new MobSpawnSettings?[8];

    internal static int PowerUpKindsCount => PowerUpItems.Length;

    /// <summary>A block at <paramref name="platformHeight"/> of one setting drawn by weight; valid until this mix builds the next.</summary>
    public SpawnQueue GetRandomPlatformSpawnQueue(float platformHeight)
    {
        var settings = GetRandomPlatformSettings();
        return settings.basicPlatformType switch
        {
            PlatformType.Spiked => GetSpikedPlatformSpawnQueue(settings, platformHeight),
            PlatformType.Moving => GetMovingPlatformSpawnQueue(settings, platformHeight),
            PlatformType.Mob => GetMobPlatformSpawnQueue(settings, platformHeight),
            _ => GetStandartPlatformSpawnQueue(settings, platformHeight),
        };
    }

    public PlatformSpawnSettings GetRandomPlatformSettings()
    {
        int r = LevelRandom.Range(1, 100);
        int sum = 0;
        PlatformSpawnSettings? first = null;
        foreach (var settings in platfromsSpawnSettings)
        {
            if (settings is null)
            {
                continue;
            }

            first ??= settings;
            sum += settings.platformSpawnPercentage;
            if (sum >= r)
            {
                return settings;
            }
        }

        if (first is null)
        {
            return PlainColumns;
        }

        Log.Error("Random percentage is out of bounds. Fix platforms spawn percentages. Outdone percentage : " + r + ".");
        return first;
    }

    public float GetRandomDistanceRatio()
    {
        if (minDistanceRatio > maxDistanceRatio)
        {
            maxDistanceRatio = minDistanceRatio;
        }

        return LevelRandom.Range(minDistanceRatio, maxDistanceRatio);
    }

    /// <summary>Gap, plain columns, the main columns (a pickup on some), plain columns.</summary>
    public SpawnQueue GetStandartPlatformSpawnQueue(PlatformSpawnSettings settings, float platformHeight)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var (gap, basic, extra, pre) = DrawRun(settings, SpawnSettingsHandler.MaxAllowedPlatformsOffset, SpawnSettingsHandler.AdditionalSpaceBeforePlatform);
        SpawnSettingsHandler.AdditionalSpaceBeforePlatform = 0;

        // Gaps and shield columns would break the budget as main columns; such a mix places plain ones.
        var mainType = settings.basicPlatformType is PlatformType.Shield or PlatformType.Background
            ? PlatformType.Normal
            : settings.basicPlatformType;

        block.Clear();
        AddGaps(gap, platformHeight);
        AddNormals(pre, platformHeight);
        for (int i = 0; i < basic; i++)
        {
            var item = SpawnSettingsHandler.SpawnPowerUp ? PowerUpItem(SpawnSettingsHandler.GetPowerupType()) : null;
            block.Add(new QueueElement(mainType, platformHeight, item, false));
        }

        AddNormals(extra - pre, platformHeight);
        return block;
    }

    /// <summary>
    /// Gap, plain columns, spikes, plain columns. A landing column goes before the spikes when gap and spikes
    /// together would be more than the character can clear, and what is open at the block's end counts against the next gap.
    /// </summary>
    public SpawnQueue GetSpikedPlatformSpawnQueue(PlatformSpawnSettings settings, float platformHeight)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int maxGap = SpawnSettingsHandler.MaxAllowedPlatformsOffset;
        int budget = SpawnSettingsHandler.AdditionalSpaceBeforePlatform;
        var (gap, basic, extra, pre) = DrawRun(settings, maxGap, budget);
        if (pre == 0 && gap + basic + budget > maxGap)
        {
            pre = 1;
            if (extra == 0)
            {
                extra = 1;
            }
        }

        SpawnSettingsHandler.AdditionalSpaceBeforePlatform = 0;

        block.Clear();
        AddGaps(gap, platformHeight);
        AddNormalsWithPickups(pre, platformHeight);
        block.Add(new QueueElement(PlatformType.Spiked, platformHeight, null, false), basic);
        AddNormalsWithPickups(extra - pre, platformHeight);

        // Spikes at the end count against the next gap; with no landing column at all, so does everything open
        // since the last one (the landing rule above kept that within the largest gap).
        if (extra == pre)
        {
            SpawnSettingsHandler.AdditionalSpaceBeforePlatform = pre == 0 ? budget + gap + basic : basic;
        }

        return block;
    }

    /// <summary>Gap, plain columns, a run of mob columns patrolled by one mob, plain columns; no pickups.</summary>
    public SpawnQueue GetMobPlatformSpawnQueue(PlatformSpawnSettings settings, float platformHeight)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var (gap, basic, extra, pre) = DrawRun(settings, SpawnSettingsHandler.MaxAllowedPlatformsOffset, SpawnSettingsHandler.AdditionalSpaceBeforePlatform);
        SpawnSettingsHandler.AdditionalSpaceBeforePlatform = 0;

        block.Clear();
        AddGaps(gap, platformHeight);
        AddNormals(pre, platformHeight);
        for (int i = 0; i < basic; i++)
        {
            bool combo = LevelRandom.Range(0, 1) == 0;
            block.Add(new QueueElement(PlatformType.Mob, platformHeight, i == 0 ? MobItem(basic) : null, combo));
        }

        AddNormals(extra - pre, platformHeight);
        return block;
    }

    /// <summary>
    /// Gap, the moving columns, their empty travel room. The gap shrinks (and, if need be, the room) so that room,
    /// gap and the previous block's leftover stay within the largest gap; the room counts against the next gap.
    /// </summary>
    public SpawnQueue GetMovingPlatformSpawnQueue(PlatformSpawnSettings settings, float platformHeight)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int maxGap = SpawnSettingsHandler.MaxAllowedPlatformsOffset;
        int budget = SpawnSettingsHandler.AdditionalSpaceBeforePlatform;
        int gap = DrawGap(maxGap);
        int basic = settings.GetRandomBasicPlatformsAmount();
        int room = settings.GetRandomExtraPlatformsAmount();

        block.Clear();
        if (room + gap + budget > maxGap)
        {
            gap = maxGap - room - budget;
            if (gap < 1)
            {
                room = room + gap - 1;
                gap = 1;
                if (room < 1)
                {
                    AddNormals(basic, platformHeight);
                    SpawnSettingsHandler.AdditionalSpaceBeforePlatform = 0;
                    return block;
                }
            }
        }

        SpawnSettingsHandler.AdditionalSpaceBeforePlatform = room + 1;

        // A fresh record per group: the group's first column marks it when it lays the track.
        var group = new MovingPlatformSpawnSettings(basic, room);
        AddGaps(gap, platformHeight);
        block.Add(new QueueElement(PlatformType.Moving, platformHeight, group, false), basic);
        AddGaps(room, platformHeight);
        return block;
    }

    internal static PowerUpSpawnSettings PowerUpItem(PowerUpType type) => PowerUpItems[(int)type];

    private static PowerUpSpawnSettings[] CreatePowerUpItems()
    {
        var kinds = Enum.GetValues<PowerUpType>();
        var items = new PowerUpSpawnSettings[kinds.Length];
        foreach (var kind in kinds)
        {
            items[(int)kind] = new PowerUpSpawnSettings(kind, kind == PowerUpType.EnergyField ? EnergyFieldOffset : PickupOffset);
        }

        return items;
    }

    /// <summary>The gap, cut to what the previous block left, then the main columns, the plain ones and how many of those go first.</summary>
    private (int Gap, int Basic, int Extra, int Pre) DrawRun(PlatformSpawnSettings settings, int maxGap, int budget)
    {
        int gap = DrawGap(maxGap);
        if (gap + budget > maxGap)
        {
            gap = maxGap - budget;
        }

        int basic = settings.GetRandomBasicPlatformsAmount();
        int extra = settings.GetRandomExtraPlatformsAmount();
        return (gap, basic, extra, LevelRandom.Range(0, extra));
    }

    private int DrawGap(int maxGap) => (int)(GetRandomDistanceRatio() * maxGap);

    private void AddGaps(int amount, float height) =>
        block.Add(new QueueElement(PlatformType.Shield, height, null, false), amount);

    private void AddNormals(int amount, float height) =>
        block.Add(new QueueElement(PlatformType.Normal, height, null, false), amount);

    // Pickups by the spikes are of any kind, uniformly; the weighted choice is for the main columns of plain blocks.
    private void AddNormalsWithPickups(int amount, float height)
    {
        for (int i = 0; i < amount; i++)
        {
            var item = SpawnSettingsHandler.SpawnPowerUp ? PowerUpItem((PowerUpType)LevelRandom.Range(0, PowerUpKindsCount - 1)) : null;
            block.Add(new QueueElement(PlatformType.Normal, height, item, false));
        }
    }

    private MobSpawnSettings MobItem(int groundPlatformsAmount)
    {
        if (groundPlatformsAmount >= mobItems.Length)
        {
            Array.Resize(ref mobItems, groundPlatformsAmount + 1);
        }

        return mobItems[groundPlatformsAmount] ??= new MobSpawnSettings(groundPlatformsAmount);
    }
}
