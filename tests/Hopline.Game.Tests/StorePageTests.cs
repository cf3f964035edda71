/*
 * Plays through the store page as a player would, with taps, the back key and simulated time on a
 * GameHost. MainPage builds the managers and the scene and waits for the main page; OpenStore then
 * taps the store button and waits for the page change to end. The tests pick tiles, watch scripted
 * videos or share, and compare the tiles, the panels, the worn skin and the stored preference.
 * Selecting a tile and wearing its skin are separate states: a locked skin can be selected while
 * the old one stays worn.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>The store page: the grid, wearing an opened skin, the offers of locked skins, and the camera while it is open.</summary>
public sealed class StorePageTests
{
    /// <summary>The game scene on its main page; <paramref name="beforeLoad"/> runs once the managers exist, before the page is built.</summary>
    private static GameHost MainPage(Action? beforeLoad = null, ScriptedVideoAds? ads = null)
    {
        var host = new GameHost(new HostOptions { Seed = 1 });
        GameScenes.Register(host);
        host.BeginBatch();
        GameScenes.CreateManagers(host);
        host.EndBatch();
        // Progress made here exists before the store page is built, so it tests what the page
        // shows at first sight, not how it reacts to a later change.
        beforeLoad?.Invoke();
        host.LoadScene(nameof(Scenes.Game));
        host.RunFrame(GameFixture.Frame);
        if (ads is not null)
        {
            // Registered only after the scene has run a frame, and before the wait below, so the
            // ads are in place when a test opens the store.
            AdsManager.instance!.Register(ads);
        }

        // Gives the start of the scene time to finish. The tests rely on the main page being
        // current when they get the host.
        host.RunSeconds(1.5f);
        Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);
        return host;
    }

    /// <summary>
    /// Needs the main page to be showing, because it taps that page's button. On return the page
    /// change is over and the store is ready for taps.
    /// </summary>
    private static PageStore OpenStore(GameHost host)
    {
        host.TapOn(host.Find("MainPage/StoreButton"));
        host.RunSeconds(1f);
        Assert.Equal(PageType.Store, PageController.instance!.CurrentPage);
        Assert.False(PageController.instance.IsBusy);
        return Store(host);
    }

    /// <summary>
    /// The page object exists while the main page is showing too, so a test can inspect it without
    /// opening the store.
    /// </summary>
    private static PageStore Store(GameHost host) => host.Find("StorePage").GetComponent<PageStore>()!;

    private static string Description(GameHost host) => host.Find("StorePage/Card/DescriptionPanel/Text").GetComponent<UiText>()!.Text;

    /// <summary>
    /// The background's size is what marks the selected tile, so the tests compare it with
    /// selectedSize and unselectedSize.
    /// </summary>
    private static Vec2 BackgroundSize(UIStoreSkin tile) => tile.background!.GetRect().SizeDelta;

    [Fact]
    public void OnFirstStartTheDefaultSkinIsOwnedSelectedAndWornAndTheButtonCountsTheOpenedSkins()
    {
        var host = MainPage();
        var store = Store(host);
        Assert.True(StoreController.HasProduct(SkinContent.ClassicId));
        Assert.Equal(SkinContent.ClassicId, store.SelectedStoreSkin!.ID);
        Assert.Equal(SkinContent.ClassicId, store.EnabledSkinID);
        // ClassicId is 0, so the fallback of -1 tells a stored Classic from a preference that was
        // never written.
        Assert.Equal(SkinContent.ClassicId, Preferences.GetInt(StoreController.LAST_SKIN_ID, -1));
        Assert.Equal($"{StoreController.BoughtProductsAmount()}/{StoreController.GetProductsAmount()}", store.storeButtonText!.Text);
        // The line above compares the text with the store's own counts. The literal also catches
        // those counts being wrong: four of the twelve skins are open at the start.
        Assert.Equal("4/12", store.storeButtonText.Text);

        // Every tile is the skin itself: the opened ones in their colours, the locked ones greyed.
        var comet = StoreController.GetProduct(SkinContent.CometId)!;
        // A locked tile's ball is greyed first and then multiplied by lockedSkinColor, while an
        // opened one shows the icon's colour unchanged.
        Assert.Equal(SkinPicture.Greyed(comet.icon!.Ball) * store.lockedSkinColor, store.Tile(SkinContent.CometId)!.skin!.ball!.Color);
        var ember = StoreController.GetProduct(SkinContent.EmberId)!;
        Assert.Equal(ember.icon!.Ball, store.Tile(SkinContent.EmberId)!.skin!.ball!.Color);
        Assert.Same(StoreController.GetProduct(SkinContent.ClassicId)!.icon, store.storeButtonSkinImage!.Picture);
    }

    /// <summary>The tiles keep the catalogue's order on every visit, whatever was opened or advanced in between.</summary>
    [Fact]
    public void TheTilesKeepTheirOrderFromVisitToVisit()
    {
        var host = MainPage();
        // The order is taken before anything is opened, so both visits are compared with the same
        // list.
        int[] catalogue = [.. StoreController.GetActiveProducts().Select(p => p.id)];
        Assert.Equal(catalogue, Store(host).StoreElements.Select(t => t.ID));

        AchievementManager.UnlockAchievement(SkinContent.UnicornAchievementId);
        AchievementManager.IncrementProgress(AchievementContent.SkinAchievementId, 7);
        // Loading the scene again builds the page anew with one skin unlocked and another at 7 of
        // 10, which is when a sort by state would show.
        SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.None);
        host.RunSeconds(1.5f);
        var store = OpenStore(host);
        Assert.Equal(catalogue, store.StoreElements.Select(t => t.ID));
        // Proves the unlock did reach the page, so the unchanged order is not just the result of
        // nothing having happened.
        Assert.False(store.Tile(SkinContent.UnicornId)!.IsGreyed);
    }

    [Fact]
    public void BarsAndPicturesFollowProgressMadeWhileTheStoreIsOpen()
    {
        var host = MainPage();
        var store = OpenStore(host);
        var comet = store.Tile(SkinContent.CometId)!;
        Assert.Equal(0f, comet.progress!.FillAmount);
        Assert.True(comet.IsGreyed);

        AchievementManager.IncrementProgress(AchievementContent.SkinAchievementId, 4);
        // The tile catches up during a frame, so at least one must run between the progress and
        // the check.
        host.RunFrame(GameFixture.Frame);
        Assert.Equal(0.4f, comet.progress.FillAmount, 3);

        // 4 and 6 make the goal of 10, so the bar goes from 0.4 to 1 and the tile loses its grey
        // without a new visit.
        AchievementManager.IncrementProgress(AchievementContent.SkinAchievementId, 6);
        host.RunFrame(GameFixture.Frame);
        Assert.Equal(1f, comet.progress.FillAmount);
        Assert.False(comet.IsGreyed);
    }

    [Fact]
    public void TheVideoButtonWithNoVideoReadySaysSoOnScreen()
    {
        // Reward is on, so the missing video is the only thing that can stop this tap from
        // counting.
        var ads = new ScriptedVideoAds { Loaded = false, Reward = true };
        var host = MainPage(ads: ads);
        var store = OpenStore(host);
        host.TapOn(store.Tile(SkinContent.NeonId)!);
        var note = store.skinAdsNote!;
        Assert.False(note.SceneObject.ActiveSelf);

        host.TapOn(store.skinAdsButton!);
        Assert.Equal(0, ads.VideosShown);
        // ActiveInHierarchy also requires the parents to be active, so the note is really on the
        // screen and not merely switched on inside a hidden panel.
        Assert.True(note.SceneObject.ActiveInHierarchy);
        Assert.Equal(Multilanguage.GetWord("ui.store.no_video"), note.Text);
        Assert.NotEqual("ui.store.no_video", note.Text);
        // Long enough for the note to hide itself; nothing is tapped in the meantime.
        host.RunSeconds(3.5f);
        Assert.False(note.SceneObject.ActiveSelf);

        ads.Loaded = true;
        // The same button works as soon as a video is loaded, and the note stays hidden this time.
        host.TapOn(store.skinAdsButton!);
        Assert.Equal(1, ads.VideosShown);
        Assert.False(note.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OpeningTheStoreFramesTheCharacterAndGoingBackRestoresTheMenuView()
    {
        var host = MainPage();
        var camera = CameraController.instance!;
        // Read before the store opens, as the reference for both the approach and the return.
        float menuZ = camera.Transform.Position.Z;
        OpenStore(host);
        host.RunSeconds(2f);
        float storeZ = camera.Transform.Position.Z;
        // The camera looks along growing Z here, so a larger Z is nearer to the character. The
        // margin of 2 keeps small drifts from passing as the move.
        Assert.True(storeZ > menuZ + 2f, $"the camera should draw nearer in the store: {menuZ} -> {storeZ}");
        Assert.True(host.Find("StorePage").GetComponent<UiCanvasGroup>()!.BlocksInput);
        // Only the page being shown may block input, or the hidden one would catch taps meant for
        // the other.
        Assert.False(host.Find("MainPage").GetComponent<UiCanvasGroup>()!.BlocksInput);

        host.TapOn(host.Find("StorePage/BackButton"));
        host.RunSeconds(2f);
        Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);
        Assert.Equal(menuZ, camera.Transform.Position.Z, 1);
        Assert.False(host.Find("StorePage").GetComponent<UiCanvasGroup>()!.BlocksInput);

        // The back key leaves the store the same way.
        OpenStore(host);
        host.Back();
        host.RunSeconds(1f);
        Assert.Equal(PageType.Main, PageController.instance.CurrentPage);
        // The store uses up the back key; on the main page the message about quitting must not
        // appear from the same press.
        Assert.False(host.Find("Menu/QuitMessage").ActiveSelf);

        // The main page plays again once it is back.
        host.PlayFromMainPage();
    }

    [Fact]
    public void TheRibbonLightSweepsAcrossAfterAPauseAndHidesBetweenSweeps()
    {
        var host = MainPage();
        var light = host.Find("StorePage/Card/Ribbon/Light").GetComponent<UIRibbonLight>()!;
        var image = light.SceneObject.GetComponent<UiImage>()!;
        var rect = light.GetRect();
        // Half the difference of the widths is the offset at which the light rests at the ribbon's
        // side: a ribbon of 300 and a light of 60 would give 120.
        float side = (light.parentRectTransform!.SizeDelta.X - rect.SizeDelta.X) * 0.5f;
        bool swept = false;
        // The loop ends on the first frame of a sweep. The limit of 480 frames lets the test fail
        // instead of hanging if none ever starts.
        for (int i = 0; i < 60 * 8 && !swept; i++)
        {
            host.RunFrame(GameFixture.Frame);
            swept = light.IsSweeping;
        }

        Assert.True(swept);
        Assert.True(image.Enabled);
        // The sweep was caught at its start, so its full moveTime plus a small margin brings it to
        // the end.
        host.RunSeconds(light.moveTime + 0.1f);
        Assert.False(light.IsSweeping);
        Assert.False(image.Enabled);
        // The offset is positive, so the light finishes at the right side, within the rounding to
        // one decimal.
        Assert.Equal(side, rect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void PickingAnOpenedSkinWearsItAtOnceAndKeepsItForTheNextRuns()
    {
        var host = MainPage();
        var store = OpenStore(host);
        var classic = store.Tile(SkinContent.ClassicId)!;
        var ember = store.Tile(SkinContent.EmberId)!;
        host.TapOn(ember);

        Assert.Same(ember, store.SelectedStoreSkin);
        Assert.Equal(SkinContent.EmberId, PlayerController.instance!.CurrentSkin!.id);
        // The choice is stored by the tap itself, without leaving the store, and the last check of
        // this test reads the worn skin back through StoreController.
        Assert.Equal(SkinContent.EmberId, Preferences.GetInt(StoreController.LAST_SKIN_ID, -1));
        Assert.Equal(store.selectedSize, BackgroundSize(ember));
        Assert.Equal(store.unselectedSize, BackgroundSize(classic));
        Assert.Equal(store.progressSelectedColor, ember.progress!.Color);
        Assert.Equal(store.progressDefaultColor, classic.progress!.Color);
        Assert.Equal(Multilanguage.GetWord("skins.ember.description"), Description(host));
        Assert.Equal("Ember", host.Find("StorePage/Card/SkinName").GetComponent<UiText>()!.Text);

        // A second press on the selected tile changes nothing.
        ember.SetBackgroundColor(ColorRgba.Clear);
        // The background was just given a colour that selecting would paint over. It survives only
        // if the press on the selected tile is ignored.
        host.TapOn(ember);
        Assert.Equal(ColorRgba.Clear, ember.background!.Color);

        Assert.Equal(SkinContent.EmberId, StoreController.GetWornProduct()!.id);
    }

    [Fact]
    public void ALockedAchievementSkinShowsItsProgressAndTaskWithoutChangingTheWornSkin()
    {
        // 4 of the 10 pick-ups are done before the page is built, which gives the 0.4 checked
        // below.
        var host = MainPage(() => AchievementManager.IncrementProgress(AchievementContent.SkinAchievementId, 4));
        var store = OpenStore(host);
        var comet = store.Tile(SkinContent.CometId)!;
        Assert.Equal(0.4f, comet.progress!.FillAmount, 3);

        host.TapOn(comet);
        Assert.Same(comet, store.SelectedStoreSkin);
        Assert.Equal(store.selectedSize, BackgroundSize(comet));
        Assert.Equal(SkinContent.ClassicId, PlayerController.instance!.CurrentSkin!.id);
        Assert.Equal(SkinContent.ClassicId, Preferences.GetInt(StoreController.LAST_SKIN_ID, -1));
        // EnabledSkinID follows the worn skin and SelectedStoreSkin the pressed tile; on a locked
        // skin the two differ.
        Assert.Equal(SkinContent.ClassicId, store.EnabledSkinID);
        Assert.Equal("Pick up 10 power-ups", Description(host));
        // The bar's colour marks the worn skin, not the selected tile, so Classic keeps it
        // although Comet now has the larger background.
        Assert.Equal(store.progressSelectedColor, store.Tile(SkinContent.ClassicId)!.progress!.Color);
    }

    [Fact]
    public void ACompletedAchievementSkinIsWornWithItsTaskMarkedCompleted()
    {
        var host = MainPage(() => AchievementManager.UnlockAchievement(AchievementContent.SkinAchievementId));
        var store = OpenStore(host);
        var comet = store.Tile(SkinContent.CometId)!;
        Assert.Equal(1f, comet.progress!.FillAmount);
        // The skin is already unlocked, so this one tap both selects and wears it.
        host.TapOn(comet);
        Assert.Equal(SkinContent.CometId, PlayerController.instance!.CurrentSkin!.id);
        Assert.Equal("Pick up 10 power-ups (Completed)", Description(host));
    }

    [Fact]
    public void WatchingTheVideosCountsDownAndTheLastOneOpensAndWearsTheSkin()
    {
        var ads = new ScriptedVideoAds { Reward = true };
        var host = MainPage(ads: ads);
        var store = OpenStore(host);
        var neon = store.Tile(SkinContent.NeonId)!;
        host.TapOn(neon);
        var panel = host.Find("StorePage/Card/AdsPanel");
        var left = host.Find("StorePage/Card/AdsPanel/VideosLeft").GetComponent<UiText>()!;
        Assert.True(panel.ActiveSelf);
        // The ads panel takes the place of the description while the video skin is locked; the
        // description returns once it opens.
        Assert.False(host.Find("StorePage/Card/DescriptionPanel").ActiveSelf);
        Assert.Equal("3", left.Text);

        host.TapOn(store.skinAdsButton!);
        Assert.Equal("2", left.Text);

        // A video closed before its end gives nothing.
        ads.Reward = false;
        host.TapOn(store.skinAdsButton!);
        // The second video was shown, so the count of 2 left comes from the withheld reward and
        // not from a tap that did nothing.
        Assert.Equal(2, ads.VideosShown);
        Assert.Equal("2", left.Text);
        Assert.Equal(SkinContent.ClassicId, PlayerController.instance!.CurrentSkin!.id);

        ads.Reward = true;
        host.TapOn(store.skinAdsButton!);
        // The rewarded videos take the count from 3 to 2, then 1, then 0, with the unrewarded one
        // between them changing nothing. This fourth tap therefore opens the skin.
        host.TapOn(store.skinAdsButton!);
        // The tile is updated in place, so the reference taken before the videos stays valid.
        Assert.Same(neon, store.Tile(SkinContent.NeonId));
        Assert.False(neon.IsGreyed);
        Assert.True(StoreController.HasProduct(SkinContent.NeonId));
        Assert.Equal(SkinContent.NeonId, PlayerController.instance!.CurrentSkin!.id);
        Assert.Equal(SkinContent.NeonId, Preferences.GetInt(StoreController.LAST_SKIN_ID, -1));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(PageStore.UNLOCKED_SKIN, Description(host));
        // The count on the main page's button follows at once, from 4 opened skins to 5.
        Assert.Equal("5/12", store.storeButtonText!.Text);
        Assert.Equal(0f, store.storeScrollRect!.ScrollOffset);
    }

    [Fact]
    public void SharingOpensTheShareSkinAtOnce()
    {
        var host = MainPage();
        var store = OpenStore(host);
        var sunny = store.Tile(SkinContent.SunnyId)!;
        host.TapOn(sunny);
        Assert.True(host.Find("StorePage/Card/SharePanel").ActiveSelf);
        // Selecting the locked share skin only shows its panel; the worn skin changes after the
        // share.
        Assert.Equal(SkinContent.ClassicId, PlayerController.instance!.CurrentSkin!.id);

        host.TapOn(store.skinShareButton!);
        // Checked before any more frames are run, so the skin opens with the tap and does not wait
        // for the note.
        Assert.True(StoreController.GetProduct(SkinContent.SunnyId)!.IsOpened());

        // The note that the message was copied sits below the store's card, clear of its share button.
        host.RunFrames(5, GameFixture.Frame);
        var note = host.Find("ShareNote/Note").GetComponent<UiRect>()!.ScreenRect;
        var card = host.Find("StorePage/Card").GetComponent<UiRect>()!.ScreenRect;
        // Y grows downwards on the screen, so the note is below the card when its top is at or
        // past the card's Y plus its height.
        Assert.True(note.Y >= card.Y + card.Height);
        Assert.True(StoreController.HasProduct(SkinContent.SunnyId));
        Assert.Equal(SkinContent.SunnyId, PlayerController.instance!.CurrentSkin!.id);
        Assert.False(host.Find("StorePage/Card/SharePanel").ActiveSelf);
        Assert.Equal(PageStore.UNLOCKED_SKIN, Description(host));
        Assert.False(sunny.IsGreyed);
        // The ball shows the icon's own colour again, without the greying and the locked tint.
        Assert.Equal(StoreController.GetProduct(SkinContent.SunnyId)!.icon!.Ball, sunny.skin!.ball!.Color);
    }
}
