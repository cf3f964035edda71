/*
 * Tests the store's product list and its saved state through StoreController's static methods,
 * without tapping anything on the store page. Each test first loads the game with
 * ProgressFixture.LoadGame, which creates the StoreController.instance that the later steps use.
 * Tests that pass null look at state in memory, while those that pass a DataFolder's path also
 * read the saved file, and a second LoadGame on the same path stands for a restart. Loading alone
 * already records the starting skin, so the expected lists of bought ids begin with 0.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class StoreCatalogueTests
{
    /// <summary>A product whose unlock check and side effect the test controls.</summary>
    private sealed class TestProduct() : StoreProduct(BehaviourType.Default)
    {
        public bool Allowed { get; set; } = true;

        /// <summary>
        /// Counts the calls of Buy, so a test can tell the product's side effect apart from the id
        /// being recorded in boughtItems.
        /// </summary>
        public int Bought { get; private set; }

        public override bool Check() => Allowed;

        public override void Buy() => Bought++;
    }

    /// <summary>
    /// Call it only after LoadGame, because it changes the live store instance. The id must not
    /// belong to a catalogue skin, or lookups by id become ambiguous; the tests use 50.
    /// </summary>
    private static TestProduct AddTestProduct(int id)
    {
        var product = new TestProduct { id = id };
        var store = StoreController.instance!;
        // Builds a new array with the old products first, so the catalogue keeps its order and the
        // test product comes last.
        store.storeData.products = [.. store.storeData.products, product];
        return product;
    }

    [Fact]
    public void TheCatalogueHasFreeAchievementVideoAndShareSkinsWithUniqueIds()
    {
        ProgressFixture.LoadGame(null);
        var products = StoreController.GetProducts();
        Assert.True(products.Length >= 12);
        // Distinct drops repeats, so a single shared id makes the second count smaller than the
        // first.
        Assert.Equal(products.Length, products.Select(p => p.id).Distinct().Count());
        Assert.Contains(products, p => p.ProductBehaviourType == BehaviourType.Default && p.id == 0);
        Assert.All(products.OfType<StoreSkinProduct>(), p => Assert.NotNull(p.Achievement));
        Assert.Contains(products, p => p is StoreSkinAdsProduct);
        Assert.Contains(products, p => p is StoreSkinShareProduct);
        Assert.All(products, p => Assert.NotNull(p.skinPrefab));
        Assert.All(products, p => Assert.NotNull(p.icon));

        // The unicorn is the skin whose graphics the player knows by name, and it opens with an achievement.
        Assert.Single(products, p => p.skinPrefab!.Name.Contains("Unicorn", StringComparison.Ordinal));
        // IsType accepts the exact type only, so a video or share skin would fail here even if it
        // derived from StoreSkinProduct.
        Assert.IsType<StoreSkinProduct>(products.Single(p => p.skinPrefab!.Name.Contains("Unicorn", StringComparison.Ordinal)));
    }

    /// <summary>Every skin looks like no other (ball, trail, hit colour), and each kind offers more than one way to turn.</summary>
    [Fact]
    public void EverySkinHasItsOwnLookAndItsOwnWords()
    {
        ProgressFixture.LoadGame(null);
        var products = StoreController.GetProducts();
        Assert.Equal(products.Length, products.Select(p => p.icon!.Ball).Distinct().Count());
        Assert.Equal(products.Length, products.Select(p => (p.icon!.TrailHead, p.icon.TrailTail)).Distinct().Count());
        Assert.Equal(products.Length, products.Select(p => p.hitEffectColor).Distinct().Count());
        // A skin without a trail prefab gives null, and null counts as one distinct value, so at
        // most one skin may lack a trail.
        Assert.Equal(products.Length, products.Select(p => p.trailPrefab?.Name).Distinct().Count());
        Assert.Contains(products, p => p.rotationMode == PlayerController.RotationMode.Physics);
        Assert.Contains(products, p => p.rotationMode == PlayerController.RotationMode.Velocity);
        foreach (var product in products)
        {
            // The word must differ from its key, so a lookup that merely hands the key back fails
            // for that skin.
            Assert.NotEqual(product.nameKey, Multilanguage.GetWord(product.nameKey));
            Assert.NotEqual(product.descriptionKey, Multilanguage.GetWord(product.descriptionKey));
        }

        Assert.Equal(products.Length, products.Select(p => Multilanguage.GetWord(p.descriptionKey)).Distinct().Count());
    }

    [Fact]
    public void LookupsByIdAndKind()
    {
        ProgressFixture.LoadGame(null);
        Assert.Null(StoreController.GetProduct(999));
        // An unknown id gives null from the typed lookup as well; only an id that exists with
        // another type throws, as the last lookup here shows.
        Assert.Null(StoreController.GetProduct<StoreSkinDefault>(999));
        Assert.IsType<StoreSkinDefault>(StoreController.GetProduct<StoreSkinDefault>(SkinContent.ClassicId));
        Assert.Throws<InvalidCastException>(() => StoreController.GetProduct<StoreSkinAdsProduct>(SkinContent.ClassicId));

        var active = StoreController.GetActiveProducts();
        // The active list is a separate array, yet it holds the same products in the same order.
        Assert.NotSame(StoreController.GetProducts(), active);
        Assert.Equal(StoreController.GetProducts(), active);

        // Only the starting skin, recorded when the store page is built.
        StoreController.BuyProduct(999);
        // An unknown id must neither throw nor be recorded, whether it is bought or opened.
        StoreController.OpenProduct(999);
        Assert.Equal([0], StoreController.instance!.savedData.boughtItems);
    }

    [Fact]
    public void TheStartingSkinIsRecordedOnceAndOnlyTheFirstCallWrites()
    {
        using var folder = new DataFolder();
        string file = folder.File(StoreController.FILE_NAME);
        // The store page records the starting skin when the game scene starts.
        ProgressFixture.LoadGame(folder.Path);
        Assert.Equal([0], ProgressFixture.ReadStore(folder.Path).boughtItems);

        // With the file gone, any write by the next call would bring it back, so its absence
        // afterwards proves that an already recorded skin is not saved again.
        File.Delete(file);
        StoreController.OpenProduct(0);
        Assert.False(File.Exists(file));
        Assert.Equal([0], StoreController.instance!.savedData.boughtItems);
    }

    [Fact]
    public void AProductWhoseCheckFailsChangesAndWritesNothing()
    {
        using var folder = new DataFolder();
        ProgressFixture.LoadGame(folder.Path);
        string file = folder.File(StoreController.FILE_NAME);
        byte[] before = File.ReadAllBytes(file);
        // Equal bytes alone would not reveal a rewrite of the same content. An old, fixed write
        // time does, because any write would move it.
        File.SetLastWriteTimeUtc(file, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var product = AddTestProduct(50);
        // The refusal has to be set before the purchase, since TestProduct allows it by default.
        product.Allowed = false;
        int changes = 0;
        StoreController.onChange += _ => changes++;
        StoreController.BuyProduct(50);
        Assert.Equal(0, product.Bought);
        Assert.Equal(0, changes);
        Assert.False(StoreController.HasProduct(50));
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void BuyingTwiceRecordsOnceButBuysNotifiesAndWritesEachTime()
    {
        using var folder = new DataFolder();
        string file = folder.File(StoreController.FILE_NAME);
        ProgressFixture.LoadGame(folder.Path);
        var product = AddTestProduct(50);
        var changed = new List<int>();
        StoreController.onChange += p => changed.Add(p.id);

        // The first purchase passes the product and the second its id, so both overloads are held
        // to the same behaviour.
        StoreController.BuyProduct(product);
        // Removing the file between the purchases means the list read below can only come from the
        // second one. It holds 50 once, although Buy ran twice and two notifications were sent.
        File.Delete(file);
        StoreController.BuyProduct(50);
        Assert.Equal(2, product.Bought);
        Assert.Equal([50, 50], changed);
        Assert.Equal([0, 50], ProgressFixture.ReadStore(folder.Path).boughtItems);
        Assert.True(StoreController.HasProduct(50));
    }

    [Fact]
    public void ASkinCountsAsPlayedOnceEvenAcrossRestarts()
    {
        using var folder = new DataFolder();
        var host = ProgressFixture.LoadGame(folder.Path);
        StoreController.PlaySkin(SkinContent.EmberId);
        StoreController.PlaySkin(SkinContent.EmberId);
        // Ember was played twice, but the progress is 1: skins are counted, not plays.
        Assert.Equal(1, AchievementManager.CurrentState(15));
        host.NextRun();
        StoreController.PlaySkin(SkinContent.EmberId);
        StoreController.PlaySkin(SkinContent.MintId);
        // Ember again adds nothing and Mint adds one, so the progress goes from 1 to 2.
        Assert.Equal(2, AchievementManager.CurrentState(16));
        // The file is read only after the quit signal, so this test does not demand that PlaySkin
        // itself writes at once.
        host.SendAppQuit();
        Assert.Equal([SkinContent.EmberId, SkinContent.MintId], ProgressFixture.ReadStore(folder.Path).playerItems);

        ProgressFixture.LoadGame(folder.Path);
        StoreController.PlaySkin(SkinContent.EmberId);
        // Still 2 after the restart. If the list of played skins were lost on loading, Ember would
        // count as new and make it 3.
        Assert.Equal(2, AchievementManager.CurrentState(17));
    }

    [Fact]
    public void OpenedCountFollowsTheProductsOwnState()
    {
        ProgressFixture.LoadGame(null);
        // The free skins are counted by type, so the test keeps working when another one joins the
        // catalogue.
        int free = StoreController.GetProducts().Count(p => p is StoreSkinDefault);

        // Free skins count without ever being recorded; the achievement skin counts the moment its goal is met.
        Assert.Equal(free, StoreController.BoughtProductsAmount());
        // The step of 1000 goes far past the goal, yet the opened count rises by exactly one.
        AchievementManager.IncrementProgress(AchievementContent.SkinAchievementId, 1000);
        Assert.Equal(free + 1, StoreController.BoughtProductsAmount());
        // The achievement skin counts as opened through its own state and is not added to the
        // bought list.
        Assert.Equal([SkinContent.ClassicId], StoreController.instance!.savedData.boughtItems);
    }

    [Fact]
    public void OwnershipComesBackInANewProcess()
    {
        using var folder = new DataFolder();
        var host = ProgressFixture.LoadGame(folder.Path);
        // The starting skin is already recorded by the load, so this call must not add a second 0
        // to the list checked below.
        StoreController.OpenProduct(0);
        StoreController.BuyProduct(SkinContent.EmberId);
        StoreController.PlaySkin(SkinContent.EmberId);
        host.NextRun();

        ProgressFixture.LoadGame(folder.Path);
        Assert.Equal([0, SkinContent.EmberId], StoreController.instance!.savedData.boughtItems);
        Assert.Equal([SkinContent.EmberId], StoreController.instance.savedData.playerItems);
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        using var folder = new DataFolder();
        byte[] damaged = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01];
        // The bytes must be on the disk before LoadGame, because the store reads its file while
        // the game loads.
        File.WriteAllBytes(folder.File(StoreController.FILE_NAME), damaged);
        // Capturing starts before the load as well, or the error logged during it would be missed.
        using var log = Log.Capture();

        // The store starts empty; the store page then records the starting skin in a fresh file.
        ProgressFixture.LoadGame(folder.Path);
        Assert.Contains(log.Errors, e => e.Contains("[Store]", StringComparison.Ordinal));
        Assert.Equal([0], StoreController.instance!.savedData.boughtItems);
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(StoreController.FILE_NAME + ".corrupt")));
        Assert.Equal([0], ProgressFixture.ReadStore(folder.Path).boughtItems);
        // Checked again after the fresh file has been read back, since that reading must not
        // replace the copy set aside.
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(StoreController.FILE_NAME + ".corrupt")));
    }

    [Theory]
    [InlineData(SkinContent.EmberId, false, SkinContent.EmberId)]
    [InlineData(SkinContent.NeonId, false, SkinContent.ClassicId)] // still locked: the first opened skin
    [InlineData(999, false, SkinContent.ClassicId)] // no such skin
    [InlineData(SkinContent.NeonId, true, SkinContent.NeonId)]
    public void TheWornSkinIsTheStoredOneWhileItIsOpened(int stored, bool openNeon, int worn)
    {
        ProgressFixture.LoadGame(null);
        // The preference is set after the load, so GetWornProduct has to follow the current value
        // and not one remembered from the start.
        Preferences.SetInt(StoreController.LAST_SKIN_ID, stored);
        if (openNeon)
        {
            // Zero views left opens the video skin without showing a video. This is all that
            // separates the two Neon rows: locked, it falls back to Classic; opened, it is worn.
            StoreController.GetProduct(SkinContent.NeonId)!.SetSpecialFieldValue(StoreSkinAdsProduct.SPECIAL_FIELD_VIEWS, "0");
        }

        Assert.Equal(worn, StoreController.GetWornProduct()!.id);
    }
}
