/*
 * Plays the authored levels from many fixed seeds and checks properties that must hold whatever
 * the generator draws. One test follows the lines across block borders and keeps each stretch
 * without footing within the largest gap of the current level. The other collects the passages and
 * block kinds seen in levels 1 to 3. Both create a host with the seed, initialise fresh settings
 * and then pull blocks with GetNextSpawnQueue, using IsPassage to treat hand-made passages
 * separately.
 */
using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>Whole runs of the authored settings, over many seeds: every block must be crossable and in range.</summary>
public sealed class LevelGenerationPropertyTests
{
    /// <summary>
    /// Drawn passages carry the items of their templates, so finding one of these in a block marks
    /// it as a passage. Nulls must stay out: a column without an item would otherwise match, and
    /// ordinary blocks would count as passages.
    /// </summary>
    private static readonly HashSet<SpecialSpawnItem?> PassageItems =
        [.. LevelPreset.locationsSpawnQueues.SelectMany(p => p).Select(e => e.specialSpawnItem).Where(i => i is not null)];

    [Fact]
    public void EveryGeneratedBlockIsCrossableAndWithinItsHeightRange()
    {
        for (ulong seed = 1; seed <= 200; seed++)
        {
            _ = new GameHost(new HostOptions { Seed = seed });
            var settings = LevelContent.CreateSpawnSettings();
            settings.Init();
            float range = settings.maxPlatformsHeightOffset;
            float? previousHeight = null;

            // Lines in a row that the character cannot stand on, ended by one it can.
            int unlandable = 0;
            for (int b = 0; b < 220; b++)
            {
                var block = settings.GetNextSpawnQueue();
                // Read anew after each block, because a new level can bring another pace and with
                // it another limit.
                int largest = SpawnSettingsHandler.MaxAllowedPlatformsOffset;
                string where = $"seed {seed}, block {b}, level {settings.CurrentLevelNumber}";
                Assert.True(block.Count > 0, where);

                float height = block[0].platformHeight;
                Assert.InRange(height, -range, range);
                // Neighbouring blocks must differ in height. The nullable start value lets the
                // first block through.
                Assert.NotEqual(previousHeight, height);
                previousHeight = height;
                for (int i = 0; i < block.Count; i++)
                {
                    Assert.Equal(height, block[i].platformHeight);
                }

                if (IsPassage(block))
                {
                    // A hand-made passage is crossed by its own means; only its open ends join the gaps around it.
                    unlandable += Gaps(block, fromEnd: false);
                    // Passages open with two gaps, so with a largest gap of 7 the block before may
                    // leave at most 5 open lines.
                    Assert.True(unlandable <= largest, $"{where}: {unlandable} open lines before a passage, budget {largest}");
                    // The count restarts from the passage's own trailing gap, one line in the
                    // authored layouts, which the next block then adds to.
                    unlandable = Gaps(block, fromEnd: true);
                    continue;
                }

                for (int i = 0; i < block.Count; i++)
                {
                    var kind = block[i].PlatformType;
                    if (kind is PlatformType.Shield or PlatformType.Spiked)
                    {
                        unlandable++;
                        // The counter is not reset between blocks, so spikes ending one block and
                        // the gap opening the next are judged as one stretch.
                        Assert.True(unlandable <= largest, $"{where}: {unlandable} open lines, budget {largest}");
                    }
                    else
                    {
                        unlandable = 0;
                    }
                }
            }

            // Guards the reach of the test: if 220 blocks covered only early levels, the later and
            // faster ones would go unchecked.
            Assert.True(settings.CurrentLevelNumber >= 8, $"seed {seed} reached only level {settings.CurrentLevelNumber}");
        }
    }

    [Fact]
    public void TheFirstThreeLevelsShowEveryPassageAndAlmostAlwaysEveryKindOfBlock()
    {
        var allKinds = new HashSet<PlatformType> { PlatformType.Normal, PlatformType.Jump, PlatformType.Spiked, PlatformType.Mob, PlatformType.Moving, PlatformType.Invisible };
        int seedsWithEveryKind = 0;
        for (ulong seed = 1; seed <= 200; seed++)
        {
            _ = new GameHost(new HostOptions { Seed = seed });
            var settings = LevelContent.CreateSpawnSettings();
            settings.Init();
            var kinds = new HashSet<PlatformType>();
            var passages = new HashSet<int>();
            while (true)
            {
                var block = settings.GetNextSpawnQueue();
                // Tested before the block is recorded, so the first block of level 4 adds nothing
                // to the sets.
                if (settings.CurrentLevelNumber > 3)
                {
                    break;
                }

                if (IsPassage(block))
                {
                    passages.Add(block.Count);
                    continue;
                }

                for (int i = 0; i < block.Count; i++)
                {
                    kinds.Add(block[i].PlatformType);
                }
            }

            // Length is enough to identify a passage: 29 is the energy field canyon, 32 the portal
            // and 33 the jump canyon. All three must appear for every seed.
            Assert.Equal([29, 32, 33], passages.Order());
            seedsWithEveryKind += kinds.IsSupersetOf(allKinds) ? 1 : 0;
        }

        // Block kinds are drawn by weight, so a run may miss one; 180 of 200 runs must show all
        // six. The seeds are fixed, which keeps the count repeatable.
        Assert.True(seedsWithEveryKind >= 180, $"every kind in levels 1-3 in only {seedsWithEveryKind} of 200 runs");
    }

    private static bool IsPassage(SpawnQueue block)
    {
        for (int i = 0; i < block.Count; i++)
        {
            if (PassageItems.Contains(block[i].specialSpawnItem))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Counts gaps inward from the chosen end up to the first line that is not a gap. From the end
    /// of a 33-line block it looks at index 32, then 31; a block of nothing but gaps returns its
    /// full length.
    /// </summary>
    private static int Gaps(SpawnQueue block, bool fromEnd)
    {
        int gaps = 0;
        while (gaps < block.Count && block[fromEnd ? block.Count - 1 - gaps : gaps].IsGap)
        {
            gaps++;
        }

        return gaps;
    }
}
