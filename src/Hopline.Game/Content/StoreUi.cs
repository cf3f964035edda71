using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The store page: a card on the right with the skin grid and the offer of the selected skin, a back button in
/// the top corner, and the character left in view on the other side, where the store framing brings it.
/// </summary>
internal static class StoreUi
{
    private const float TileSize = 200f;
    private const float TileStep = 220f;
    private const int Columns = 4;

    private static readonly ColorRgba Well = new(0.06f, 0.04f, 0.12f, 0.85f);
    private static readonly ColorRgba TileFace = new(0.22f, 0.18f, 0.36f, 1f);
    private static readonly ColorRgba TileSelected = new(0.36f, 0.3f, 0.56f, 1f);
    private static readonly ColorRgba Locked = new(0.45f, 0.42f, 0.55f, 1f);
    private static readonly ColorRgba ProgressPast = new(1f, 1f, 1f, 0.55f);

    public static PageStore Build(GameHost host, Transform menu, out UiCanvasGroup group, out UiRect card)
    {
        var page = UiParts.Stretched(host, "StorePage", menu);
        group = page.SceneObject.AddComponent<UiCanvasGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;
        var store = page.SceneObject.AddComponent<PageStore>();
        store.pageType = PageType.Store;

        var back = UiParts.RoundButton<UXButton>(host, page.Transform, "BackButton", UiIcon.Back, 130f, UiParts.ButtonFace, new Vec2(0f, 1f), new Vec2(70f, -70f));
        back.onClick = store.BackToMainButton;

        card = UiParts.CardPanel(host, "Card", page.Transform, new Vec2(1000f, 940f));
        card.AnchorMin = card.AnchorMax = card.Pivot = new Vec2(1f, 0.5f);
        card.AnchoredPosition = new Vec2(-70f, 0f);
        Ribbon(host, card.Transform);

        var viewport = UiRect.Create(host, "SkinList", card.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(Columns * TileStep, 470f), new Vec2(0f, -180f));
        var viewportImage = viewport.SceneObject.AddComponent<UiImage>();
        viewportImage.Color = ColorRgba.Clear;
        var list = viewport.SceneObject.AddComponent<UiScrollView>();
        var grid = UiRect.Create(host, "Grid", viewport.Transform);
        list.Content = grid;

        store.storeScrollRect = list;
        store.skinUIContainer = grid.Transform;
        store.skinUIPrefab = TileTemplate(host);
        store.gridColumns = Columns;
        store.gridCell = new Vec2(TileStep, TileStep);
        store.defaultSkinBackground = TileFace;
        store.selectedSkinBackground = TileSelected;
        store.progressSelectedColor = UiParts.Accent;
        store.progressDefaultColor = ProgressPast;
        store.lockedSkinColor = Locked;

        BuildOffers(host, card.Transform, store);
        return store;
    }

    /// <summary>The store button of the main page: the bag, the worn skin's picture and how many skins are opened.</summary>
    public static UXButton StoreButton(GameHost host, Transform page, PageStore store, Vec2 offset)
    {
        var button = UiParts.RoundButton<UXButton>(host, page, "StoreButton", UiIcon.Store, 140f, UiParts.ButtonFace, new Vec2(0.5f, 0f), offset);
        var badge = UiRect.Create(host, "Skin", button.Transform).Pin(new Vec2(0f, 1f), new Vec2(48f, 48f), new Vec2(-6f, 6f));
        var badgeImage = badge.SceneObject.AddComponent<UiImage>();
        badgeImage.Sprite = UiSprite.Circle;
        badgeImage.RaycastTarget = false;
        var countBack = UiRect.Create(host, "Count", button.Transform).Pin(new Vec2(1f, 1f), new Vec2(96f, 48f), new Vec2(30f, 6f));
        var countImage = countBack.SceneObject.AddComponent<UiImage>();
        countImage.Sprite = UiSprite.Rounded(24f);
        countImage.Color = UiParts.Card;
        countImage.RaycastTarget = false;
        var count = UiParts.Label(host, countBack.Transform, "Text", "", 32, new Vec2(0.5f, 0.5f), new Vec2(96f, 48f));
        count.RaycastTarget = false;
        store.storeButtonSkinImage = badgeImage;
        store.storeButtonText = count;
        return button;
    }

    /// <summary>The heading on a ribbon across the card's top, with the light that sweeps over it.</summary>
    private static void Ribbon(GameHost host, Transform card)
    {
        var ribbon = UiRect.Create(host, "Ribbon", card).Pin(new Vec2(0.5f, 1f), new Vec2(1060f, 120f), new Vec2(0f, -40f));
        var ribbonImage = ribbon.SceneObject.AddComponent<UiImage>();
        ribbonImage.Color = new ColorRgba(0.28f, 0.2f, 0.48f, 1f);
        ribbonImage.RaycastTarget = false;
        var light = UiRect.Create(host, "Light", ribbon.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(90f, 120f));
        var lightImage = light.SceneObject.AddComponent<UiImage>();
        lightImage.Color = new ColorRgba(1f, 1f, 1f, 0.16f);
        lightImage.RaycastTarget = false;
        light.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, 0.35f);
        var sweep = light.SceneObject.AddComponent<UIRibbonLight>();
        sweep.parentRectTransform = ribbon;
        UiParts.Label(host, ribbon.Transform, "Heading", "", 80, new Vec2(0.5f, 0.5f), new Vec2(700f, 110f)).Localised("ui.store.title");
    }

    /// <summary>The offer under the grid: a line about the skin, the video button with the count of videos left, or the share button.</summary>
    private static void BuildOffers(GameHost host, Transform card, PageStore store)
    {
        var description = OfferPanel(host, card, "DescriptionPanel");
        store.skinDescriptionPanel = description.SceneObject;
        store.skinDescription = UiParts.Label(host, description.Transform, "Text", "", 48, new Vec2(0.5f, 0.5f), new Vec2(880f, 150f));

        var ads = OfferPanel(host, card, "AdsPanel");
        store.skinAdsPanel = ads.SceneObject;
        var adsCaption = UiParts.Label(host, ads.Transform, "Caption", "", 44, new Vec2(0f, 0.5f), new Vec2(560f, 100f), new Vec2(40f, 0f)).Localised("ui.store.watch_videos");
        adsCaption.Alignment = UiTextAlignment.MiddleLeft;
        var adsButton = UiParts.RoundButton<UXButton>(host, ads.Transform, "VideoButton", UiIcon.Video, 130f, UiParts.Accent * new ColorRgba(0.8f, 0.8f, 0.8f, 1f), new Vec2(1f, 0.5f), new Vec2(-40f, 0f));
        store.skinAdsButton = adsButton;
        var left = UiParts.Label(host, ads.Transform, "VideosLeft", "", 64, new Vec2(1f, 0.5f), new Vec2(110f, 100f), new Vec2(-190f, 0f));
        store.skinAds = left;

        var share = OfferPanel(host, card, "SharePanel");
        store.skinSharePanel = share.SceneObject;
        var shareCaption = UiParts.Label(host, share.Transform, "Caption", "", 44, new Vec2(0f, 0.5f), new Vec2(640f, 100f), new Vec2(40f, 0f)).Localised("ui.store.share");
        shareCaption.Alignment = UiTextAlignment.MiddleLeft;
        store.skinShareButton = UiParts.RoundButton<UXButton>(host, share.Transform, "ShareButton", UiIcon.Share, 130f, UiParts.Accent * new ColorRgba(0.8f, 0.8f, 0.8f, 1f), new Vec2(1f, 0.5f), new Vec2(-40f, 0f));
        ads.SceneObject.SetActive(false);
        share.SceneObject.SetActive(false);
    }

    private static UiRect OfferPanel(GameHost host, Transform card, string name)
    {
        var panel = UiRect.Create(host, name, card).Pin(new Vec2(0.5f, 0f), new Vec2(920f, 180f), new Vec2(0f, 50f));
        var image = panel.SceneObject.AddComponent<UiImage>();
        image.Color = Well;
        image.Sprite = UiSprite.Rounded(36f);
        return panel;
    }

    /// <summary>One tile: a rounded background, the skin's picture and a progress bar along its foot.</summary>
    private static Template TileTemplate(GameHost host) => new("StoreSkin", root =>
    {
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vec2(TileSize, TileSize);
        var catcher = root.AddComponent<UiImage>();
        catcher.Color = ColorRgba.Clear;
        var background = UiRect.Create(host, "Background", root.Transform).Stretch().SceneObject.AddComponent<UiImage>();
        background.Sprite = UiSprite.Rounded(32f);
        background.RaycastTarget = false;
        var skin = UiRect.Create(host, "Skin", root.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(110f, 110f), new Vec2(0f, 12f)).SceneObject.AddComponent<UiImage>();
        skin.RaycastTarget = false;
        var track = UiRect.Create(host, "ProgressTrack", root.Transform).Pin(new Vec2(0.5f, 0f), new Vec2(130f, 16f), new Vec2(0f, 30f));
        var trackImage = track.SceneObject.AddComponent<UiImage>();
        trackImage.Color = Well;
        trackImage.Sprite = UiSprite.Rounded(8f);
        trackImage.RaycastTarget = false;
        var progress = UiRect.Create(host, "Progress", track.Transform).Stretch().SceneObject.AddComponent<UiImage>();
        progress.Sprite = UiSprite.Rounded(8f);
        progress.FillMethod = UiFillMethod.Horizontal;
        progress.RaycastTarget = false;
        var tile = root.AddComponent<UIStoreSkin>();
        tile.background = background;
        tile.progress = progress;
        tile.skin = skin;
    });
}
