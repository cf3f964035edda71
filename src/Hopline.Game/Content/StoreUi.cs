/*
 * Builds the store page's scene objects in code and hands them to a PageStore component through
 * its fields; this class keeps no state of its own beyond constant sizes and colours. Build comes
 * first, since StoreButton needs the PageStore it returns to attach the main page's badge and
 * count. The page starts invisible and deaf to input, and its canvas group and card go back to the
 * caller through out parameters. Tiles are not made here: the page receives a template that builds
 * one, and that template and the store button draw their pictures through the same Portrait
 * method.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The store page: a card on the right with the grid of all twelve skins, the selected skin's name and its offer,
/// a back button in the top corner, and the character left in view on the other side, where the store framing
/// brings it.
/// </summary>
internal static class StoreUi
{
    /// <summary>
    /// A tile of 148 in a step of 160 leaves a gap of 12 between neighbours.
    /// </summary>
    private const float TileSize = 148f;
    private const float TileStep = 160f;
    /// <summary>
    /// Six steps of 160 make 960, which fits the card's width of 1000. Columns is also passed to
    /// the page, while Rows only sizes the viewport and places the name below it.
    /// </summary>
    private const int Columns = 6;
    private const int Rows = 2;

    /// <summary>
    /// Shared by the offer panels and the track behind a tile's progress bar.
    /// </summary>
    private static readonly ColorRgba Well = new(0.06f, 0.04f, 0.12f, 0.85f);
    private static readonly ColorRgba TileFace = new(0.22f, 0.18f, 0.36f, 1f);
    private static readonly ColorRgba TileSelected = new(0.36f, 0.3f, 0.56f, 1f);
    private static readonly ColorRgba Locked = new(0.8f, 0.77f, 0.9f, 0.85f);
    private static readonly ColorRgba ProgressPast = new(1f, 1f, 1f, 0.55f);

    public static PageStore Build(GameHost host, Transform menu, out UiCanvasGroup group, out UiRect card)
    {
        var page = UiParts.Stretched(host, "StorePage", menu);
        group = page.SceneObject.AddComponent<UiCanvasGroup>();
        // Alpha and BlocksInput must change together, or an invisible page would take presses;
        // UiParts.Fade drives both from the same value.
        group.Alpha = 0f;
        group.BlocksInput = false;
        // Added before the widgets because the back button binds to its method and the later steps
        // fill its fields.
        var store = page.SceneObject.AddComponent<PageStore>();
        store.pageType = PageType.Store;

        var back = UiParts.RoundButton<UXButton>(host, page.Transform, "BackButton", UiIcon.Back, 130f, UiParts.ButtonFace, new Vec2(0f, 1f), new Vec2(70f, -70f));
        back.onClick = store.BackToMainButton;

        card = UiParts.CardPanel(host, "Card", page.Transform, new Vec2(1000f, 880f));
        // CardPanel centres its panel, so the anchors and pivot are moved to the right edge here.
        // The position set next is then measured from that edge: 70 in and 30 up.
        card.AnchorMin = card.AnchorMax = card.Pivot = new Vec2(1f, 0.5f);
        card.AnchoredPosition = new Vec2(-70f, 30f);
        Ribbon(host, card.Transform);

        var viewport = UiRect.Create(host, "SkinList", card.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(Columns * TileStep, Rows * TileStep), new Vec2(0f, -185f));
        var viewportImage = viewport.SceneObject.AddComponent<UiImage>();
        // The clear image draws nothing but gives the viewport a surface for presses, as
        // UiParts.Catcher does.
        viewportImage.Color = ColorRgba.Clear;
        var list = viewport.SceneObject.AddComponent<UiScrollView>();
        // Created empty and without a size. The page gets it as the container for tiles, along
        // with the column count and cell size.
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

        // The offset is the viewport's 185, plus 320 for two rows, plus a gap of 20: 525 below the
        // card's top. The box ends at 605 and the offer panel starts at 880 - 50 - 180 = 650, so a
        // third row of 160 would not fit without a taller card.
        var name = UiParts.Label(host, card.Transform, "SkinName", "", 60, new Vec2(0.5f, 1f), new Vec2(900f, 80f), new Vec2(0f, -(205f + (Rows * TileStep))));
        // Label turns BestFit on, so with wrapping off a long name shrinks on one line.
        name.WordWrap = false;
        store.skinName = name;
        BuildOffers(host, card.Transform, store);
        return store;
    }

    /// <summary>The store button of the main page: the bag, the worn skin's picture and how many skins are opened.</summary>
    public static UXButton StoreButton(GameHost host, Transform page, PageStore store, Vec2 offset)
    {
        var button = UiParts.RoundButton<UXButton>(host, page, "StoreButton", UiIcon.Store, 140f, UiParts.ButtonFace, new Vec2(0.5f, 0f), offset);
        var badge = UiRect.Create(host, "Skin", button.Transform).Pin(new Vec2(0f, 1f), new Vec2(64f, 64f), new Vec2(-14f, 14f));
        // The size passed must match the badge's rect, because Portrait works out its shapes from
        // this number alone.
        var badgeImage = Portrait(host, badge.Transform, 64f);
        var countBack = UiRect.Create(host, "Count", button.Transform).Pin(new Vec2(1f, 1f), new Vec2(96f, 48f), new Vec2(30f, 6f));
        var countImage = countBack.SceneObject.AddComponent<UiImage>();
        countImage.Sprite = UiSprite.Rounded(24f);
        countImage.Color = UiParts.Card;
        countImage.RaycastTarget = false;
        var count = UiParts.Label(host, countBack.Transform, "Text", "", 32, new Vec2(0.5f, 0.5f), new Vec2(96f, 48f));
        count.RaycastTarget = false;
        // The picture and the empty text are handed to the page, which is why the page must exist
        // before this button.
        store.storeButtonSkinImage = badgeImage;
        store.storeButtonText = count;
        return button;
    }

    /// <summary>The heading on a ribbon across the card's top, with the light that sweeps over it.</summary>
    private static void Ribbon(GameHost host, Transform card)
    {
        // At 1060 the ribbon is wider than the card's 1000, so it overhangs by 30 on each side.
        var ribbon = UiRect.Create(host, "Ribbon", card).Pin(new Vec2(0.5f, 1f), new Vec2(1060f, 120f), new Vec2(0f, -40f));
        var ribbonImage = ribbon.SceneObject.AddComponent<UiImage>();
        ribbonImage.Color = new ColorRgba(0.28f, 0.2f, 0.48f, 1f);
        ribbonImage.RaycastTarget = false;

        // The slanted light sweeps past the ribbon's ends and edges: only what lies on the ribbon shows.
        ribbon.SceneObject.AddComponent<UiRectMask>();
        var light = UiRect.Create(host, "Light", ribbon.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(90f, 120f));
        var lightImage = light.SceneObject.AddComponent<UiImage>();
        lightImage.Color = new ColorRgba(1f, 1f, 1f, 0.16f);
        lightImage.RaycastTarget = false;
        // 0.35 radians is about 20 degrees. Turned so, the 90 by 120 strip stands about 144 high,
        // more than the ribbon's 120.
        light.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, 0.35f);
        var sweep = light.SceneObject.AddComponent<UIRibbonLight>();
        sweep.parentRectTransform = ribbon;
        // Added after the light so that the heading is drawn over it.
        UiParts.Label(host, ribbon.Transform, "Heading", "", 80, new Vec2(0.5f, 0.5f), new Vec2(700f, 110f)).Localised("ui.store.title");
    }

    /// <summary>The offer under the grid: a line about the skin, the video button with the count of videos left, or the share button.</summary>
    private static void BuildOffers(GameHost host, Transform card, PageStore store)
    {
        // The three panels lie in the same place, so only one should be active at a time; the
        // description is the one left active at the end.
        var description = OfferPanel(host, card, "DescriptionPanel");
        store.skinDescriptionPanel = description.SceneObject;
        store.skinDescription = UiParts.Label(host, description.Transform, "Text", "", 48, new Vec2(0.5f, 0.5f), new Vec2(880f, 150f));

        var ads = OfferPanel(host, card, "AdsPanel");
        store.skinAdsPanel = ads.SceneObject;
        var adsCaption = UiParts.Label(host, ads.Transform, "Caption", "", 44, new Vec2(0f, 0.5f), new Vec2(560f, 100f), new Vec2(40f, 0f)).Localised("ui.store.watch_videos");
        adsCaption.Alignment = UiTextAlignment.MiddleLeft;
        // The accent is darkened to 0.8 of its colour with alpha kept. RoundButton takes this face
        // as the normal colour and derives the disabled one from it.
        var adsButton = UiParts.RoundButton<UXButton>(host, ads.Transform, "VideoButton", UiIcon.Video, 130f, UiParts.Accent * new ColorRgba(0.8f, 0.8f, 0.8f, 1f), new Vec2(1f, 0.5f), new Vec2(-40f, 0f));
        store.skinAdsButton = adsButton;
        // Measured from the panel's right edge, the button takes 40 to 170 and this count 190 to
        // 300. The caption ends 600 from the left of a 920 panel, which leaves 20 between them.
        var left = UiParts.Label(host, ads.Transform, "VideosLeft", "", 64, new Vec2(1f, 0.5f), new Vec2(110f, 100f), new Vec2(-190f, 0f));
        store.skinAds = left;
        var note = UiParts.Label(host, ads.Transform, "NoVideo", "", 34, new Vec2(0f, 0f), new Vec2(600f, 50f), new Vec2(40f, 8f));
        note.Alignment = UiTextAlignment.MiddleLeft;
        note.Color = new ColorRgba(1f, 0.8f, 0.45f, 1f);
        // Starts hidden and without text; the page reaches it through skinAdsNote.
        note.SceneObject.SetActive(false);
        store.skinAdsNote = note;

        var share = OfferPanel(host, card, "SharePanel");
        store.skinSharePanel = share.SceneObject;
        var shareCaption = UiParts.Label(host, share.Transform, "Caption", "", 44, new Vec2(0f, 0.5f), new Vec2(640f, 100f), new Vec2(40f, 0f)).Localised("ui.store.share");
        shareCaption.Alignment = UiTextAlignment.MiddleLeft;
        store.skinShareButton = UiParts.RoundButton<UXButton>(host, share.Transform, "ShareButton", UiIcon.Share, 130f, UiParts.Accent * new ColorRgba(0.8f, 0.8f, 0.8f, 1f), new Vec2(1f, 0.5f), new Vec2(-40f, 0f));
        ads.SceneObject.SetActive(false);
        share.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Gives each offer the same rect at the card's foot, so switching offers moves nothing else.
    /// </summary>
    private static UiRect OfferPanel(GameHost host, Transform card, string name)
    {
        var panel = UiRect.Create(host, name, card).Pin(new Vec2(0.5f, 0f), new Vec2(920f, 180f), new Vec2(0f, 50f));
        var image = panel.SceneObject.AddComponent<UiImage>();
        image.Color = Well;
        image.Sprite = UiSprite.Rounded(36f);
        return panel;
    }

    /// <summary>
    /// A skin's picture in a square of <paramref name="size"/>: its trail as three fading blobs behind the ball, the
    /// ball with its band, a glint that rounds it, and the horn when it has one.
    /// </summary>
    public static SkinPortrait Portrait(GameHost host, Transform parent, float size)
    {
        // Everything scales from size, and later shapes are drawn over earlier ones, so the order
        // of creation matters. For size 100 the ball is 62 wide and centred 12 to the right. The
        // last trail blob is centred at -52 with a radius of 8, so it reaches -60, 10 beyond the
        // square; leave room for it.
        var portrait = parent.SceneObject.AddComponent<SkinPortrait>();
        float ball = size * 0.62f;
        var ballCentre = new Vec2(size * 0.12f, 0f);
        portrait.trail =
        [
            Blob(host, parent, "Trail1", size * 0.42f, ballCentre + new Vec2(-size * 0.3f, 0f)),
            Blob(host, parent, "Trail2", size * 0.28f, ballCentre + new Vec2(-size * 0.5f, 0f)),
            Blob(host, parent, "Trail3", size * 0.16f, ballCentre + new Vec2(-size * 0.64f, 0f)),
        ];
        portrait.ball = Blob(host, parent, "Ball", ball, ballCentre);
        // Kept just inside the ball: for size 100 the band is 59.5 wide and 12 high, while the
        // ball is still about 60.8 wide at the band's upper and lower edges.
        portrait.band = Shape(host, parent, "Band", UiSprite.Rounded(size * 0.05f), new Vec2(ball * 0.96f, size * 0.12f), ballCentre, 0f);
        portrait.glint = Blob(host, parent, "Glint", size * 0.14f, ballCentre + new Vec2(-size * 0.12f, size * 0.13f));
        // Made for every portrait, whether or not the skin has a horn; the component holds the
        // reference. The tilt is in degrees.
        portrait.horn = Shape(host, parent, "Horn", UiSprite.Rounded(size * 0.03f), new Vec2(size * 0.08f, size * 0.3f), ballCentre + new Vec2(size * 0.1f, size * 0.38f), -28f);
        return portrait;
    }

    private static UiImage Blob(GameHost host, Transform parent, string name, float diameter, Vec2 centre) =>
        Shape(host, parent, name, UiSprite.Circle, new Vec2(diameter, diameter), centre, 0f);

    /// <summary>
    /// Centre is an offset from the parent's middle. The shapes take no presses, so a picture never
    /// stands between the pointer and the tile or button under it.
    /// </summary>
    private static UiImage Shape(GameHost host, Transform parent, string name, UiSprite sprite, Vec2 size, Vec2 centre, float tilt)
    {
        var rect = UiRect.Create(host, name, parent).Pin(new Vec2(0.5f, 0.5f), size, centre);
        rect.Transform.LocalEulerAngles = new Vec3(0f, 0f, tilt);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>One tile: a rounded background, the skin's picture and a progress bar along its foot.</summary>
    private static Template TileTemplate(GameHost host) => new("StoreSkin", root =>
    {
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vec2(TileSize, TileSize);
        // The one image in the tile that takes presses; the others switch RaycastTarget off.
        var catcher = root.AddComponent<UiImage>();
        catcher.Color = ColorRgba.Clear;
        var background = UiRect.Create(host, "Background", root.Transform).Stretch().SceneObject.AddComponent<UiImage>();
        background.Sprite = UiSprite.Rounded(32f);
        background.RaycastTarget = false;
        // Raised by 10, the picture spans 34 to 134 of the tile's 148, and the track below spans
        // 20 to 34, so they meet without overlapping.
        var picture = UiRect.Create(host, "Skin", root.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(100f, 100f), new Vec2(0f, 10f));
        var skin = Portrait(host, picture.Transform, 100f);
        var track = UiRect.Create(host, "ProgressTrack", root.Transform).Pin(new Vec2(0.5f, 0f), new Vec2(100f, 14f), new Vec2(0f, 20f));
        var trackImage = track.SceneObject.AddComponent<UiImage>();
        trackImage.Color = Well;
        trackImage.Sprite = UiSprite.Rounded(8f);
        trackImage.RaycastTarget = false;
        // Stretched over the whole track and filled horizontally, so progress shows as a share of
        // its 100 width. Its colour is left unset here, as is the background's; Build gives the
        // page the colours for both.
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
