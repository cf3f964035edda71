/*
 * Exercises the block builders of PlatformsSettingsContainer one at a time, comparing the columns
 * they deal with short text layouts from Notation. A test creates a GameHost, builds a mix with
 * Setting and Mix, then calls Launch, whose pace fixes the largest gap (7 lines at pace 1) and
 * whose budget presets the open lines left by an earlier block. The builders read and rewrite that
 * leftover through the static SpawnSettingsHandler.AdditionalSpaceBeforePlatform, so consecutive
 * calls affect each other unless a test sets it in between. The last tests cover the weighted
 * choice between settings and a seeded run in which ten blocks follow one another.
 */
using Hopline.Platform;
using static Hopline.Game.Tests.LevelFixtures;

namespace Hopline.Game.Tests;

public sealed class LevelBuilderTests
{
    /// <summary>
    /// Pace stretches the largest gap of 7 by 0.7 of its excess over 1, truncated: pace 2 gives
    /// (int)(1.7 * 7) = 11, and ratio 0.5 of that is 5.5, so 5 lines. At pace 1, ratios 0.2 and 0.6
    /// give 1.4 and 4.2, hence gaps from 1 to 4. The second row has its ratios reversed, and both
    /// ends come out as (int)(0.8 * 7) = 5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.6f, 1f, 1, 4)]
    [InlineData(0.8f, 0.5f, 1f, 5, 5)]
    [InlineData(0.5f, 0.5f, 2f, 5, 5)]
    [InlineData(1f, 1f, 1.5f, 9, 9)]
    [InlineData(0f, 0f, 1f, 0, 0)]
    public void GapsAreTheDrawnRatioOfTheLargestGapTruncated(float minRatio, float maxRatio, float pace, int shortest, int longest)
    {
        var host = new GameHost();
        var mix = Mix(minRatio, maxRatio, Setting(PlatformType.Normal, 100, 1, 1));
        Launch(pace, mix: mix);
        var seen = new HashSet<int>();
        // The gap is random, so 400 draws are gathered to make both ends of the range turn up; the
        // exact minimum and maximum are compared afterwards.
        for (int i = 0; i < 400; i++)
        {
            seen.Add(LeadingGaps(mix.GetStandartPlatformSpawnQueue(mix.platfromsSpawnSettings[0], 0f)));
        }

        Assert.Equal(shortest, seen.Min());
        Assert.Equal(longest, seen.Max());
        // When the minimum exceeds the maximum, the builder leaves the maximum raised to the
        // minimum in the mix itself, so the row with 0.8 and 0.5 ends with 0.8 stored.
        Assert.Equal(Math.Max(minRatio, maxRatio), mix.maxDistanceRatio);
        Assert.NotNull(host);
    }

    [Fact]
    public void AStandardBlockIsGapPlainMainPlainAndTheMainJumpColumnsAreCombo()
    {
        _ = new GameHost();
        var settings = Setting(PlatformType.Jump, 100, 3, 3, 2, 2);
        var mix = Mix(0.3f, 0.6f, settings);
        Launch(mix: mix);
        var layouts = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            // Three lines already open leave 7 - 3 = 4 for the gap, which is just the widest this
            // mix draws, (int)(0.6 * 7), so nothing is cut. A standard block ends on solid ground
            // and resets the value to 0, so it is set again for each round.
            SpawnSettingsHandler.AdditionalSpaceBeforePlatform = 3;
            var block = mix.GetStandartPlatformSpawnQueue(settings, 0.75f);
            int gap = LeadingGaps(block);
            Assert.InRange(gap, 2, 4);
            Assert.Equal(0, SpawnSettingsHandler.AdditionalSpaceBeforePlatform);
            string rest = Notation(block)[gap..];
            // Three jump columns stay together while the two plain ones are split around them as
            // 0+2, 1+1 or 2+0. A jump column without a combo mark would not show here, because
            // Notation leaves the mark out for jumps.
            Assert.Contains(rest, new[] { "JJJNN", "NJJJN", "NNJJJ" });
            layouts.Add(rest);
            Assert.All(block.ToArray(), e => Assert.Equal(0.75f, e.platformHeight));
        }

        // All three splits must occur within the 200 blocks, so a builder that favoured a fixed
        // side would fail.
        Assert.Equal(3, layouts.Count);
    }

    [Fact]
    public void AStandardGapIsCutToWhatThePreviousBlockLeft()
    {
        _ = new GameHost();
        var settings = Setting(PlatformType.Normal, 100, 2, 2);
        var mix = Mix(1f, 1f, settings);
        Launch(mix: mix, budget: 3);
        // Ratio 1 asks for 7 lines, but the 3 left open before allow only 4.
        Assert.Equal("____NN", Notation(mix.GetStandartPlatformSpawnQueue(settings, 0f)));
        // A leftover beyond the largest gap gives 7 - 9 = -2, which must end as no gap rather than
        // a negative count.
        SpawnSettingsHandler.AdditionalSpaceBeforePlatform = 9;
        Assert.Equal("NN", Notation(mix.GetStandartPlatformSpawnQueue(settings, 0f)));
    }

    /// <summary>
    /// The earlier leftover, the gap and the spikes are added up, and a plain landing column goes
    /// in front of the spikes once the sum passes 7. Row one: 2 + 4 + 3 = 9, so N is inserted and
    /// only the 3 spikes stay open. Row two: 0 + 4 + 3 = 7 just fits, so all 7 carry over. In the
    /// last row the gap is first cut from 7 to 4, and 3 + 4 + 2 = 9 still needs the landing.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 3, 2, "____NSSS", 3)]
    [InlineData(0.6f, 3, 0, "____SSS", 7)]
    [InlineData(0.3f, 1, 2, "__S", 5)]
    [InlineData(1f, 2, 0, "_______NSS", 2)]
    [InlineData(1f, 2, 3, "____NSS", 2)]
    public void SpikesGetALandingColumnWhenGapAndSpikesTogetherAreTooWide(float ratio, int spikes, int budget, string layout, int leftOver)
    {
        _ = new GameHost();
        var settings = Setting(PlatformType.Spiked, 100, spikes, spikes);
        var mix = Mix(ratio, ratio, settings);
        Launch(mix: mix, budget: budget);
        Assert.Equal(layout, Notation(mix.GetSpikedPlatformSpawnQueue(settings, 0f)));
        Assert.Equal(leftOver, SpawnSettingsHandler.AdditionalSpaceBeforePlatform);
    }

    [Fact]
    public void AForcedLandingColumnComesOutOfTheDrawnPlainColumns()
    {
        _ = new GameHost();
        var settings = Setting(PlatformType.Spiked, 100, 2, 2, 2, 2);
        var mix = Mix(1f, 1f, settings);
        Launch(mix: mix);
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 100; i++)
        {
            SpawnSettingsHandler.AdditionalSpaceBeforePlatform = 0;
            string layout = Notation(mix.GetSpikedPlatformSpawnQueue(settings, 0f));
            seen[layout] = SpawnSettingsHandler.AdditionalSpaceBeforePlatform;
        }

        // The gap of 7 plus 2 spikes forces a landing column, paid for from the two plain columns
        // drawn, so the solid part stays four columns long. The remaining plain column falls on
        // either side: after the spikes it closes the block and leaves 0, before them it leaves
        // the 2 spikes open.
        Assert.Equal(new Dictionary<string, int> { ["_______NSSN"] = 0, ["_______NNSS"] = 2 }, seen);
    }

    [Fact]
    public void WhatIsOpenAtTheEndOfASpikedBlockCountsAgainstTheNextGapAndOnlyPlainColumnsCarryPickups()
    {
        _ = new GameHost();
        var settings = Setting(PlatformType.Spiked, 100, 2, 2, 0, 3);
        var mix = Mix(0.3f, 0.3f, settings);
        var handler = Launch(mix: mix);
        handler.powerUpsSpawnChance = 1f;
        handler.powerupsSpawnChanceOverride = true;
        handler.powerupsSpawnChances = [new() { type = PowerUpType.Shield, spawnChance = 100 }];
        var kinds = new HashSet<PowerUpType>();
        for (int i = 0; i < 300; i++)
        {
            SpawnSettingsHandler.AdditionalSpaceBeforePlatform = 0;
            var block = mix.GetSpikedPlatformSpawnQueue(settings, 0f);
            string text = Notation(block);
            // With a gap of (int)(0.3 * 7) = 2, a block without plain columns leaves gap and
            // spikes open, 2 + 2 = 4. Plain columns only in front leave the 2 spikes, and a plain
            // column at the end leaves nothing; its text then ends in the item mark, not in S.
            int leftOver = text == "__SS" ? 4 : text.EndsWith('S') ? 2 : 0;
            Assert.Equal(leftOver, SpawnSettingsHandler.AdditionalSpaceBeforePlatform);
            foreach (var e in block.ToArray())
            {
                Assert.Equal(e.PlatformType == PlatformType.Normal, e.specialSpawnItem is not null);
                if (e.specialSpawnItem is PowerUpSpawnSettings pickup)
                {
                    kinds.Add(pickup.powerUpType);
                    // The energy field hangs 2 units above its column, while the other kinds sit
                    // just over the surface at 0.1.
                    Assert.Equal(pickup.powerUpType == PowerUpType.EnergyField ? new Vec3(0f, 2f, 0f) : new Vec3(0f, 0.1f, 0f), pickup.additionalPosition);
                }
            }
        }

        // The weighted choice is for plain blocks; pickups by the spikes are of every kind.
        Assert.Equal(3, kinds.Count);
    }

    [Fact]
    public void MainColumnsOfAStandardBlockTakeTheWeightedKind()
    {
        _ = new GameHost();
        var settings = Setting(PlatformType.Invisible, 100, 3, 3, 1, 1);
        var mix = Mix(0.3f, 0.3f, settings);
        var handler = Launch(mix: mix);
        handler.powerUpsSpawnChance = 1f;
        handler.powerupsSpawnChanceOverride = true;
        // Booster has the whole weight, so a main column with another kind would show that the
        // override was not consulted.
        handler.powerupsSpawnChances = [new() { type = PowerUpType.Booster, spawnChance = 100 }];
        for (int i = 0; i < 50; i++)
        {
            foreach (var e in mix.GetStandartPlatformSpawnQueue(settings, 0f).ToArray())
            {
                if (e.PlatformType == PlatformType.Invisible)
                {
                    var pickup = Assert.IsType<PowerUpSpawnSettings>(e.specialSpawnItem);
                    Assert.Equal(PowerUpType.Booster, pickup.powerUpType);
                    Assert.Equal(new Vec3(0f, 0.1f, 0f), pickup.additionalPosition);
                }
                else
                {
                    Assert.Null(e.specialSpawnItem);
                }
            }
        }
    }

    [Fact]
    public void AMobRunIsPatrolledByOneMobFromItsFirstColumnAndGetsNoPickups()
    {
        _ = new GameHost();
        var settings = Setting(PlatformType.Mob, 100, 4, 4, 0, 2);
        var mix = Mix(0.4f, 0.4f, settings);
        // The preset of 5 leaves 7 - 5 = 2 lines, exactly the gap of (int)(0.4 * 7), and concerns
        // the first block only, since a mob block ends with 0 left over.
        var handler = Launch(mix: mix, budget: 5);
        handler.powerUpsSpawnChance = 1f;
        int combos = 0;
        int mobColumns = 0;
        for (int i = 0; i < 100; i++)
        {
            var block = mix.GetMobPlatformSpawnQueue(settings, 0f).ToArray();
            Assert.Equal(0, SpawnSettingsHandler.AdditionalSpaceBeforePlatform);
            var mobs = block.Where(e => e.PlatformType == PlatformType.Mob).ToArray();
            Assert.Equal(4, mobs.Length);
            // The single mob record sits on the first mob column and stores the length of the
            // whole run, so the other columns must stay without an item.
            Assert.Equal(4, Assert.IsType<MobSpawnSettings>(mobs[0].specialSpawnItem).groundPlatformsAmount);
            Assert.All(mobs.Skip(1), e => Assert.Null(e.specialSpawnItem));
            Assert.All(block.Where(e => e.PlatformType != PlatformType.Mob), e => Assert.Null(e.specialSpawnItem));
            combos += mobs.Count(e => e.isComboPlatform);
            mobColumns += mobs.Length;
        }

        // Combo marks on mob columns are random, about one in two. With 400 columns the accepted
        // range is 140 to 260, wide enough to allow for chance.
        Assert.InRange(combos, mobColumns * 0.35, mobColumns * 0.65);
    }

    /// <summary>
    /// Earlier leftover, gap and room must fit in 7, and the drawn gap is (int)(0.45 * 7) = 3. Row
    /// one: 3 + 5 is too wide, so the gap drops to 2. Row two: 2 + 1 + 6 is too wide even with the
    /// gap at its floor of 1, so the room shrinks to 4. With 6 already open no room remains, and
    /// the group becomes plain columns without a gap.
    /// </summary>
    [Theory]
    [InlineData(5, 0.45f, 0, "__VVVV_____", 6)]
    [InlineData(6, 0.45f, 2, "_VVVV____", 5)]
    [InlineData(2, 0.45f, 0, "___VVVV__", 3)]
    [InlineData(3, 0.45f, 6, "NNNN", 0)]
    public void AMovingGroupShrinksItsGapThenItsRoomToStayWithinTheLargestGap(int room, float ratio, int budget, string layout, int leftOver)
    {
        _ = new GameHost();
        var settings = Setting(PlatformType.Moving, 100, 4, 4, room, room);
        var mix = Mix(ratio, ratio, settings);
        Launch(mix: mix, budget: budget);
        var block = mix.GetMovingPlatformSpawnQueue(settings, 0f);
        Assert.Equal(layout, Notation(block).Replace("+", "", StringComparison.Ordinal));
        Assert.Equal(leftOver, SpawnSettingsHandler.AdditionalSpaceBeforePlatform);
        // Distinct followed by Single shows that the four moving columns share one record; the
        // plain fallback row has no moving column and skips these checks.
        var group = block.ToArray().Where(e => e.PlatformType == PlatformType.Moving).Select(e => e.specialSpawnItem).Distinct().ToArray();
        if (group.Length > 0)
        {
            var record = Assert.IsType<MovingPlatformSpawnSettings>(Assert.Single(group));
            Assert.Equal(4, record.platformsAmount);
            // The leftover is the trailing room plus one line, so room 5 is handed on as 6.
            Assert.Equal(leftOver - 1, record.movingSpaceLength);
            Assert.False(record.inited);
        }
    }

    [Fact]
    public void EachMovingGroupGetsItsOwnRecord()
    {
        _ = new GameHost();
        var settings = Setting(PlatformType.Moving, 100, 2, 2, 2, 2);
        var mix = Mix(0.3f, 0.3f, settings);
        Launch(mix: mix);
        // The gap is (int)(0.3 * 7) = 2 lines, so index 2 is the first moving column. A shared
        // record would tie the state of one group, such as inited, to another.
        var first = mix.GetMovingPlatformSpawnQueue(settings, 0f)[2].specialSpawnItem;
        SpawnSettingsHandler.AdditionalSpaceBeforePlatform = 0;
        var second = mix.GetMovingPlatformSpawnQueue(settings, 0f)[2].specialSpawnItem;
        Assert.NotNull(first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void WeightsThatMissTheDrawLogAndTakeTheFirstSetting()
    {
        var host = new GameHost();
        var mix = Mix(0f, 0f, Setting(PlatformType.Jump, 30, 1, 1), Setting(PlatformType.Mob, 30, 1, 1), Setting(PlatformType.Spiked, 30, 1, 1));
        Launch(mix: mix);
        // The weights add up to 90, so a draw above 90 matches no setting. The seed is searched
        // for with a separate generator, and reseeding LevelRandom with it makes the choice below
        // draw the same number r.
        ulong seed = SeedWhere(g => g.Range(1, 100) > 90);
        int r = new GameRandom(seed).Range(1, 100);
        LevelRandom.Reseed(seed);
        using var log = Log.Capture();
        Assert.Same(mix.platfromsSpawnSettings[0], mix.GetRandomPlatformSettings());
        Assert.Equal(["Random percentage is out of bounds. Fix platforms spawn percentages. Outdone percentage : " + r + "."], log.Errors);
    }

    [Fact]
    public void SettingsAreChosenByRunningWeight()
    {
        var host = new GameHost();
        var mix = Mix(0f, 0f, Setting(PlatformType.Jump, 20, 1, 1), Setting(PlatformType.Mob, 0, 1, 1), Setting(PlatformType.Spiked, 80, 1, 1));
        Launch(mix: mix);
        using var log = Log.Capture();
        for (ulong seed = 1; seed <= 300; seed++)
        {
            int r = new GameRandom(seed).Range(1, 100);
            LevelRandom.Reseed(seed);
            // Running totals are 20, 20 and 100: a draw of 20 still takes Jump, 21 takes Spiked,
            // and the Mob setting with weight 0 can't be reached.
            var expected = r <= 20 ? PlatformType.Jump : PlatformType.Spiked;
            Assert.Equal(expected, mix.GetRandomPlatformSettings().basicPlatformType);
        }

        Assert.Empty(log.Errors);
    }

    [Fact]
    public void SeededBlocksMatchTheirGoldenLayouts()
    {
        var host = new GameHost(new HostOptions { Seed = 42 });
        var mix = Mix(
            0.2f,
            0.7f,
            Setting(PlatformType.Normal, 20, 2, 4, 0, 2),
            Setting(PlatformType.Jump, 15, 1, 3, 1, 2),
            Setting(PlatformType.Spiked, 20, 1, 3, 0, 2),
            Setting(PlatformType.Mob, 15, 3, 4, 0, 1),
            Setting(PlatformType.Moving, 15, 2, 3, 2, 4),
            Setting(PlatformType.Invisible, 15, 2, 3, 0, 1));
        var handler = Launch(mix: mix);
        handler.powerUpsSpawnChance = 0.3f;
        // Reseeding after the setup makes the blocks start from a known state whatever the setup
        // drew. Changing the number or order of draws in a builder shifts the lines that follow.
        LevelRandom.Reseed(42);
        var layouts = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            layouts.Add(Notation(mix.GetRandomPlatformSpawnQueue(0f)) + "|" + SpawnSettingsHandler.AdditionalSpaceBeforePlatform);
        }

        Assert.Equal(Golden, layouts);
    }

    // Layout | budget left for the next block. Each line follows from the one before: line 5 ends open after its
    // gap and spikes, so line 6 has no gap at all, and the room of line 8 squeezes line 9 to one gap and one lane.
    private static readonly string[] Golden =
    [
        "__NNNNNN|0",
        "__N+SSN|0",
        "__NNNN+|0",
        "____M*+M*MN|0",
        "____SSS|7",
        "M+MM*|0",
        "_M*+MM*MN|0",
        "___V+V+V+____|5",
        "_V+V+V+_|2",
        "__NII+I|0",
    ];
}
