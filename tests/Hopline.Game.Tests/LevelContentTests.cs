/*
 * Checks the authored levels in LevelContent, first as data and then as played. The data tests
 * read tiers and presets straight from freshly created settings and compare level ranges, weights,
 * passages and averages between tiers. The played test runs the generator over 40 seeds and
 * collects what it deals in levels 1, 5 and 10 into LevelMeasure objects, which are compared once
 * the runs are over. Tests that launch a handler create a GameHost first.
 */
using System.Globalization;
using Hopline.Platform;
using Xunit.Abstractions;

namespace Hopline.Game.Tests;

public sealed class LevelContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// Goes through CreateSpawnSettings instead of the SpawnSettings instance that a host keeps, so
    /// these tests don't depend on a launched run.
    /// </summary>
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
        // Settings are kept per host: repeated reads within one host return the same object, but a
        // new host must not inherit the state of an earlier run.
        Assert.NotSame(first, LevelContent.SpawnSettings);
    }

    [Fact]
    public void EveryTierServesAllItsPresetsBeforeTheNextTierStarts()
    {
        var tiers = Tiers();
        int firstLevel = 1;
        for (int t = 0; t < tiers.Count - 1; t++)
        {
            // maxLevel is inclusive, so a tier that covers levels 4 to 6 must hold exactly 6 - 4 +
            // 1 = 3 presets. The last tier is left out of the loop, as no tier starts after it.
            Assert.Equal(tiers[t].levelPresets.Count, tiers[t].maxLevel - firstLevel + 1);
            firstLevel = tiers[t].maxLevel + 1;
        }
    }

    /// <summary>
    /// Each row pairs a label for the failure message with a function that scores one preset. The
    /// hazard share here is the weight of everything but Normal, wider than the spikes and mobs
    /// counted in LevelMeasure. Passages per level is chance times listed locations, so chance 0.5
    /// with two locations scores 1.
    /// </summary>
    public static TheoryData<string, Func<LevelPreset, double>> Measures => new()
    {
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
            // The rise is strict and concerns tier averages: a single preset may be easier than
            // one in the tier before, but two tiers with equal averages fail.
            Assert.True(averages[t] > averages[t - 1], $"{measure}: tier {t} averages {averages[t]}, tier {t - 1} {averages[t - 1]}");
        }
    }

    /// <summary>A level's pace only widens the widest opening, in whole lines: a pace that widens nothing is a number that lies.</summary>
    [Fact]
    public void EveryPaceAboveOneWidensTheWidestOpening()
    {
        _ = new GameHost();
        int plain = WidestOpening(1f);
        // Truncation can swallow a small pace: 1.1 gives (int)(1.07 * 7) = 7, no wider than pace
        // 1, while 1.3 gives (int)(1.21 * 7) = 8.
        foreach (var preset in Tiers().SelectMany(t => t.levelPresets).Where(p => p.speedCoef != 1f))
        {
            Assert.True(WidestOpening(preset.speedCoef) > plain, $"pace {preset.speedCoef} leaves the widest opening at {plain}");
        }
    }

    /// <summary>
    /// The launch has to come first, because MaxAllowedPlatformsOffset is static and reflects the
    /// pace of the handler launched last.
    /// </summary>
    private static int WidestOpening(float pace)
    {
        LevelFixtures.Launch(pace);
        return SpawnSettingsHandler.MaxAllowedPlatformsOffset;
    }

    /// <summary>
    /// The levels as the generator deals them over many seeded runs, measured line by line: how wide the openings are
    /// that the character must fly over (gaps and spikes), how many columns are hazards (spikes, mobs) or move, and how
    /// many passages a level holds. Each measure rises from level 1 to level 5 to level 10.
    /// </summary>
    [Fact]
    public void PlayedLevelsGetHarderFromLevelOneToFiveToTen()
    {
        int[] levels = [1, 5, 10];
        var measured = levels.ToDictionary(level => level, _ => new LevelMeasure());
        for (ulong seed = 1; seed <= 40; seed++)
        {
            _ = new GameHost(new HostOptions { Seed = seed });
            var handler = LevelContent.CreateSpawnSettings();
            handler.Init();
            // Kept outside the loop because an opening can span blocks: a block ending in two
            // spikes followed by one starting with three gaps is one opening of 5.
            int opening = 0;
            while (true)
            {
                var dealt = handler.GetNextSpawnQueue();
                var block = Enumerable.Range(0, dealt.Count).Select(i => dealt[i]).ToList();
                // Read after the block is dealt, since dealing can move the run on to the next
                // level. The first block beyond level 10 ends the run uncounted.
                int level = handler.CurrentLevelNumber;
                if (level > levels[^1])
                {
                    break;
                }

                // Null for levels that are not measured. Their lines still go through the loop
                // below, so an opening that begins in level 4 and closes in level 5 is recorded at
                // full width under level 5.
                var measure = measured.GetValueOrDefault(level);
                // A count of 1 just after dealing is taken as the start of a level, which makes
                // Levels the divisor for passages per level.
                if (measure is not null && handler.currentLevelPlatformsSpawned == 1)
                {
                    measure.Levels++;
                }

                // The authored passages each carry a warning sign, which is how they are told from
                // ordinary blocks here.
                if (block.Any(e => e.specialSpawnItem is ObjectSpawnSettings { objectType: ObjectSpawnSettings.ObjectType.WarningSign }))
                {
                    // A passage's canyon is its own kind of crossing: the openings measured are the blocks'.
                    if (measure is not null)
                    {
                        measure.Passages++;
                    }

                    // Open lines before the passage are dropped, so they are not joined to the
                    // block that follows it.
                    opening = 0;
                    continue;
                }

                foreach (var line in block)
                {
                    bool landable = line.PlatformType is not (PlatformType.Shield or PlatformType.Spiked);
                    if (!landable)
                    {
                        opening++;
                    }
                    else if (opening > 0)
                    {
                        measure?.Openings.Add(opening);
                        opening = 0;
                    }

                    // Gaps are not columns, so the shares are relative to solid lines only. A
                    // spike counts twice over: as part of an opening and as a hazard column.
                    if (measure is not null && line.PlatformType != PlatformType.Shield)
                    {
                        measure.Columns++;
                        measure.Hazards += line.PlatformType is PlatformType.Spiked or PlatformType.Mob ? 1 : 0;
                        measure.Moving += line.PlatformType == PlatformType.Moving ? 1 : 0;
                    }
                }

            }
        }

        output.WriteLine("level  mean opening  widest  hazard share  moving share  passages per level  (openings outside passages)");
        foreach (int level in levels)
        {
            var m = measured[level];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {m.MeanOpening,12:0.00}  {m.Openings.Max(),6}  {m.HazardShare,12:0.000}  {m.MovingShare,12:0.000}  {m.PassagesPerLevel,18:0.00}"));
        }

        for (int i = 1; i < levels.Length; i++)
        {
            var easier = measured[levels[i - 1]];
            var harder = measured[levels[i]];
            string where = $"level {levels[i]} against level {levels[i - 1]}";
            // Openings and hazards must rise strictly, while passages may stay equal. The moving
            // share is only printed.
            Assert.True(harder.MeanOpening > easier.MeanOpening, $"{where}: openings {harder.MeanOpening} vs {easier.MeanOpening}");
            Assert.True(harder.HazardShare > easier.HazardShare, $"{where}: hazards {harder.HazardShare} vs {easier.HazardShare}");
            Assert.True(harder.PassagesPerLevel >= easier.PassagesPerLevel, $"{where}: passages {harder.PassagesPerLevel} vs {easier.PassagesPerLevel}");
        }
    }

    [Fact]
    public void LaterTiersMakePassagesMoreLikely()
    {
        // The first tier is skipped because its chance is fixed at 1, which no later tier could
        // exceed. Index 0 is therefore the second tier and index 1 the third.
        var chances = Tiers().Skip(1).Select(t => t.levelPresets.Average(p => p.locationsSpawnChance)).ToArray();
        Assert.True(chances[1] > chances[0]);
    }

    [Fact]
    public void TheFirstTierListsEveryKindOfBlockAndEachPassageOnce()
    {
        var first = Tiers()[0].levelPresets;
        var kinds = first.SelectMany(p => p.platformsSpawnSettings!.platfromsSpawnSettings).Where(s => s.platformSpawnPercentage > 0).Select(s => s.basicPlatformType).ToHashSet();
        Assert.Equal([PlatformType.Normal, PlatformType.Jump, PlatformType.Spiked, PlatformType.Mob, PlatformType.Moving, PlatformType.Invisible], kinds.Order());
        // Locations are not reduced to a set, so a passage listed twice in the tier fails, whereas
        // a block kind may recur. Order sorts by enum value, and the expected lists follow that
        // order.
        Assert.Equal([Location.JumpCanyon, Location.EnergyFieldCanyon, Location.Portal], first.SelectMany(p => p.locationsSpawnSettings).Order());
        Assert.All(first, p => Assert.Equal(1f, p.locationsSpawnChance));
    }

    [Fact]
    public void EveryMixCoversTheDrawAndKeepsSpikeRunsWithinTheLargestGap()
    {
        foreach (var preset in Tiers().SelectMany(t => t.levelPresets))
        {
            var mix = preset.platformsSpawnSettings!;
            // The weighted choice draws from 1 to 100, and a lower sum would let a draw miss every
            // setting and log an error.
            Assert.Equal(100, mix.platfromsSpawnSettings.Sum(s => s.platformSpawnPercentage));
            Assert.True(mix.minDistanceRatio <= mix.maxDistanceRatio);
            int largest = (int)((((preset.speedCoef - 1f) * 0.7f) + 1f) * 7);
            // Spikes alone must stay below the widest opening, because a landing column can split
            // them from the gap but can't break up the run itself. At pace 1 the limit is 7, so 6
            // spikes pass and 7 fail.
            Assert.All(mix.platfromsSpawnSettings.Where(s => s.basicPlatformType == PlatformType.Spiked), s => Assert.True(s.maxPlatformsAmount < largest));
        }
    }

    /// <summary>What the generator dealt in one level number over all the seeds.</summary>
    private sealed class LevelMeasure
    {
        public List<int> Openings { get; } = [];

        public int Columns { get; set; }

        public int Hazards { get; set; }

        public int Moving { get; set; }

        public int Passages { get; set; }

        public int Levels { get; set; }

        /// <summary>
        /// Average throws on an empty list, so each measured level must have closed at least one
        /// opening.
        /// </summary>
        public double MeanOpening => Openings.Average();

        /// <summary>
        /// The cast avoids integer division, which would truncate the share to 0. Without columns
        /// the result is NaN, and the comparisons with it are false, so the test fails instead of
        /// passing on no data.
        /// </summary>
        public double HazardShare => (double)Hazards / Columns;

        public double MovingShare => (double)Moving / Columns;

        public double PassagesPerLevel => (double)Passages / Levels;
    }
}
