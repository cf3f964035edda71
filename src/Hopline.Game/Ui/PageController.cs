using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The menu of the game scene: the main pages replace one another through one shared animator, windows open
/// over the current page with animators of their own. It keeps the current and the previous page, refuses
/// new requests while a page is still opening, and hands over to the run when the player taps to play.
/// </summary>
[ProcessStatics]
public sealed class PageController : Component
{
    public const string OpenParameter = "Open";
    public const string CloseParameter = "Close";
    public const string SelectedWindowParameter = "SelectedWindow";
    public const string PrevWindowParameter = "PrevWindow";

    public sealed class PageContainer
    {
        public PageType pageType = PageType.None;
        public Page? page;
        public bool backButton = true;
        public bool isWindow;
        public Animator? animator;
    }

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static PageController? instance { get; private set; }
    #pragma warning restore IDE1006

    public PageContainer[] pages = [];
    public PageType defaultPage = PageType.Main;
    public Animator? mainAnimator;
    public Action<PageContainer>? onPageLoaded;
    public Action<PageContainer>? onPageClosed;

    private readonly Dictionary<PageType, int> pagesLink = [];
    private int mainPageIndex = -1;
    private int windowPageIndex = -1;
    private PageType currentPage = PageType.None;
    private PageType prevPage = PageType.None;
    private bool isBusy;
    private int openParameter;
    private int closeParameter;
    private int selectedWindowParameter;
    private int prevWindowParameter;

    public PageType DefaultPage => defaultPage;

    public PageType CurrentPage => currentPage;

    public PageType PrevPage => prevPage;

    public bool IsBusy => isBusy;

    public PageContainer? MainPage => Container(mainPageIndex);

    public PageContainer? WindowPage => Container(windowPageIndex);

    public static void Open(PageType type) => instance?.OpenPage(type);

    public static void Close(PageType type) => instance?.ClosePage(type);

    public void ClosePage(PageType type)
    {
        if (!isBusy && type == currentPage)
        {
            CloseCurrent();
        }
    }

    public void OpenPage(PageType type)
    {
        if (isBusy || type == currentPage)
        {
            return;
        }

        if (!pagesLink.TryGetValue(type, out int index))
        {
            Log.Error($"[PageController]: there is no {type} page in this menu; it stays on {currentPage}.");
            return;
        }

        isBusy = true;
        var entry = pages[index];
        if (entry.isWindow)
        {
            if (entry.animator is { } windowAnimator)
            {
                windowAnimator.Enabled = true;
                windowAnimator.SceneObject.SetActive(true);
                windowAnimator.SetTrigger(openParameter);
            }
        }
        else if (mainAnimator is not null)
        {
            mainAnimator.Enabled = true;
            if (currentPage != PageType.None && Entry(currentPage) is { } current)
            {
                current.page?.Close(false);
                mainAnimator.SetTrigger(closeParameter);
            }

            mainAnimator.SetInteger(selectedWindowParameter, (int)type);
            mainAnimator.SetInteger(prevWindowParameter, mainPageIndex);
        }

        entry.page?.Open();
        if (entry.isWindow)
        {
            windowPageIndex = index;
        }
        else
        {
            mainPageIndex = index;
        }

        prevPage = currentPage;
        currentPage = type;
    }

    /// <summary>Closes the window on top and goes back to the page below it; a main page is not closed this way.</summary>
    public void CloseCurrent()
    {
        if (Entry(currentPage) is not { isWindow: true } entry)
        {
            return;
        }

        if (entry.animator is { } windowAnimator)
        {
            windowAnimator.Enabled = true;
            windowAnimator.SetTrigger(closeParameter);
        }

        // A window closed while it still opens never reports its opening: the close ends the wait for it.
        if (isBusy && Container(windowPageIndex) == entry)
        {
            isBusy = false;
        }

        entry.page?.Close(false);
        (currentPage, prevPage) = (prevPage, currentPage);
    }

    public void BackButton()
    {
        if (Entry(currentPage) is not { } entry || !entry.backButton)
        {
            return;
        }

        if (entry.isWindow)
        {
            CloseCurrent();
        }
        else
        {
            OpenPage(defaultPage);
        }
    }

    /// <summary>Hides the menu and starts the run: the only way from the menu into a run.</summary>
    public void DisableMenu(bool immediately)
    {
        Entry(currentPage)?.page?.Close(immediately);
        if (!immediately && mainAnimator is not null)
        {
            mainAnimator.Enabled = true;
            mainAnimator.SetTrigger(closeParameter);
            mainAnimator.SetInteger(selectedWindowParameter, -1);
            mainAnimator.SetInteger(prevWindowParameter, mainPageIndex);
        }

        currentPage = PageType.None;
        mainPageIndex = -1;
        Enabled = false;
        GameController.StartGame();
        AdsManager.ShowBanner(AdsManager.Settings.bannerType);
    }

    /// <summary>A window has finished opening.</summary>
    public static void OnPageOpened(PageType type)
    {
        if (instance is not { } controller || controller.Entry(type) is not { } entry)
        {
            return;
        }

        controller.onPageLoaded?.Invoke(entry);
        if (entry.animator is not null)
        {
            entry.animator.Enabled = false;
        }

        controller.isBusy = false;
    }

    /// <summary>A main page has finished opening.</summary>
    public static void OnMainPageOpenedEvent(PageType type)
    {
        if (instance is not { } controller || controller.Entry(type) is not { } entry)
        {
            return;
        }

        entry.page?.OnOpened();
        controller.onPageLoaded?.Invoke(entry);
        if (controller.mainAnimator is not null)
        {
            controller.mainAnimator.Enabled = false;
        }

        controller.isBusy = false;
    }

    /// <summary>A page has finished closing.</summary>
    public static void OnMainPageClosedEvent(PageType type)
    {
        if (instance is not { } controller || controller.Entry(type) is not { } entry)
        {
            return;
        }

        entry.page?.OnClosed();
        controller.onPageClosed?.Invoke(entry);
    }

    protected override void OnCreated()
    {
        instance = this;
        currentPage = defaultPage;
        pagesLink.Clear();
        for (int i = 0; i < pages.Length; i++)
        {
            pagesLink.TryAdd(pages[i].pageType, i);
        }

        mainPageIndex = pagesLink.GetValueOrDefault(defaultPage, -1);
        openParameter = Animator.StringToHash(OpenParameter);
        closeParameter = Animator.StringToHash(CloseParameter);
        selectedWindowParameter = Animator.StringToHash(SelectedWindowParameter);
        prevWindowParameter = Animator.StringToHash(PrevWindowParameter);
        foreach (var entry in pages)
        {
            entry.page?.Init();
        }
    }

    protected override void OnStarted()
    {
        if (!GameController.showMenu)
        {
            DisableMenu(true);
            return;
        }

        // The main page opens from the next frame, once every page has taken its closed pose.
        Tween.NextFrame(ShowDefaultPage);
    }

    private void ShowDefaultPage()
    {
        if (IsDestroyed || mainAnimator is null)
        {
            return;
        }

        mainAnimator.Enabled = true;
        mainAnimator.SetInteger(selectedWindowParameter, (int)defaultPage);
    }

    private PageContainer? Entry(PageType type) => pagesLink.TryGetValue(type, out int index) ? pages[index] : null;

    private PageContainer? Container(int index) => index >= 0 && index < pages.Length ? pages[index] : null;
}
