using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The authored generation settings: three tiers of levels that the run climbs through. Tier one is served in full
/// in levels 1 to 3 and shows every kind of block and each passage once; tier two (levels 4 to 7) opens gaps up to 8
/// lines, longer on average, with more hazards and moving groups and two passages; tier three repeats for the rest of
/// the run with the longest gaps, hazards in most blocks and up to three passages. A level's pace only sets the widest
/// opening in whole lines (1 gives 7, 1.25 gives 8; 9 cannot be crossed), so the tiers grow harder by what they deal,
/// not by paces in between. Tune the numbers here.
/// </summary>
[ProcessStatics]
public static class LevelContent
{
    // The asset lives for the whole process, as its run-time progress does; a fresh host builds it anew.
#pragma warning disable CA1805 // Spelled out so that a fresh host, re-running the class defaults, clears it.
    private static SpawnSettingsHandler? spawnSettings = null;
#pragma warning restore CA1805

    /// <summary>The spawn settings of the endless run.</summary>
    public static SpawnSettingsHandler SpawnSettings => spawnSettings ??= CreateSpawnSettings();

    /// <summary>A fresh copy of the authored settings (tests, tools).</summary>
    public static SpawnSettingsHandler CreateSpawnSettings() => new()
    {
        spawnStartPointX = -8,
        maxPlatformsHeightOffset = 1.2f,
        powerUpsSpawnChance = 0.1f,
        minPlatformsBeforeNextPowerUp = 12,
        powerupsSpawnChanceOverride = true,
        powerupsSpawnChances =
        [
            new() { type = PowerUpType.EnergyField, spawnChance = 30 },
            new() { type = PowerUpType.Shield, spawnChance = 40 },
            new() { type = PowerUpType.Booster, spawnChance = 30 },
        ],
        backgroundDepth = 3,
        backgroundOffset = 2,
        minBgHeight = -1f,
        maxBgHeight = 2f,
        landSmooth = 0.35f,
        levels =
        [
            new() { maxLevel = 3, levelPresets = [FirstSteps(), SpringsAndSpikes(), MovingParts()] },
            new() { maxLevel = 7, levelPresets = [Stairway(), Minefield(), Patrol(), GlassBridge()] },
            new() { maxLevel = int.MaxValue, levelPresets = [Gauntlet(), Ghosts(), Conveyor(), Hive(), Storm()] },
        ],
    };

    // Tier one: pace 1 (gaps up to 7), short gaps, one passage each, always placed. Every hazard shows up in at
    // least two of the three levels, so a first run meets them all.
    private static LevelPreset FirstSteps() => Level(
        blocks: 14, pace: 1f, gaps: (0.15f, 0.4f), passages: (1f, [Location.JumpCanyon]),
        Plain(45, 3, 6, extra: (0, 2)),
        Jump(25, 1, 2),
        Invisible(15, 2, 4),
        Spiked(15, 1, 1, extra: (1, 3)));

    private static LevelPreset SpringsAndSpikes() => Level(
        blocks: 14, pace: 1f, gaps: (0.15f, 0.45f), passages: (1f, [Location.EnergyFieldCanyon]),
        Plain(30, 3, 5, extra: (0, 2)),
        Jump(20, 1, 3),
        Spiked(15, 1, 2, extra: (1, 3)),
        Invisible(15, 2, 4),
        Mob(10, 3, 4, extra: (1, 2)),
        Moving(10, 2, 2, room: (2, 3)));

    private static LevelPreset MovingParts() => Level(
        blocks: 14, pace: 1f, gaps: (0.2f, 0.45f), passages: (1f, [Location.Portal]),
        Plain(30, 3, 5, extra: (0, 2)),
        Moving(25, 2, 3, room: (2, 3)),
        Mob(20, 3, 4, extra: (1, 2)),
        Jump(15, 1, 3),
        Spiked(10, 1, 2, extra: (1, 3)));

    // Tier two: openings up to 8 lines, wider gaps, two passages at about two chances in three.
    private static LevelPreset Stairway() => Level(
        blocks: 14, pace: 1.25f, gaps: (0.25f, 0.55f), passages: (0.6f, [Location.JumpCanyon, Location.Portal]),
        Plain(35, 2, 5, extra: (0, 2)),
        Jump(25, 2, 3),
        Spiked(20, 1, 2, extra: (0, 2)),
        Moving(20, 2, 3, room: (2, 4)));

    private static LevelPreset Minefield() => Level(
        blocks: 14, pace: 1.25f, gaps: (0.25f, 0.55f), passages: (0.65f, [Location.EnergyFieldCanyon, Location.JumpCanyon]),
        Plain(30, 2, 4, extra: (0, 2)),
        Spiked(35, 1, 2, extra: (0, 2)),
        Mob(20, 3, 5, extra: (0, 2)),
        Invisible(15, 2, 4));

    private static LevelPreset Patrol() => Level(
        blocks: 14, pace: 1.25f, gaps: (0.3f, 0.6f), passages: (0.7f, [Location.Portal, Location.EnergyFieldCanyon]),
        Plain(30, 2, 4, extra: (0, 2)),
        Mob(35, 3, 5, extra: (0, 2)),
        Moving(20, 2, 3, room: (2, 4)),
        Jump(15, 1, 3));

    private static LevelPreset GlassBridge() => Level(
        blocks: 14, pace: 1.25f, gaps: (0.3f, 0.6f), passages: (0.75f, [Location.JumpCanyon, Location.Portal]),
        Plain(25, 2, 4, extra: (0, 1)),
        Invisible(35, 3, 5),
        Spiked(20, 2, 2, extra: (0, 2)),
        Moving(20, 2, 3, room: (3, 4)));

    // Tier three: openings up to 8 lines and long on average, hazards in most blocks, up to three passages.
    private static LevelPreset Gauntlet() => Level(
        blocks: 16, pace: 1.25f, gaps: (0.35f, 0.7f), passages: (0.8f, [Location.JumpCanyon, Location.EnergyFieldCanyon, Location.Portal]),
        Plain(20, 2, 3, extra: (0, 1)),
        Spiked(30, 2, 3, extra: (0, 2)),
        Mob(25, 3, 5, extra: (0, 1)),
        Moving(25, 2, 3, room: (3, 5)));

    private static LevelPreset Ghosts() => Level(
        blocks: 16, pace: 1.25f, gaps: (0.35f, 0.7f), passages: (0.8f, [Location.Portal, Location.JumpCanyon]),
        Plain(20, 2, 3, extra: (0, 1)),
        Invisible(40, 2, 4),
        Spiked(20, 2, 3, extra: (0, 1)),
        Jump(20, 1, 2));

    private static LevelPreset Conveyor() => Level(
        blocks: 16, pace: 1.25f, gaps: (0.4f, 0.75f), passages: (0.85f, [Location.EnergyFieldCanyon, Location.Portal]),
        Plain(20, 2, 3, extra: (0, 1)),
        Moving(45, 2, 3, room: (3, 5)),
        Spiked(20, 2, 3, extra: (0, 1)),
        Mob(15, 3, 4, extra: (0, 1)));

    private static LevelPreset Hive() => Level(
        blocks: 16, pace: 1.25f, gaps: (0.4f, 0.75f), passages: (0.85f, [Location.JumpCanyon, Location.EnergyFieldCanyon]),
        Plain(15, 2, 3, extra: (0, 1)),
        Mob(45, 3, 6, extra: (0, 1)),
        Spiked(25, 2, 3, extra: (0, 1)),
        Invisible(15, 2, 3));

    private static LevelPreset Storm() => Level(
        blocks: 18, pace: 1.25f, gaps: (0.45f, 0.8f), passages: (0.9f, [Location.Portal, Location.EnergyFieldCanyon, Location.JumpCanyon]),
        Plain(15, 2, 3, extra: (0, 1)),
        Spiked(30, 2, 3, extra: (0, 1)),
        Moving(25, 2, 3, room: (3, 5)),
        Mob(15, 3, 5, extra: (0, 1)),
        Invisible(15, 2, 3));

    private static LevelPreset Level(
        int blocks,
        float pace,
        (float Min, float Max) gaps,
        (float Chance, Location[] Order) passages,
        params PlatformSpawnSettings[] mix) => new()
        {
            platformsAmount = blocks,
            speedCoef = pace,
            platformsSpawnSettings = new PlatformsSettingsContainer
            {
                minDistanceRatio = gaps.Min,
                maxDistanceRatio = gaps.Max,
                platfromsSpawnSettings = [.. mix],
            },
            locationsSpawnChance = passages.Chance,
            locationsSpawnSettings = [.. passages.Order],
        };

    private static PlatformSpawnSettings Plain(int weight, int min, int max, (int Min, int Max) extra) =>
        Columns(PlatformType.Normal, weight, min, max, extra);

    private static PlatformSpawnSettings Jump(int weight, int min, int max) =>
        Columns(PlatformType.Jump, weight, min, max, (1, 2));

    private static PlatformSpawnSettings Invisible(int weight, int min, int max) =>
        Columns(PlatformType.Invisible, weight, min, max, (1, 2));

    private static PlatformSpawnSettings Spiked(int weight, int min, int max, (int Min, int Max) extra) =>
        Columns(PlatformType.Spiked, weight, min, max, extra);

    private static PlatformSpawnSettings Mob(int weight, int min, int max, (int Min, int Max) extra) =>
        Columns(PlatformType.Mob, weight, min, max, extra);

    /// <summary>A moving group of <paramref name="min"/> to <paramref name="max"/> columns over a travel room.</summary>
    private static PlatformSpawnSettings Moving(int weight, int min, int max, (int Min, int Max) room) =>
        Columns(PlatformType.Moving, weight, min, max, room);

    private static PlatformSpawnSettings Columns(PlatformType type, int weight, int min, int max, (int Min, int Max) extra) => new()
    {
        basicPlatformType = type,
        platformSpawnPercentage = weight,
        minPlatformsAmount = min,
        maxPlatformsAmount = max,
        minExtraPlatformsAmount = extra.Min,
        maxExtraPlatformsAmount = extra.Max,
    };
}
