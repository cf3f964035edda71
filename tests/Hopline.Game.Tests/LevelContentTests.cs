using Hopline.Platform;

namespace Hopline.Game.Tests;

public sealed class LevelContentTests
{
    private static List<LevelsHolder> Tiers() => LevelContent.CreateSpawnSettings().levels!;

    [Fact]
    public void TheAuthoredSettingsLaunchWithoutAFault()
    {
        _ = new GameHost();
        using var log = Log.Capture();
        var settings = LevelContent.SpawnSettings;
        settings.Init();
        Assert.Empty(log.Errors);
        Assert.Same(settings, LevelContent.SpawnSettings);
        Assert.True(settings.maxPlatformsHeightOffset > 0f);
        Assert.True(Tiers().Count >= 3);
        Assert.True(Tiers().Sum(t => t.levelPresets.Count) >= 12);
    }

    [Fact]
    public void AFreshHostBuildsTheSettingsAnew()
    {
        _ = new GameHost();
        var first = LevelContent.SpawnSettings;
        _ = new GameHost();
        Assert.NotSame(first, LevelContent.SpawnSettings);
    }

    [Fact]
    public void EveryTierServesAllItsPresetsBeforeTheNextTierStarts()
    {
        var tiers = Tiers();
        int firstLevel = 1;
        for (int t = 0; t < tiers.Count - 1; t++)
        {
            Assert.Equal(tiers[t].levelPresets.Count, tiers[t].maxLevel - firstLevel + 1);
            firstLevel = tiers[t].maxLevel + 1;
        }
    }

    public static TheoryData<string, Func<LevelPreset, double>> Measures => new()
    {
        { "pace", p => p.speedCoef },
        { "widest gap ratio", p => p.platformsSpawnSettings!.maxDistanceRatio },
        { "shortest gap ratio", p => p.platformsSpawnSettings!.minDistanceRatio },
        { "hazard share", p => p.platformsSpawnSettings!.platfromsSpawnSettings.Where(s => s.basicPlatformType != PlatformType.Normal).Sum(s => s.platformSpawnPercentage) },
        { "passages per level", p => p.locationsSpawnChance * p.locationsSpawnSettings.Count },
    };

    [Theory]
    [MemberData(nameof(Measures))]
    public void DifficultyRisesFromTierToTier(string measure, Func<LevelPreset, double> of)
    {
        var averages = Tiers().Select(t => t.levelPresets.Average(of)).ToArray();
        for (int t = 1; t < averages.Length; t++)
        {
            Assert.True(averages[t] > averages[t - 1], $"{measure}: tier {t} averages {averages[t]}, tier {t - 1} {averages[t - 1]}");
        }
    }

    [Fact]
    public void LaterTiersMakePassagesMoreLikely()
    {
        var chances = Tiers().Skip(1).Select(t => t.levelPresets.Average(p => p.locationsSpawnChance)).ToArray();
        Assert.True(chances[1] > chances[0]);
    }

    [Fact]
    public void TheFirstTierListsEveryKindOfBlockAndEachPassageOnce()
    {
        var first = Tiers()[0].levelPresets;
        var kinds = first.SelectMany(p => p.platformsSpawnSettings!.platfromsSpawnSettings).Where(s => s.platformSpawnPercentage > 0).Select(s => s.basicPlatformType).ToHashSet();
        Assert.Equal([PlatformType.Normal, PlatformType.Jump, PlatformType.Spiked, PlatformType.Mob, PlatformType.Moving, PlatformType.Invisible], kinds.Order());
        Assert.Equal([Location.JumpCanyon, Location.EnergyFieldCanyon, Location.Portal], first.SelectMany(p => p.locationsSpawnSettings).Order());
        Assert.All(first, p => Assert.Equal(1f, p.locationsSpawnChance));
    }

    [Fact]
    public void EveryMixCoversTheDrawAndKeepsSpikeRunsWithinTheLargestGap()
    {
        foreach (var preset in Tiers().SelectMany(t => t.levelPresets))
        {
            var mix = preset.platformsSpawnSettings!;
            Assert.Equal(100, mix.platfromsSpawnSettings.Sum(s => s.platformSpawnPercentage));
            Assert.True(mix.minDistanceRatio <= mix.maxDistanceRatio);
            int largest = (int)((((preset.speedCoef - 1f) * 0.7f) + 1f) * 7);
            Assert.All(mix.platfromsSpawnSettings.Where(s => s.basicPlatformType == PlatformType.Spiked), s => Assert.True(s.maxPlatformsAmount < largest));
        }
    }
}
