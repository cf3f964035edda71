using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The store: every skin as a tile in a grid, in the catalogue's order on every visit, each tile the skin itself
/// (greyed while locked) over a bar of how near it is to opening, kept up to date while the page is open. Picking an
/// opened skin puts it on the character at once and keeps it for the next runs; picking a locked one shows how to
/// open it.
/// </summary>
public sealed class PageStore : Page
{
    public const string LAST_PRODUCT_ID_PREFS = StoreController.LAST_SKIN_ID;
    public const string UNLOCKED_SKIN = "Skin unlocked";
    public const string COMPLETED_MESSAGE = " (Completed)";

    // The words the page shows come from the word tables under these keys; the constants above are their English.
    private const string UnlockedSkinKey = "ui.store.unlocked";
    private const string CompletedKey = "ui.store.completed";
    private const string DefaultDescriptionKey = "ui.store.default_description";
    private const string AchievementLockedKey = "ui.store.achievement_locked";
    private const string NoVideoKey = "ui.store.no_video";

    /// <summary>How long the line saying no video is ready stays up.</summary>
    private const float NoVideoNoteTime = 3f;

    public Template? skinUIPrefab;
    public Transform? skinUIContainer;
    public SceneObject? skinDescriptionPanel;
    public UiText? skinDescription;
    public UiText? skinName;
    public SceneObject? skinAdsPanel;
    public UXButton? skinAdsButton;
    public UiText? skinAds;
    public UiText? skinAdsNote;
    public SceneObject? skinSharePanel;
    public UXButton? skinShareButton;
    public ColorRgba selectedSkinBackground = ColorRgba.White;
    public ColorRgba defaultSkinBackground = ColorRgba.White;
    public ColorRgba progressSelectedColor = ColorRgba.White;
    public ColorRgba progressDefaultColor = ColorRgba.White;
    public ColorRgba lockedSkinColor = new(0.3f, 0.3f, 0.3f, 1f);
    public SkinPortrait? storeButtonSkinImage;
    public UiText? storeButtonText;
    public UiScrollView? storeScrollRect;
    public Vec2 unselectedSize = new(-25f, -25f);
    public Vec2 selectedSize = new(5f, 5f);

    /// <summary>Where tiles sit in the grid: the first tile's centre from the container's top-left, and the step between cells.</summary>
    public int gridColumns = 4;
    public Vec2 gridCell = new(220f, 220f);

    private readonly List<UIStoreSkin> storeElements = [];
    private readonly Dictionary<int, int> storeElementsLink = [];
    private UIStoreSkin? selectedStoreSkin;
    private int enabledSkinID = -1;
    private Action<UIStoreSkin>? onSkinClicked;
    private float noVideoNoteUntil;

    public UIStoreSkin? SelectedStoreSkin => selectedStoreSkin;

    public int EnabledSkinID => enabledSkinID;

    public IReadOnlyList<UIStoreSkin> StoreElements => storeElements;

    public UIStoreSkin? Tile(int id) => storeElementsLink.TryGetValue(id, out int index) ? storeElements[index] : null;

    public override void Open()
    {
        CameraController.OnStoreOpened();
        SelectSkin(Preferences.GetInt(LAST_PRODUCT_ID_PREFS, 0));
        storeScrollRect?.ScrollToTop();
    }

    public override void Close(bool immediately) => CameraController.OnMenuOpened();

    public void BackToMainButton() => PageController.Open(PageType.Main);

    public void SelectSkin(int id)
    {
        if (Tile(id) is { } tile)
        {
            SelectSkin(tile);
        }
    }

    public void SelectSkin(UIStoreSkin tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (tile.StoreSkinProduct is not { } product)
        {
            return;
        }

        if (selectedStoreSkin is { } previous && previous != tile)
        {
            previous.SetSize(unselectedSize);
            previous.SetBackgroundColor(defaultSkinBackground);
        }

        tile.SetSize(selectedSize);
        tile.SetBackgroundColor(selectedSkinBackground);
        if (skinName is not null)
        {
            skinName.Text = Multilanguage.GetWord(product.nameKey);
        }

        if (product.IsOpened())
        {
            if (enabledSkinID != product.id)
            {
                Tile(enabledSkinID)?.SetProgressColor(progressDefaultColor);
            }

            StoreController.WearSkin(product);
            tile.SetProgressColor(progressSelectedColor);
            enabledSkinID = product.id;
            ShowOnStoreButton(product);
            tile.SetSkinColor(ColorRgba.White);
        }

        switch (product)
        {
            case StoreSkinAdsProduct ads:
                ShowVideoOffer(tile, ads);
                break;
            case StoreSkinShareProduct share:
                ShowShareOffer(tile, share);
                break;
            case StoreSkinProduct achievementSkin:
                ShowDescriptionPanel(AchievementDescription(achievementSkin));
                break;
            default:
                ShowDescriptionPanel(Multilanguage.GetWord(product.descriptionKey.Length > 0 ? product.descriptionKey : DefaultDescriptionKey));
                break;
        }

        selectedStoreSkin = tile;
        if (storeButtonText is not null)
        {
            storeButtonText.Text = $"{StoreController.BoughtProductsAmount()}/{StoreController.GetProductsAmount()}";
        }
    }

    public void OnSkinObjectClicked(UIStoreSkin tile)
    {
        if (tile != selectedStoreSkin)
        {
            SelectSkin(tile);
        }
    }

    public void ShowDescriptionPanel(string text)
    {
        skinAdsPanel?.SetActive(false);
        skinSharePanel?.SetActive(false);
        skinDescriptionPanel?.SetActive(true);
        if (skinDescription is not null)
        {
            skinDescription.Text = text;
        }
    }

    protected override void OnStarted()
    {
        StoreController.OpenProduct(0);
        onSkinClicked ??= OnSkinObjectClicked;

        // The catalogue's order: a tile stays where the player last saw it, whatever was opened since.
        foreach (var product in StoreController.GetActiveProducts())
        {
            if (skinUIPrefab is null || skinUIContainer is null)
            {
                break;
            }

            var tileObject = Host.Instantiate(skinUIPrefab, skinUIContainer);
            tileObject.Transform.LocalScale = Vec3.One;
            tileObject.Transform.LocalRotation = Quaternion.Identity;
            tileObject.SetActive(true);
            if (tileObject.GetComponent<UIStoreSkin>() is not { } tile)
            {
                Log.Error("[Store]: the skin tile template has no tile component; the store shows no skins.");
                break;
            }

            tile.SetSize(unselectedSize);
            tile.SetBackgroundColor(defaultSkinBackground);
            tile.Init(product, onSkinClicked);
            tile.SetProgress(product.Progress());
            tile.SetProgressColor(progressDefaultColor);
            if (!product.IsOpened())
            {
                tile.SetSkinColor(lockedSkinColor);
            }

            storeElementsLink[product.id] = storeElements.Count;
            storeElements.Add(tile);
        }

        LayoutGrid();
        SelectSkin(Preferences.GetInt(LAST_PRODUCT_ID_PREFS, 0));
    }

    /// <summary>While the page is open its bars and pictures follow the progress made meanwhile (a video watched, an achievement moved).</summary>
    protected override void OnFrame()
    {
        if (PageController.instance is not { CurrentPage: PageType.Store })
        {
            return;
        }

        foreach (var tile in storeElements)
        {
            RefreshTile(tile);
        }

        if (skinAdsNote is { } note && note.SceneObject.ActiveSelf && Time.RealtimeSinceStartup >= noVideoNoteUntil)
        {
            note.SceneObject.SetActive(false);
        }
    }

    private void RefreshTile(UIStoreSkin tile)
    {
        if (tile.StoreSkinProduct is not { } product)
        {
            return;
        }

        tile.SetProgress(product.Progress());
        bool opened = product.IsOpened();
        if (opened == tile.IsGreyed)
        {
            tile.SetSkinColor(opened ? ColorRgba.White : lockedSkinColor);
        }
    }

    private static string AchievementDescription(StoreSkinProduct product)
    {
        // A skin whose achievement is not in the list says how it opens in general terms.
        if (product.Achievement is not { } achievement)
        {
            return Multilanguage.GetWord(product.IsOpened() ? UnlockedSkinKey : AchievementLockedKey);
        }

        string description = Multilanguage.GetWord(achievement.Description);
        return product.IsOpened() ? description + Multilanguage.GetWord(CompletedKey) : description;
    }

    private void ShowVideoOffer(UIStoreSkin tile, StoreSkinAdsProduct product)
    {
        skinDescriptionPanel?.SetActive(false);
        skinSharePanel?.SetActive(false);
        int left = product.GetCurrentViews();
        if (left <= 0)
        {
            ShowDescriptionPanel(Multilanguage.GetWord(UnlockedSkinKey));
            return;
        }

        skinAdsPanel?.SetActive(true);
        skinAdsNote?.SceneObject.SetActive(false);
        ShowVideosLeft(left);
        if (skinAdsButton is not null)
        {
            skinAdsButton.onClick = () => WatchVideo(tile, product);
        }
    }

    /// <summary>The video button: plays a video for the skin, or says on screen that none is ready yet.</summary>
    private void WatchVideo(UIStoreSkin tile, StoreSkinAdsProduct product)
    {
        if (!AdsManager.IsRewardBasedVideoLoaded(AdsManager.Settings.rewardedVideoType) && skinAdsNote is { } note)
        {
            note.Text = Multilanguage.GetWord(NoVideoKey);
            note.SceneObject.SetActive(true);
            noVideoNoteUntil = Time.RealtimeSinceStartup + NoVideoNoteTime;
        }

        product.ShowAds(videosLeft => OnVideoWatched(tile, product, videosLeft));
    }

    private void OnVideoWatched(UIStoreSkin tile, StoreSkinAdsProduct product, int videosLeft)
    {
        if (videosLeft > 0)
        {
            ShowVideosLeft(videosLeft);
            return;
        }

        StoreController.BuyProduct(product);
        SelectSkin(tile);
    }

    private void ShowShareOffer(UIStoreSkin tile, StoreSkinShareProduct product)
    {
        skinDescriptionPanel?.SetActive(false);
        skinAdsPanel?.SetActive(false);
        if (product.IsOpened())
        {
            ShowDescriptionPanel(Multilanguage.GetWord(UnlockedSkinKey));
            return;
        }

        skinSharePanel?.SetActive(true);
        if (skinShareButton is not null)
        {
            skinShareButton.onClick = () =>
            {
                product.Share();
                StoreController.BuyProduct(product);
                SelectSkin(tile);
            };
        }
    }

    private void ShowVideosLeft(int left)
    {
        if (skinAds is not null)
        {
            skinAds.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void ShowOnStoreButton(StoreProduct product)
    {
        storeButtonSkinImage?.Show(product.icon);
    }

    /// <summary>Places the tiles row by row in list order and makes the list as tall as its rows.</summary>
    private void LayoutGrid()
    {
        for (int i = 0; i < storeElements.Count; i++)
        {
            var rect = storeElements[i].GetRect();
            int column = i % gridColumns;
            int row = i / gridColumns;
            rect.AnchorMin = new Vec2(0f, 1f);
            rect.AnchorMax = new Vec2(0f, 1f);
            rect.Pivot = new Vec2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vec2((column + 0.5f) * gridCell.X, -(row + 0.5f) * gridCell.Y);
        }

        if (skinUIContainer?.SceneObject.GetComponent<UiRect>() is { } container)
        {
            int rows = (storeElements.Count + gridColumns - 1) / gridColumns;
            container.SizeDelta = new Vec2(0f, rows * gridCell.Y);
        }
    }
}
