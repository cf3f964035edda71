/*
 * Checks how SpawnSettingsHandler produces a run as blocks of queue elements: levels and tiers,
 * borders, passages, gaps, heights, power-ups and combo spacing. A test creates a GameHost, builds
 * or launches a handler and, after Init, calls GetNextSpawnQueue once per block, reading the
 * handler's state between calls. Init resets the run, draws the passage slots and reports broken
 * settings, so whatever it reads must be set before it, and a test's own slots after it. The
 * static members answer for the launched handler, and a new GameHost clears that instance. The
 * short helpers come from LevelFixtures, and LevelRandom supplies draws that a seed can repeat.
 */
using Hopline.Platform;
using static Hopline.Game.Tests.LevelFixtures;

namespace Hopline.Game.Tests;

public sealed class SpawnSettingsTests
{
    /// <summary>
    /// One setting with the full weight of 100 and amounts from 3 to 3, so a plain block is exactly
    /// three columns after whatever gaps open it. Tests below rely on that 3 to tell plain blocks
    /// from passages.
    /// </summary>
    private static PlatformsSettingsContainer PlainMix() => Mix(0.2f, 0.4f, Setting(PlatformType.Normal, 100, 3, 3));

    /// <summary>
    /// From pace 1 up the rows add one column per quarter of pace: 1 gives 7, 1.25 gives 8, 1.5
    /// gives 9 and 2 gives 11. Below 1 the fall is steeper: 0.5 gives 4, where the same line would
    /// give 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 7)]
    [InlineData(1.5f, 9)]
    [InlineData(2f, 11)]
    [InlineData(1.25f, 8)]
    [InlineData(0.5f, 4)]
    public void TheLargestGapWidensWithTheLevelsPace(float pace, int largest)
    {
        _ = new GameHost();
        Launch(pace);
        Assert.Equal(largest, SpawnSettingsHandler.MaxAllowedPlatformsOffset);
    }

    [Fact]
    public void TheRunClimbsTiersInOrderAndCyclesTheLastOneWithoutReshuffling()
    {
        _ = new GameHost();
        // A level of one block, so each GetNextSpawnQueue call moves on to a new level. The tag's
        // length goes into fogSize, which gives the six presets different values from 1 to 6.
        LevelPreset One(string tag) => new() { platformsAmount = 1, platformsSpawnSettings = PlainMix(), locationsSpawnSettings = [], preferedPreset = new ColorsPreset { fogSize = tag.Length } };
        var first = new[] { One("a"), One("bb"), One("ccc") };
        var second = new[] { One("dddd"), One("eeeee"), One("ffffff") };
        // Tier 0 serves levels 1 to 3. Tier 1 is the last one, so it goes on serving past its own
        // figure of 6, up to level 12 here.
        var handler = Handler(Tier(3, first), Tier(6, second));
        handler.Init();
        var served = new List<(int Level, int Tier, LevelPreset Preset)>();
        for (int block = 0; block < 12; block++)
        {
            handler.GetNextSpawnQueue();
            // Read after the call, so the numbers describe the block just returned.
            served.Add((handler.currentLevelNumber, handler.currentLevelHolderIndex, handler.currentLevel));
        }

        Assert.Equal(Enumerable.Range(1, 12), served.Select(s => s.Level));
        Assert.All(served.Take(3), s => Assert.Equal(0, s.Tier));
        Assert.All(served.Skip(3), s => Assert.Equal(1, s.Tier));
        // Compared as sets, because the order within a tier is not fixed; what counts is that each
        // preset comes once before one repeats.
        Assert.Equal(first.ToHashSet(), served.Take(3).Select(s => s.Preset).ToHashSet());
        var cycle = served.Skip(3).Take(3).Select(s => s.Preset).ToArray();
        Assert.Equal(second.ToHashSet(), cycle.ToHashSet());
        // Levels 7 to 12 are two more passes in the order of levels 4 to 6, which shows that the
        // last tier is not shuffled between passes.
        Assert.Equal(cycle.Concat(cycle), served.Skip(6).Take(6).Select(s => s.Preset));
    }

    [Fact]
    public void EveryLevelButTheFirstOpensWithItsBorderCarryingItsPalette()
    {
        _ = new GameHost();
        var palette = new ColorsPreset();
        // Level 1 lasts three blocks and later levels two, so the seven blocks belong to levels 1,
        // 1, 1, 2, 2, 3, 3.
        var a = Preset(PlainMix(), blocks: 3);
        var b = Preset(PlainMix(), blocks: 2);
        b.preferedPreset = palette;
        var handler = Handler(Tier(1, a), Tier(99, b));
        handler.Init();
        var borders = new List<ColorsPreset?>();
        var firstItems = new List<bool>();
        for (int i = 0; i < 7; i++)
        {
            var block = handler.GetNextSpawnQueue();
            // The border travels on the first element of the level's first block, so looking at
            // that element is enough.
            firstItems.Add(block[0].specialSpawnItem is LevelBorderSpawnSettings);
            if (block[0].specialSpawnItem is LevelBorderSpawnSettings border)
            {
                Assert.Equal(ObjectSpawnSettings.ObjectType.LevelBorder, border.objectType);
                Assert.Equal(Vec3.Zero, border.additionalPosition);
                borders.Add(border.preferedPreset);
            }

            // The flag reads false after each call, also after one that began a new level.
            Assert.False(handler.onLevelChanged);
        }

        // Levels 2 and 3 begin at blocks 3 and 5, counting from 0. Level 1 has no border, as there
        // is no level before it to part from.
        Assert.Equal([false, false, false, true, false, true, false], firstItems);
        Assert.Equal([palette, palette], borders);
    }

    [Fact]
    public void PassagesFallInTheirOwnTrimmedShareOfTheLevel()
    {
        var host = new GameHost();
        // Twenty blocks and two passages give each passage a share of ten blocks.
        var preset = Preset(PlainMix(), blocks: 20);
        preset.locationsSpawnChance = 1f;
        preset.locationsSpawnSettings = [Location.JumpCanyon, Location.Portal];
        var handler = Handler(Tier(99, preset));
        var firsts = new HashSet<int>();
        var seconds = new HashSet<int>();
        for (ulong seed = 1; seed <= 300; seed++)
        {
            // The slots are drawn inside Init, so the seed has to be set before it.
            LevelRandom.Reseed(seed);
            handler.Init();
            Assert.Equal(2, handler.currentLevelLocationsCount);
            firsts.Add(handler.currentLevelLocationsAppearingIndexes[0]);
            seconds.Add(handler.currentLevelLocationsAppearingIndexes[1]);
        }

        // Equal sets check both sides: no slot falls outside 1 to 8 or 10 to 17, and 300 seeds
        // reach all eight values in each. Blocks between and after these are left free, so
        // passages keep apart.
        Assert.Equal(Enumerable.Range(1, 8).ToHashSet(), firsts);
        Assert.Equal(Enumerable.Range(10, 8).ToHashSet(), seconds);
    }

    /// <summary>
    /// A slot of -1 means that the passage does not come. With chance 1, small shares leave no room
    /// to draw: 2 blocks for 2 passages, 5 for 3 or 4 for 1 all give slot 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 20, 2, new[] { -1, -1 })]
    [InlineData(1f, 2, 2, new[] { 1, 1 })]
    [InlineData(1f, 5, 3, new[] { 1, 1, 1 })]
    [InlineData(1f, 4, 1, new[] { 1 })]
    public void NoChanceMeansNoPassagesAndTinySharesTakeTheirFirstBlock(float chance, int blocks, int listed, int[] slots)
    {
        _ = new GameHost();
        var preset = Preset(PlainMix(), blocks: blocks);
        preset.locationsSpawnChance = chance;
        preset.locationsSpawnSettings = [.. Enumerable.Repeat(Location.EnergyFieldCanyon, listed)];
        var handler = Handler(Tier(99, preset));
        handler.Init();
        // Compared up to the count, since the array may hold more places than the level uses.
        Assert.Equal(slots, handler.currentLevelLocationsAppearingIndexes[..handler.currentLevelLocationsCount]);
        int passages = 0;
        for (int i = 0; i < blocks; i++)
        {
            // An energy field canyon is 29 elements long and a plain block far shorter, so the
            // length tells them apart.
            passages += handler.GetNextSpawnQueue().Count == 29 ? 1 : 0;
        }

        // Passages whose shares collapse onto the first block follow one another.
        Assert.Equal(chance == 0f ? 0 : Math.Min(listed, blocks), passages);
    }

    [Fact]
    public void SkippedSlotsArePassedOverAndLaterPassagesStillCome()
    {
        _ = new GameHost();
        var preset = Preset(PlainMix(), blocks: 30);
        preset.locationsSpawnSettings = [Location.JumpCanyon, Location.EnergyFieldCanyon, Location.Portal];
        var handler = Handler(Tier(99, preset));
        handler.Init();
        // Set after Init, which would replace them with its own draw. Slots count blocks from 1:
        // the jump canyon is skipped, the energy field canyon is due in block 3 and the portal in
        // block 5.
        handler.currentLevelLocationsAppearingIndexes = [-1, 3, 5];
        handler.currentLevelLocationsCount = 3;
        var lengths = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            lengths.Add(handler.GetNextSpawnQueue().Count);
        }

        // Block 3 is index 2 and block 5 is index 4; the portal passage is 32 elements long.
        Assert.Equal(29, lengths[2]);
        Assert.Equal(32, lengths[4]);
        // Three columns with up to two gaps before them.
        Assert.All(new[] { 0, 1, 3, 5 }, i => Assert.InRange(lengths[i], 3, 5));
        // Skipped slots count as well: two passages were placed, but the counter has moved past
        // three slots. Without that, the -1 would hold up the ones behind it.
        Assert.Equal(3, handler.locationsSpawned);
    }

    [Fact]
    public void APassageWaitsABlockWhenItsOpeningGapsWouldOverrunTheBudgetAndLeavesItsClosingGap()
    {
        _ = new GameHost();
        var preset = Preset(PlainMix(), blocks: 30);
        preset.locationsSpawnSettings = [Location.Portal];
        var handler = Handler(Tier(99, preset));
        handler.Init();
        handler.currentLevelLocationsAppearingIndexes = [2];
        handler.currentLevelLocationsCount = 1;
        handler.GetNextSpawnQueue();
        // Six gaps are already owed when block 2, the passage's slot, comes up. The passage's own
        // opening gaps would take the total past the largest gap allowed, so a plain block comes
        // instead.
        handler.additionalSpaceBeforePlatform = 6;
        var held = handler.GetNextSpawnQueue();
        Assert.Equal(3, held.Count - LeadingGaps(held));
        // The plain block has used up the owed space, so the passage fits in the next call.
        Assert.Equal(0, handler.additionalSpaceBeforePlatform);
        Assert.Equal(32, handler.GetNextSpawnQueue().Count);
        // The passage ends in a gap that counts towards the next block's opening. With that 1
        // owed, at most 6 more may follow, which makes 7, the largest gap at pace 1.
        Assert.Equal(1, handler.additionalSpaceBeforePlatform);
        Assert.InRange(LeadingGaps(handler.GetNextSpawnQueue()), 0, 6);
    }

    [Fact]
    public void AfterAPowerUpTheNextComesOnlyPastTheMinimumOfEligibleColumns()
    {
        _ = new GameHost();
        var handler = Launch();
        handler.minPlatformsBeforeNextPowerUp = 3;
        handler.powerUpsSpawnChance = 1f;
        // Reading SpawnPowerUp changes state: a read counts one eligible column and a true answer
        // starts the count again. With a minimum of 3 and a chance of 1, three reads say false and
        // the fourth says true.
        var answers = Enumerable.Range(0, 12).Select(_ => SpawnSettingsHandler.SpawnPowerUp).ToArray();
        Assert.Equal([false, false, false, true, false, false, false, true, false, false, false, true], answers);
        handler.powerUpsSpawnChance = 0f;
        Assert.DoesNotContain(true, Enumerable.Range(0, 50).Select(_ => SpawnSettingsHandler.SpawnPowerUp));
    }

    [Fact]
    public void WeightedPowerUpKindsFollowTheirRunningSumsAndAMissIsLogged()
    {
        var host = new GameHost();
        var handler = Launch();
        handler.powerupsSpawnChanceOverride = true;
        handler.powerupsSpawnChances =
        [
            new() { type = PowerUpType.Booster, spawnChance = 50 },
            new() { type = PowerUpType.EnergyField, spawnChance = 30 },
        ];
        using var log = Log.Capture();
        int misses = 0;
        for (ulong seed = 1; seed <= 300; seed++)
        {
            // A second generator with the same seed foretells the number that GetPowerupType will
            // draw.
            int r = new GameRandom(seed).Range(1, 100);
            LevelRandom.Reseed(seed);
            // The weights are summed in list order: 1 to 50 is Booster and 51 to 80 is
            // EnergyField. Above 80 no sum reaches the draw, so it falls back to the first kind
            // and logs an error with the number drawn.
            var expected = r <= 50 ? PowerUpType.Booster : r <= 80 ? PowerUpType.EnergyField : PowerUpType.Booster;
            Assert.Equal(expected, SpawnSettingsHandler.GetPowerupType());
            if (r > 80)
            {
                misses++;
                Assert.Equal("Random percentage is out of bounds. Fix powerups spawn percentages. Outdone percentage : " + r + ".", log.Errors.Last());
            }
        }

        Assert.Equal(misses, log.Errors.Count());
        // About a fifth of the draws lie above 80, so some 60 of 300 are expected; the bounds
        // leave room for chance.
        Assert.InRange(misses, 30, 90);
    }

    [Fact]
    public void WithoutWeightsEveryKindIsEquallyLikely()
    {
        _ = new GameHost();
        Launch();
        var counts = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            // The kind serves as an index, so the values must run from 0 to 2. An even split of
            // 3000 draws is 1000 each, and the bounds allow 150 either way.
            counts[(int)SpawnSettingsHandler.GetPowerupType()]++;
        }

        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    /// <summary>
    /// The top is the largest gap less one: 7 gives 4 to 6 at pace 1, and 9 gives 4 to 8 at pace
    /// 1.5. At pace 0.5 the largest gap is 4, so the top would be 3, below the smallest distance,
    /// and 4 is the one value left.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 4, 5, 6 })]
    [InlineData(1.5f, new[] { 4, 5, 6, 7, 8 })]
    [InlineData(0.5f, new[] { 4 })]
    public void ComboSpacingRunsFromTheSmallestDistanceToOneShortOfTheLargestGap(float pace, int[] spacings)
    {
        _ = new GameHost();
        Launch(pace);
        var seen = Enumerable.Range(0, 500).Select(_ => SpawnSettingsHandler.GetNextComboSpacing()).ToHashSet();
        Assert.Equal(spacings.ToHashSet(), seen);
    }

    [Fact]
    public void ConsecutiveBlocksNeverShareAHeightAndStayInRange()
    {
        _ = new GameHost();
        var handler = Launch();
        handler.maxPlatformsHeightOffset = 0.75f;
        // Starting from the handler's own previous height puts the first draw under the same rule
        // as the rest.
        float previous = handler.previousPlatformAdditionalHeight;
        float lowest = 0f;
        float highest = 0f;
        for (int i = 0; i < 2000; i++)
        {
            float height = handler.GetRandomPlatformHeightOffset();
            Assert.NotEqual(previous, height);
            Assert.InRange(height, -0.75f, 0.75f);
            lowest = Math.Min(lowest, height);
            highest = Math.Max(highest, height);
            previous = height;
        }

        // Guards against draws that stay in range but bunch up near the middle.
        Assert.True(lowest < -0.7f && highest > 0.7f);
    }

    [Fact]
    public void TheReviveAndFinishSequencesArePlainAndFlat()
    {
        _ = new GameHost();
        string Text(ReadOnlySpan<QueueElement> queue)
        {
            var block = new SpawnQueue();
            block.AddRange(queue);
            // Notation shows only the kinds of columns, so height, combo mark and special item are
            // checked here.
            Assert.All(block.ToArray(), e => Assert.True(e.platformHeight == 0f && !e.isComboPlatform && e.specialSpawnItem is null));
            return Notation(block);
        }

        // An underscore is a gap and N a normal column: 2 gaps, 7 columns, 2 gaps and 4 columns,
        // 15 elements in all.
        Assert.Equal("__NNNNNNN__NNNN", Text(SpawnSettingsHandler.ReviveSpawnQueue));
        Assert.Equal(new string('N', 21), Text(SpawnSettingsHandler.ChalangeFinishSpawnQueue));
    }

    [Fact]
    public void ALaunchPutsTheRunBackAtItsStartAndAFreshHostForgetsTheLaunch()
    {
        _ = new GameHost();
        var handler = LevelContent.CreateSpawnSettings();
        handler.Init();
        // Forty blocks take the run past level 1, so the second Init has something to put back;
        // the zone is set by hand for the same reason.
        for (int i = 0; i < 40; i++)
        {
            handler.GetNextSpawnQueue();
        }

        handler.currentZone = Zone.Mob;
        Assert.True(handler.currentLevelNumber > 1);
        handler.Init();
        Assert.Same(handler, SpawnSettingsHandler.instance);
        Assert.Equal(1, handler.currentLevelNumber);
        Assert.Equal(0, handler.currentLevelHolderIndex);
        Assert.Equal(0, handler.currentLevelIndex);
        Assert.Equal(0, handler.currentLevelPlatformsSpawned);
        Assert.Equal(0, handler.additionalSpaceBeforePlatform);
        Assert.Equal(0, handler.platformsSpawnedAfterLastPowerUp);
        // Read through the static member, which shows that it follows the handler just launched.
        Assert.Equal(Zone.None, SpawnSettingsHandler.CurrentZone);
        Assert.Same(handler.levels![0].levelPresets[0], handler.currentLevel);

        _ = new GameHost();
        Assert.Null(SpawnSettingsHandler.instance);
    }

    /// <summary>
    /// Each row holds a name, a change that breaks the settings and the error expected for it. The
    /// changes reach into the handler that the test below builds, with two tiers of one preset and
    /// one setting each, so that shape must stay: the row that empties tier 1 needs the second
    /// tier. Messages count tiers and presets from 0.
    /// </summary>
    public static TheoryData<string, Action<SpawnSettingsHandler>, string> Faults => new()
    {
        { "no tiers", h => h.levels = null, "[SpawnSettings] No level tiers are set; the run is plain columns." },
        { "empty tier list", h => h.levels = [], "[SpawnSettings] No level tiers are set; the run is plain columns." },
        { "tier without presets", h => h.levels![1].levelPresets = [], "[SpawnSettings] Tier 1 has no level presets; its levels are plain columns." },
        { "missing preset", h => h.levels![0].levelPresets[0] = null!, "[SpawnSettings] Tier 0, preset 0 is missing; a level of plain columns takes its place." },
        { "no mix", h => h.levels![0].levelPresets[0].platformsSpawnSettings = null, "[SpawnSettings] Tier 0, preset 0 has no platform settings; its blocks are plain columns." },
        { "empty mix", h => h.levels![0].levelPresets[0].platformsSpawnSettings!.platfromsSpawnSettings = [], "[SpawnSettings] Tier 0, preset 0 lists no platform settings; its blocks are plain columns." },
        { "short weights", h => h.levels![0].levelPresets[0].platformsSpawnSettings!.platfromsSpawnSettings[0].platformSpawnPercentage = 40, "[SpawnSettings] Tier 0, preset 0: the platform weights add up to 40, not 100; draws above 40 take the first setting." },
        { "zero height range", h => h.maxPlatformsHeightOffset = 0f, "[SpawnSettings] maxPlatformsHeightOffset is 0; it must be greater than 0 so that consecutive blocks differ in height. Blocks stand at height 0." },
        { "gap as main kind", h => h.levels![0].levelPresets[0].platformsSpawnSettings!.platfromsSpawnSettings[0].basicPlatformType = PlatformType.Shield, "[SpawnSettings] Tier 0, preset 0: Shield is not a kind of level column; plain columns are placed instead." },
        { "reversed amounts", h => h.levels![0].levelPresets[0].platformsSpawnSettings!.platfromsSpawnSettings[0].minPlatformsAmount = 9, "[SpawnSettings] Tier 0, preset 0: the Normal setting's amounts (9-3, extra 0-0) are not ranges from 0 up." },
        { "empty level", h => h.levels![0].levelPresets[0].platformsAmount = 0, "[SpawnSettings] Tier 0, preset 0 lasts 0 blocks; a level needs at least one." },
        { "short power-up weights", h => { h.powerupsSpawnChanceOverride = true; h.powerupsSpawnChances = [new() { type = PowerUpType.Shield, spawnChance = 70 }]; }, "[SpawnSettings] The power-up weights add up to 70, not 100; draws above 70 take the first kind." },
        { "no power-up weights", h => { h.powerupsSpawnChanceOverride = true; h.powerupsSpawnChances = []; }, "[SpawnSettings] The power-up weights add up to 0, not 100; draws above 0 take the first kind." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void BrokenSettingsAreReportedAtLaunchAndGenerationGoesOn(string fault, Action<SpawnSettingsHandler> breakIt, string message)
    {
        _ = new GameHost();
        var handler = Handler(
            Tier(1, Preset(Mix(0.2f, 0.5f, Setting(PlatformType.Normal, 100, 3, 3)), blocks: 2)),
            Tier(99, Preset(Mix(0.2f, 0.5f, Setting(PlatformType.Jump, 100, 2, 2, 1, 1)), blocks: 2)));
        handler.powerUpsSpawnChance = 0.5f;
        // Applied before Init, which does the checking; the log is captured in between so that it
        // holds the launch errors.
        breakIt(handler);
        using var log = Log.Capture();
        handler.Init();
        Assert.Contains(message, log.Errors);
        int lines = 0;
        // Sixty blocks with two to a level run well into the second tier, so a fault in either
        // tier is met during generation as well as at launch.
        for (int i = 0; i < 60; i++)
        {
            var block = handler.GetNextSpawnQueue();
            lines += block.Count;
            for (int k = 0; k < block.Count; k++)
            {
                Assert.InRange(block[k].platformHeight, -1f, 1f);
            }
        }

        // More than one line per block on average, so the replacement blocks are not empty; the
        // row's name is shown if this fails.
        Assert.True(lines > 60, fault);
    }
}
