using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>Small authored settings for the level tests and a notation for blocks.</summary>
internal static class LevelFixtures
{
    public static PlatformSpawnSettings Setting(PlatformType type, int weight, int min, int max, int extraMin = 0, int extraMax = 0) => new()
    {
        basicPlatformType = type,
        platformSpawnPercentage = weight,
        minPlatformsAmount = min,
        maxPlatformsAmount = max,
        minExtraPlatformsAmount = extraMin,
        maxExtraPlatformsAmount = extraMax,
    };

    public static PlatformsSettingsContainer Mix(float minRatio, float maxRatio, params PlatformSpawnSettings[] settings) => new()
    {
        minDistanceRatio = minRatio,
        maxDistanceRatio = maxRatio,
        platfromsSpawnSettings = [.. settings],
    };

    public static LevelPreset Preset(PlatformsSettingsContainer? mix, int blocks = 100, float pace = 1f) => new()
    {
        platformsAmount = blocks,
        speedCoef = pace,
        platformsSpawnSettings = mix,
    };

    public static SpawnSettingsHandler Handler(params LevelsHolder[] tiers) => new()
    {
        maxPlatformsHeightOffset = 1f,
        levels = [.. tiers],
    };

    public static LevelsHolder Tier(int maxLevel, params LevelPreset[] presets) => new() { maxLevel = maxLevel, levelPresets = [.. presets] };

    /// <summary>Launches a one-level run at <paramref name="pace"/> whose builders the test calls directly.</summary>
    public static SpawnSettingsHandler Launch(float pace = 1f, int budget = 0, PlatformsSettingsContainer? mix = null)
    {
        var handler = Handler(Tier(99, Preset(mix ?? Mix(0.2f, 0.4f, Setting(PlatformType.Normal, 100, 3, 3)), pace: pace)));
        handler.Init();
        handler.additionalSpaceBeforePlatform = budget;
        return handler;
    }

    /// <summary>
    /// One character per line: _ gap, N normal, J jump, S spiked, M mob, V moving, I invisible; then * for a combo
    /// mark (jump columns always have one, so it is left out for them) and + for an item.
    /// </summary>
    public static string Notation(SpawnQueue block)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < block.Count; i++)
        {
            var e = block[i];
            text.Append(e.PlatformType switch
            {
                PlatformType.Shield => '_',
                PlatformType.Normal => 'N',
                PlatformType.Jump => 'J',
                PlatformType.Spiked => 'S',
                PlatformType.Mob => 'M',
                PlatformType.Moving => 'V',
                PlatformType.Invisible => 'I',
                _ => '?',
            });
            if (e.isComboPlatform && e.PlatformType != PlatformType.Jump)
            {
                text.Append('*');
            }

            if (e.specialSpawnItem is not null)
            {
                text.Append('+');
            }
        }

        return text.ToString();
    }

    /// <summary>The first seed whose generator, drawn as <paramref name="draws"/> says, satisfies it.</summary>
    public static ulong SeedWhere(Func<GameRandom, bool> draws)
    {
        for (ulong seed = 1; seed < 100_000; seed++)
        {
            if (draws(new GameRandom(seed)))
            {
                return seed;
            }
        }

        throw new InvalidOperationException("No seed found.");
    }

    public static int LeadingGaps(SpawnQueue block)
    {
        int gaps = 0;
        while (gaps < block.Count && block[gaps].IsGap)
        {
            gaps++;
        }

        return gaps;
    }
}
