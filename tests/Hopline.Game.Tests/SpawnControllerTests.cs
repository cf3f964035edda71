/*
 * Checks how SpawnController turns queued elements into placed columns: run colliders, borders,
 * combo platforms, revives, moving groups, mobs and background heights. Tests of single lines load
 * a game scene, switch the spawner off, replace its queue and call SpawnLine once per element, so
 * element i stands at the starting x plus i. ColumnsByX then finds the placed columns by that x.
 * Tests that need the character or a game over lay their columns through PlayabilityCourse
 * instead. SpawnController.instance and LevelRandom are shared statics, so a scene is loaded
 * before either is used.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class SpawnControllerTests
{
    private static readonly QueueElement Gap = QueueElement.Air;

    private static QueueElement Column(PlatformType type, float height = 0f, SpecialSpawnItem? item = null) => new(type, height, item, false);

    /// <summary>Columns placed at each x, from the pools of level columns and gaps.</summary>
    private static Dictionary<int, SceneObject> ColumnsByX(GameHost host)
    {
        var found = new Dictionary<int, SceneObject>();
        foreach (var sceneObject in host.Objects)
        {
            // Background columns carry a Platform too and could share an x with a level column, so
            // they are left out.
            if (sceneObject.ActiveInHierarchy && sceneObject.GetComponent<Platform>() is { } platform && platform.type != PlatformType.Background)
            {
                // Positions are floats, so the key is rounded to the nearest whole column; of two
                // columns at one x the later one is kept.
                found[(int)MathF.Round(sceneObject.Transform.Position.X)] = sceneObject;
            }
        }

        return found;
    }

    /// <summary>A launched game scene whose queue is replaced by <paramref name="lines"/>, placed from the next line on.</summary>
    private static (GameHost Host, SpawnController Spawner, int FirstX) Place(params QueueElement[] lines)
    {
        var host = GameFixture.LoadGameOnly();
        var spawner = SpawnController.instance!;
        spawner.Active = false;
        // Read before any line is placed, because SpawnLine moves it on; element 0 of the queue
        // lands here.
        int firstX = spawner.NextLinePositionX;
        spawner.SpawnQueue.Clear();
        spawner.SpawnQueue.AddRange(lines);
        // Far more than the few lines laid here, so no combo platform falls among them and changes
        // a column.
        spawner.DistToNextComboPlatform = 100;
        for (int i = 0; i < lines.Length; i++)
        {
            spawner.SpawnLine();
        }

        return (host, spawner, firstX);
    }

    [Fact]
    public void StartSequenceFillsTheScreenWithThreeRunsBetweenPairsOfGaps()
    {
        var host = GameFixture.LoadGameOnly();
        var columns = ColumnsByX(host);
        // Fifteen columns from -8 to 6: pairs of gaps before the runs -6 to -4, -1 to 1 and 4 to
        // 6. A gap is a placed column too, of type Shield.
        int[] gaps = [-8, -7, -3, -2, 2, 3];
        int[] level = [-6, -5, -4, -1, 0, 1, 4, 5, 6];
        Assert.All(gaps, x => Assert.Equal(PlatformType.Shield, columns[x].GetComponent<Platform>()!.type));
        Assert.All(level, x => Assert.Equal(PlatformType.Normal, columns[x].GetComponent<Platform>()!.type));
        Assert.All(level, x => Assert.Equal(0f, columns[x].Transform.Position.Y));
        Assert.All(level, x => Assert.False(columns[x].GetComponent<Platform>()!.isComboPlatform));
    }

    [Fact]
    public void OneColliderSpansARunOfLevelColumns()
    {
        var (host, _, x0) = Place(Gap, Column(PlatformType.Normal), Column(PlatformType.Normal), Column(PlatformType.Normal), Column(PlatformType.Normal), Gap);
        var columns = ColumnsByX(host);
        var first = columns[x0 + 1].GetComponent<BoxCollider2D>()!;
        Assert.True(first.Enabled);
        // The first column of the run holds the collider for the whole run. Four columns give
        // width 4 and offset (4 - 1) / 2 = 1.5, so it reaches from -0.5 to 3.5 around that column;
        // height 2 with offset -1 puts its top level with the column's own position.
        Assert.Equal(new Vec2(4f, 2f), first.Size);
        Assert.Equal(new Vec2(1.5f, -1f), first.Offset);
        for (int x = x0 + 2; x <= x0 + 4; x++)
        {
            // The later columns of the run switch theirs off, so that the run has one unbroken
            // floor.
            Assert.False(columns[x].GetComponent<BoxCollider2D>()!.Enabled);
        }
    }

    [Fact]
    public void SpikesSplitTheRunColliderButStayInTheRun()
    {
        var (host, _, x0) = Place(Gap, Column(PlatformType.Normal), Column(PlatformType.Spiked), Column(PlatformType.Normal), Gap);
        var columns = ColumnsByX(host);
        var before = columns[x0 + 1].GetComponent<BoxCollider2D>()!;
        var spikes = columns[x0 + 2].GetComponent<BoxCollider2D>()!;
        var after = columns[x0 + 3].GetComponent<BoxCollider2D>()!;
        // The collider ends before the spikes, at one column wide, and a new one starts after
        // them; the spiked column keeps its own enabled.
        Assert.Equal(new Vec2(1f, 2f), before.Size);
        Assert.True(spikes.Enabled);
        Assert.True(after.Enabled);
        Assert.Equal(new Vec2(1f, 2f), after.Size);
        var start = columns[x0 + 1].GetComponent<Platform>()!;
        // The run itself is not split: the column after the spikes still refers to the first
        // column as its start.
        Assert.Same(start, columns[x0 + 3].GetComponent<Platform>()!.startColumnRef);
    }

    [Fact]
    public void ALevelBorderOnAGapStandsOverItsShieldColumn()
    {
        var border = new LevelBorderSpawnSettings(null, Vec3.Zero);
        var (host, _, x0) = Place(new QueueElement(PlatformType.Shield, 0f, border, false));
        // Single fails on none as well as on two, so this also checks that one border is placed.
        var placed = host.Objects.Single(o => o.ActiveInHierarchy && o.GetComponent<LevelBorderBehaviour>() is not null);
        Assert.Equal(new Vec3(x0, 0f, 0f), placed.Transform.Position);
    }

    [Fact]
    public void ComboSearchLooksUpThenDownAndMovesTheNextChoice()
    {
        var host = GameFixture.LoadGameOnly();
        var spawner = SpawnController.instance!;
        spawner.Active = false;
        var queue = spawner.SpawnQueue;
        queue.Clear();
        for (int i = 0; i < 16; i++)
        {
            // Elements 5 and 6 are spiked, which rules them out as combo platforms.
            queue.Add(Column(i is 5 or 6 ? PlatformType.Spiked : PlatformType.Normal));
        }

        // Spacing draws from 4 to 6 at pace 1; pin it to 5 by seeding until the draw is 5.
        int spacing = DrawSpacing(host, 5);
        spawner.InsertNextComboPlatformAtQueue();
        Assert.Equal(5, spacing);
        // With a spacing of 5 the search meets spikes at 5, then at 6 above it, and settles on 4
        // below. The distance then follows the element chosen and reads 4, not the 5 drawn.
        Assert.True(queue[4].isComboPlatform);
        Assert.False(queue[6].isComboPlatform);
        Assert.Equal(4, spawner.DistToNextComboPlatform);
    }

    [Fact]
    public void ReviveReplacesTheQueueAndPlacesTheCharacterOverItsSecondColumn()
    {
        var host = GameFixture.LoadGameOnly();
        var spawner = SpawnController.instance!;
        float x = spawner.SpawnRevivePlatform();
        // The new queue opens with two gaps, so its first column is at offset 2 and its second at
        // offset 3. The call places no line itself: all 15 elements are still queued.
        Assert.Equal(spawner.NextLinePositionX + 3, x);
        Assert.Equal(15, spawner.SpawnQueue.Count);
        Assert.True(spawner.SpawnQueue[0].IsGap && spawner.SpawnQueue[1].IsGap);
        Assert.Equal(PlatformType.Normal, spawner.SpawnQueue[3].PlatformType);
        Assert.NotNull(host);
    }

    [Fact]
    public void AReviveEndsTheRunBeingPlacedAtItsPlacedColumns()
    {
        // The run's collider is sized for six columns when the revive drops the five still queued.
        var host = GameFixture.LoadGameOnly();
        var spawner = SpawnController.instance!;
        spawner.Active = false;
        spawner.DistToNextComboPlatform = 100;
        int x0 = spawner.NextLinePositionX;
        spawner.SpawnQueue.Clear();
        spawner.SpawnQueue.Add(Gap);
        // One element added six times makes a single run of six columns.
        spawner.SpawnQueue.Add(Column(PlatformType.Normal, 0.8f), 6);
        // Two lines place the gap at x0 and the run's first column at x0 + 1; five columns stay
        // queued.
        spawner.SpawnLine();
        spawner.SpawnLine();
        var cut = ColumnsByX(host)[x0 + 1];
        Assert.Equal(6f, cut.GetComponent<BoxCollider2D>()!.Size.X);

        spawner.SpawnRevivePlatform();
        while (spawner.SpawnQueue.Count > 0)
        {
            spawner.SpawnLine();
        }

        // No floor is left over the revive's gaps, and its first run stands on a collider of its own.
        var columns = ColumnsByX(host);
        // The one column placed keeps a floor of its own width: the collider shrinks from 6 to 1
        // and its offset returns to the middle of the column.
        Assert.Equal(new Vec2(1f, 2f), cut.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(new Vec2(0f, -1f), cut.GetComponent<BoxCollider2D>()!.Offset);
        // The revive's lines start at x0 + 2 with two gaps, so its first run begins at x0 + 4 and
        // is seven columns wide.
        var revived = columns[x0 + 4].GetComponent<BoxCollider2D>()!;
        Assert.True(revived.Enabled);
        Assert.Equal(new Vec2(7f, 2f), revived.Size);
    }

    /// <summary>A revive lands while a moving group is half placed: the next group still moves as one, and the cut one stands.</summary>
    [Fact]
    public void AReviveInTheMiddleOfAMovingGroupLeavesTheNextGroupWhole()
    {
        var course = new PlayabilityCourse();
        AdsManager.instance!.Register(new RecordingAds());
        var spawner = course.Spawner;
        var cutGroup = new MovingPlatformSpawnSettings(3, 2);
        int x = course.Lay([]);
        var queue = spawner.SpawnQueue;
        // The three elements share one settings object, as the columns of one moving group.
        queue.Add(Column(PlatformType.Moving, 0.5f, cutGroup), 3);
        queue.Add(Gap, 2);
        // Two of the group's three columns are placed, so the revive drops the last one from the
        // queue.
        spawner.SpawnLine();
        spawner.SpawnLine();

        var cut = MovingColumns(course.Host, x);
        Assert.Equal(2, cut.Count);

        course.Game.GameOver(DeathReason.Falling);
        course.Game.RevivePlayer();
        // The revive's own lines are placed first, so that the next group follows them rather than
        // joining them.
        while (queue.Count > 0)
        {
            spawner.SpawnLine();
        }

        queue.Add(Column(PlatformType.Moving, 0.5f, new MovingPlatformSpawnSettings(2, 2)), 2);
        queue.Add(Gap, 2);
        while (queue.Count > 0)
        {
            spawner.SpawnLine();
        }

        // The cut columns may still stand past x, so they are taken out to leave those of the new
        // group.
        var next = MovingColumns(course.Host, x).Except(cut).ToList();
        Assert.Equal(2, next.Count);
        Assert.All(next, column => Assert.True(column.active, "a column of the next group stands still"));
        Assert.All(cut, column => Assert.False(column.active, "a column of the cut group moves over the revive's columns"));
    }

    /// <summary>A mob whose run starts with a plain column is crushed by the top combo state's dip like any other.</summary>
    [Fact]
    public void AnUltraDipCrushesTheMobOfARunThatStartsWithAPlainColumn()
    {
        var course = new PlayabilityCourse();
        int x = course.Lay(
        [
            Column(PlatformType.Normal, 0.5f),
            Column(PlatformType.Mob, 0.5f, new MobSpawnSettings(3)),
            Column(PlatformType.Mob, 0.5f),
            Column(PlatformType.Mob, 0.5f),
            Gap,
        ]);
        var mob = course.Host.Objects.Single(o => o.ActiveInHierarchy && o.GetComponent<MobBehaviour>() is not null);
        // Fifteen combo hits are enough to reach Ultra; the assert below confirms it before the
        // dip is tried.
        for (int i = 0; i < 15; i++)
        {
            PlayerController.OnComboPlatformHitted();
        }

        Assert.Equal(ComboState.Ultra, PlayerController.ComboState);
        // Above the plain first column at height 0.5 and falling, not above the mob's own columns,
        // so the dip has to reach the mob through the run.
        course.Place(new Vec2(x - 0.1f, 1.5f), new Vec2(0f, -2f));
        course.NextHit();
        course.RunUntil(() => !mob.ActiveSelf, 30);
        // Checked again because the wait above is bounded and may end with the mob still there.
        Assert.False(mob.ActiveSelf, "the mob survived the dip of its run");
    }

    /// <summary>The moving columns standing from <paramref name="fromX"/> on.</summary>
    private static List<MovingPlatformBehaviour> MovingColumns(GameHost host, int fromX) =>
        [.. host.Objects
            .Where(o => o.ActiveInHierarchy && o.Transform.Position.X >= fromX)
            .Select(o => o.GetComponent<MovingPlatformBehaviour>())
            .OfType<MovingPlatformBehaviour>()];

    [Fact]
    public void BackgroundRowsStayNearTheirRangeOverALongRun()
    {
        GameFixture.LoadGameOnly();
        var spawner = SpawnController.instance!;
        var settings = LevelContent.SpawnSettings;
        var heights = new float[settings.backgroundDepth];
        float spread = settings.maxBgHeight - settings.minBgHeight;
        for (int line = 0; line < 2000; line++)
        {
            // The array is updated in place, so each line's heights build on the last and a drift
            // would add up over the 2000 lines.
            spawner.UpdateHeightArray(heights);
            // The heights may leave the range by its own width on either side: a range of 1 to 3
            // would allow -1 to 5.
            Assert.All(heights, h => Assert.InRange(h, settings.minBgHeight - spread, settings.maxBgHeight + spread));
        }
    }

    /// <summary>Re-seeds the level's generator until the next combo spacing draw would be <paramref name="wanted"/>.</summary>
    private static int DrawSpacing(GameHost host, int wanted)
    {
        for (ulong seed = 1; seed < 1000; seed++)
        {
            LevelRandom.Reseed(seed);
            if (SpawnSettingsHandler.GetNextComboSpacing() == wanted)
            {
                // The trial draw moved the generator on, so it is seeded again to make the
                // caller's next draw give the same spacing.
                LevelRandom.Reseed(seed);
                return wanted;
            }
        }

        throw new InvalidOperationException("no seed draws the spacing");
    }
}
