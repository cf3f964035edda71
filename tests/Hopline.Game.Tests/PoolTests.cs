/*
 * Checks how pools of ready-made objects are filled, searched, grown and given back, and which
 * names pools go by. A pool is described with Single or Multi and handed to Scene, whose manager
 * fills it when the batch ends. Copies are then taken through the Pool object itself or one found
 * by the static PoolManager lookup. A copy is free while it is inactive, so what a request returns
 * depends on which copies earlier steps left active. Where the outcome of a weighted draw matters,
 * the host's random source is reseeded just before it.
 */
using Hopline.Platform;
using static Hopline.Game.Tests.LevelFixtures;

namespace Hopline.Game.Tests;

public sealed class PoolTests
{
    /// <summary>Counts its hooks, as a pooled column does.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// The three counts are kept apart so that a copy woken twice, or never switched off, shows
        /// up as a wrong triple such as (1, 2, 1).
        /// </summary>
        public int Created { get; private set; }

        public int Woken { get; private set; }

        public int Disabled { get; private set; }

        protected override void OnCreated() => Created++;

        protected override void OnEnabled() => Woken++;

        protected override void OnDisabled() => Disabled++;
    }

    /// <summary>Looks its pool up in its own onCreated, before the manager woke up.</summary>
    private sealed class EarlyUser : Component
    {
        public Pool? Found { get; private set; }

        /// <summary>
        /// The name is fixed, so a scene with this component needs a pool called "Column" or Found
        /// stays null.
        /// </summary>
        protected override void OnCreated() => Found = PoolManager.GetPoolByName("Column");
    }

    /// <summary>
    /// The place is set on the template's root as a local position; whether a copy keeps it as a
    /// world place or as an offset depends on how the copy is parented.
    /// </summary>
    private static Template Column(string name = "Column", Vec3 at = default) => new(name, root =>
    {
        root.Transform.LocalPosition = at;
        root.AddComponent<Probe>();
    });

    /// <summary>
    /// Growing is on by default, so a request beyond the size makes a new copy unless the test
    /// passes grow: false.
    /// </summary>
    private static Pool Single(string name, Template? template, int size = 10, bool grow = true) =>
        new() { name = name, prefab = template, poolSize = size, willGrow = grow };

    /// <summary>
    /// The size of 2 applies per entry: two entries with templates give two lists of two copies,
    /// four objects in all. The order of the entries is their index in multiPooledObjects.
    /// </summary>
    private static Pool Multi(string name, params (Template? Template, int Weight)[] entries) => new()
    {
        name = name,
        poolType = PoolType.Multi,
        poolSize = 2,
        prefabsList = [.. entries.Select(e => new MultiPoolPrefab(e.Template, e.Weight, false))],
    };

    private static PoolManager Scene(GameHost host, params Pool[] pools)
    {
        // The batch delays waking until EndBatch, so the manager finds its pools assigned when it
        // makes the copies.
        host.BeginBatch();
        var manager = host.CreateObject("Pools").AddComponent<PoolManager>();
        manager.pools = [.. pools];
        host.EndBatch();
        return manager;
    }

    /// <summary>
    /// One running number serves all pools of a manager: three columns take 0 to 2, so the first
    /// sign is 3. The triple (1, 1, 1) shows that a copy is made active and then switched off,
    /// which runs its enable hook once before first use.
    /// </summary>
    [Fact]
    public void CopiesAreMadeAtStartNamedInTurnAndWokenOnceBeforeTheyRest()
    {
        var host = new GameHost();
        Scene(host, Single("Column", Column(), size: 3), Single("Sign", Column("Sign"), size: 2));
        var columns = PoolManager.GetPoolByName("Column")!.pooledObjects;
        Assert.Equal(["Column 0", "Column 1", "Column 2"], columns.Select(c => c.Name));
        Assert.Equal(["Sign 3", "Sign 4"], PoolManager.GetPoolByName("Sign")!.pooledObjects.Select(c => c.Name));
        Assert.All(columns, c =>
        {
            Assert.False(c.ActiveSelf);
            var probe = c.GetComponent<Probe>()!;
            Assert.Equal((1, 1, 1), (probe.Created, probe.Woken, probe.Disabled));
        });
    }

    [Fact]
    public void TheFirstFreeCopyIsTakenPlacedAndActivated()
    {
        var host = new GameHost();
        Scene(host, Single("Column", Column(), size: 3));
        var pool = PoolManager.GetPoolByName("Column")!;
        var first = pool.GetPooledObject(new Vec3(4f, 1.5f, 0f), true)!;
        Assert.Same(pool.pooledObjects[0], first);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vec3(4f, 1.5f, 0f), first.Transform.Position);
        Assert.Same(pool.pooledObjects[1], pool.GetPooledObject(true));
        // Requests scan from the start of the list, so the released copy 0 is handed out again
        // ahead of copy 2, which was never used.
        first.SetActive(false);
        Assert.Same(first, pool.GetPooledObject(true));
    }

    /// <summary>
    /// Only the active flag claims a copy. A caller that passes false must activate it before the
    /// next request, or both end up with the same object, as here, where the second request also
    /// moves it.
    /// </summary>
    [Fact]
    public void ACopyTakenWithoutActivatingStaysFreeForTheNextRequest()
    {
        var host = new GameHost();
        Scene(host, Single("Column", Column(), size: 3));
        var pool = PoolManager.GetPoolByName("Column")!;
        var copy = pool.GetPooledObject(false)!;
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, pool.GetPooledObject(Vec3.One, false));
        Assert.Equal(Vec3.One, copy.Transform.Position);
    }

    [Fact]
    public void UnderAnInactiveParentACopyIsBusyByItsOwnFlagButFreeInTheHierarchy()
    {
        var host = new GameHost();
        var container = host.CreateObject("Container");
        var pool = Single("Column", Column(), size: 1);
        // The container has to be set before Scene, because copies are parented when they are
        // made.
        pool.objectsContainer = container.Transform;
        Scene(host, pool);
        var copy = pool.GetPooledObject(true)!;
        container.SetActive(false);
        Assert.True(copy.ActiveSelf);
        Assert.False(copy.ActiveInHierarchy);
        // Activating sets only the copy's own flag. With the parent off it stays inactive in the
        // hierarchy, so the next hierarchy request gets it again.
        Assert.Same(copy, pool.GetHierarchyPooledObject(true));
        Assert.Same(copy, pool.GetHierarchyPooledObject(new Vec3(2f, 0f, 0f), true));
        // By its own flag the only copy is busy, and growing is allowed, so a second one is made.
        var other = pool.GetPooledObject(true);
        Assert.NotSame(copy, other);
        Assert.Equal(2, pool.pooledObjects.Count);
    }

    /// <summary>
    /// The Sign pool shifts the numbering: 2 signs and 10 columns use 0 to 11. A grown copy is
    /// numbered after the count has risen from 12, hence "e13". Where growing is off, the request
    /// returns null and the list keeps its length.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFullPoolGrowsByOneNamedCopyOnlyWhenAllowed(bool grow)
    {
        var host = new GameHost();
        var manager = Scene(host, Single("Sign", Column("Sign"), size: 2), Single("Column", Column(), size: 10, grow: grow));
        var pool = PoolManager.GetPoolByName("Column")!;
        for (int i = 0; i < 10; i++)
        {
            Assert.NotNull(pool.GetPooledObject(true));
        }

        var extra = pool.GetPooledObject(Vec3.UnitX, true);
        if (grow)
        {
            Assert.NotNull(extra);
            Assert.Equal("Column e13", extra.Name);
            Assert.True(extra.ActiveSelf);
            Assert.Equal(Vec3.UnitX, extra.Transform.Position);
            Assert.Equal(13, manager.createdObjectsAmount);
            Assert.Equal(11, pool.pooledObjects.Count);
        }
        else
        {
            Assert.Null(extra);
            Assert.Equal(10, pool.pooledObjects.Count);
        }
    }

    /// <summary>
    /// With the container at x 10 and the template at x 1, the starting copy keeps world x 1, while
    /// the grown one takes 1 as its local place and lands at 11.
    /// </summary>
    [Fact]
    public void CopiesJoinTheContainerKeepingTheirPlaceButGrownCopiesArePlacedWithinIt()
    {
        var host = new GameHost();
        var container = host.CreateObject("Container");
        container.Transform.Position = new Vec3(10f, 0f, 0f);
        var pool = Single("Column", Column(at: new Vec3(1f, 2f, 0f)), size: 1);
        pool.objectsContainer = container.Transform;
        Scene(host, pool);
        var made = pool.pooledObjects[0];
        Assert.Same(container.Transform, made.Transform.Parent);
        Assert.Equal(new Vec3(1f, 2f, 0f), made.Transform.Position);
        // Putting the only copy in use by hand forces the next request to grow the pool.
        made.SetActive(true);
        var grown = pool.GetPooledObject(false)!;
        Assert.Same(container.Transform, grown.Transform.Parent);
        Assert.Equal(new Vec3(11f, 2f, 0f), grown.Transform.Position);
    }

    [Fact]
    public void WeightedEntriesTakeTheirShareOfTheDrawAndOnlyTheChosenEntryIsScanned()
    {
        var host = new GameHost();
        Scene(host, Multi("Pickups", (Column("Low"), 30), (Column("High"), 70)));
        var pool = PoolManager.GetPoolByName("Pickups")!;
        using var log = Log.Capture();
        int lows = 0;
        for (ulong seed = 1; seed <= 400; seed++)
        {
            // A second generator with the same seed predicts the pool's draw, which works only
            // while that draw is the first taken after reseeding. The draw is compared with the
            // running sum of weights, limit included: 30 gives Low, 31 gives High.
            int r = new GameRandom(seed).Range(0, 100);
            host.Random.Reseed(seed);
            // Nothing is activated, so the copies stay free and 400 requests do not grow the pool.
            var copy = pool.GetPooledObject(false)!;
            Assert.StartsWith(r <= 30 ? "Low" : "High", copy.Name, StringComparison.Ordinal);
            lows += r <= 30 ? 1 : 0;
        }

        // A 30 percent share of 400 is 120; the band allows for chance but rules out an even split
        // of 200.
        Assert.InRange(lows, 90, 160);
        Assert.Empty(log.Errors);

        // Both copies of the first entry in use: a draw for it makes a third rather than take a free second-entry copy.
        pool.multiPooledObjects[0].ForEach(c => c.SetActive(true));
        ulong low = SeedWhere(g => g.Range(0, 100) <= 30);
        host.Random.Reseed(low);
        var grown = pool.GetPooledObject(true)!;
        Assert.StartsWith("Low", grown.Name, StringComparison.Ordinal);
        Assert.Contains(" e", grown.Name, StringComparison.Ordinal);
        Assert.Equal(3, pool.multiPooledObjects[0].Count);
        Assert.Equal(2, pool.multiPooledObjects[1].Count);
    }

    [Fact]
    public void WeightsShortOfTheDrawLogAndTakeTheFirstEntry()
    {
        var host = new GameHost();
        Scene(host, Multi("Pickups", (Column("A"), 20), (Column("B"), 40)));
        var pool = PoolManager.GetPoolByName("Pickups")!;
        // The weights add up to 60, so a draw of 61 or more matches no entry. The pool then falls
        // back to entry 0 instead of returning null, and r is worked out again because the message
        // quotes it.
        ulong seed = SeedWhere(g => g.Range(0, 100) > 60);
        int r = new GameRandom(seed).Range(0, 100);
        host.Random.Reseed(seed);
        using var log = Log.Capture();
        Assert.StartsWith("A", pool.GetPooledObject(true)!.Name, StringComparison.Ordinal);
        Assert.Equal(["[Pool Manager] Random value(" + r + ") is out of weights sum range at pool: \"Pickups\""], log.Errors);
    }

    /// <summary>
    /// Since the limit is included, a draw of 0 satisfies 0 &lt;= 0 and picks the first entry
    /// despite its zero weight; a draw of 1 goes on to the second, whose running sum is 100.
    /// </summary>
    [Fact]
    public void AFirstEntryOfWeightZeroStillReceivesTheDrawOfZero()
    {
        var host = new GameHost();
        Scene(host, Multi("Pickups", (Column("Zero"), 0), (Column("All"), 100)));
        var pool = PoolManager.GetPoolByName("Pickups")!;
        host.Random.Reseed(SeedWhere(g => g.Range(0, 100) == 0));
        Assert.StartsWith("Zero", pool.GetPooledObject(false)!.Name, StringComparison.Ordinal);
        host.Random.Reseed(SeedWhere(g => g.Range(0, 100) == 1));
        Assert.StartsWith("All", pool.GetPooledObject(false)!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void PoolsWithoutTemplatesAreReportedAndKeepTheirEntryIndexes()
    {
        var host = new GameHost();
        // Capture starts before Scene because the errors are logged while the manager fills its
        // pools.
        using var log = Log.Capture();
        Scene(host, Single("Lonely", null), Multi("Mixed", (null, 50), (Column("B"), 50)));
        Assert.Equal(
            ["[PoolManager] There's no attached prefab at pool: \"Lonely\"", "[PoolManager] There's not attached prefab at pool: \"Mixed\""],
            log.Errors);
        var lonely = PoolManager.GetPoolByName("Lonely")!;
        Assert.Empty(lonely.pooledObjects);
        // Growing is allowed here, but without a template there is nothing to copy, so the request
        // gives null.
        Assert.Null(lonely.GetPooledObject(true));
        var mixed = PoolManager.GetPoolByName("Mixed")!;
        Assert.Equal(2, mixed.multiPooledObjects.Count);
        // The empty list holds slot 0, so B keeps index 1, the same as in prefabsList.
        Assert.Empty(mixed.multiPooledObjects[0]);
        Assert.Equal(2, mixed.multiPooledObjects[1].Count);
    }

    [Fact]
    public void ATwiceUsedNameIsReportedAndKeepsTheFirstPool()
    {
        var host = new GameHost();
        using var log = Log.Capture();
        var first = Single("Column", Column(), size: 1);
        Scene(host, first, Single("Column", Column("Other"), size: 1));
        // Being the same object also shows that the manager works on the pools it is given, which
        // is why tests can keep using their own reference.
        Assert.Same(first, PoolManager.GetPoolByName("Column"));
        Assert.Equal(["[PoolManager] Two pools are named \"Column\"; lookups find the first."], log.Errors);
    }

    [Fact]
    public void AnUnknownNameFindsNoPoolAndSaysNothing()
    {
        var host = new GameHost();
        Scene(host, Single("Column", Column(), size: 1));
        using var log = Log.Capture();
        Assert.Null(PoolManager.GetPoolByName("Nowhere"));
        // Lines is checked rather than Errors, so a message of any kind would fail the test.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AManagerWokenEarlyByALookupDoesNotMakeItsCopiesTwice()
    {
        var host = new GameHost();
        host.BeginBatch();
        // The user is created before the manager, so its hook runs first and the lookup has to
        // wake the manager. When the manager's own turn comes it must not fill again, or there
        // would be 8 copies instead of 4.
        var user = host.CreateObject("User").AddComponent<EarlyUser>();
        var manager = host.CreateObject("Pools").AddComponent<PoolManager>();
        manager.pools = [Single("Column", Column(), size: 4)];
        host.EndBatch();
        Assert.NotNull(user.Found);
        Assert.Same(manager, PoolManager.instance);
        Assert.Equal(4, user.Found.pooledObjects.Count);
        Assert.Equal(4, host.Objects.Count(o => o.Name.StartsWith("Column", StringComparison.Ordinal)));
        Assert.Equal(4, manager.createdObjectsAmount);
    }

    [Fact]
    public void WithoutAManagerInTheSceneLookupsFindNothing()
    {
        // The lookup is static, so this relies on a new host starting without a manager left by an
        // earlier test.
        _ = new GameHost();
        Assert.Null(PoolManager.GetPoolByName("Column"));
        Assert.Null(PoolManager.instance);
    }

    [Fact]
    public void ANewSceneManagerReplacesTheOldOne()
    {
        var host = new GameHost();
        host.RegisterScene("Game", h => Scene(h, Single("Column", Column(), size: 2)));
        host.LoadScene("Game");
        var first = PoolManager.GetPoolByName("Column");
        host.LoadScene("Game");
        var second = PoolManager.GetPoolByName("Column");
        Assert.NotSame(first, second);
        // Two objects rather than four show that the first scene's copies went away with it.
        Assert.Equal(2, host.Objects.Count(o => o.Name.StartsWith("Column", StringComparison.Ordinal)));
    }

    [Fact]
    public void EverythingCanBeReturnedAndPutBackUnderTheContainer()
    {
        var host = new GameHost();
        var container = host.CreateObject("Container");
        var elsewhere = host.CreateObject("Elsewhere");
        elsewhere.Transform.Position = new Vec3(5f, 0f, 0f);
        var single = Single("Column", Column(), size: 2);
        single.objectsContainer = container.Transform;
        var multi = Multi("Pickups", (Column("A"), 50), (Column("B"), 50));
        Scene(host, single, multi);
        var moved = single.GetPooledObject(new Vec3(3f, 1f, 0f), true)!;
        moved.Transform.SetParent(elsewhere.Transform, true);
        multi.GetPooledObject(true);

        // Restores the parent only: the copy keeps its world place and stays active.
        single.ResetParrents();
        Assert.Same(container.Transform, moved.Transform.Parent);
        Assert.Equal(new Vec3(3f, 1f, 0f), moved.Transform.Position);
        Assert.True(moved.ActiveSelf);

        moved.Transform.SetParent(elsewhere.Transform, true);
        // With false, copies are switched off but stay where they were parented; with true they
        // are also put back under the container, which for a pool without one means no parent.
        single.ReturnToPoolEverything(false);
        multi.ReturnToPoolEverything(true);
        Assert.Same(elsewhere.Transform, moved.Transform.Parent);
        Assert.All(single.pooledObjects.Concat(multi.multiPooledObjects.SelectMany(l => l)), c => Assert.False(c.ActiveSelf));
        Assert.All(multi.multiPooledObjects.SelectMany(l => l), c => Assert.Null(c.Transform.Parent));
    }

    [Theory]
    [InlineData(PlatformType.Normal, "NormalPlatform")]
    [InlineData(PlatformType.Jump, "JumpPlatform")]
    [InlineData(PlatformType.Spiked, "SpikedPlatform")]
    [InlineData(PlatformType.Mob, "MobPlatform")]
    [InlineData(PlatformType.Moving, "MovingPlatform")]
    [InlineData(PlatformType.Shield, "ShieldPlatform")]
    [InlineData(PlatformType.Invisible, "InvisiblePlatform")]
    [InlineData(PlatformType.Background, "BackgroundPlatform")]
    public void ColumnPoolsAreNamedByTheirKind(PlatformType type, string name)
    {
        Assert.Equal(name, PoolNames.Platform(type));
        if (type == PlatformType.Background)
        {
            // The background name also exists as a constant, which must agree with the name worked
            // out from the type.
            Assert.Equal(PoolNames.BackgroundPlatform, name);
        }
    }

    [Theory]
    [InlineData(PowerUpType.EnergyField, "EnergyFieldPowerUp")]
    [InlineData(PowerUpType.Shield, "ShieldPowerUp")]
    [InlineData(PowerUpType.Booster, "BoosterPowerUp")]
    public void PickupPoolsAreNamedByTheirKind(PowerUpType type, string name) => Assert.Equal(name, PoolNames.PowerUp(type));
}
