using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Shows the main page when a game scene opens, or starts the run at once when the previous run asked for a
/// replay. On the main page a tap anywhere plays. The store and settings pages come with the menus.
/// </summary>
[ProcessStatics]
public sealed class PageController : Component
{
    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static PageController? instance { get; private set; }
    #pragma warning restore IDE1006

    public SceneObject? mainPage;

    private PageType currentPage = PageType.None;

    public PageType CurrentPage => currentPage;

    protected override void OnCreated() => instance = this;

    protected override void OnStarted()
    {
        if (GameController.showMenu)
        {
            mainPage?.SetActive(true);
            currentPage = PageType.Main;
            return;
        }

        mainPage?.SetActive(false);
        GameController.StartGame();
    }

    protected override void OnFrame()
    {
        if (currentPage != PageType.Main || !Input.PointerPressed || UiEvents.PressConsumed)
        {
            return;
        }

        currentPage = PageType.None;
        mainPage?.SetActive(false);
        GameController.StartGame();
    }
}
