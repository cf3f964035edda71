using Hopline.Platform;

namespace Hopline.Game;

/// <summary>On a window's animated object: tells the page controller when the window has finished opening or closing.</summary>
public sealed class CloseEventHandler : Component, IAnimationEventReceiver
{
    public const string OpenedEvent = "OnOpened";
    public const string ClosedEvent = "OnClosed";

    public Page? page;

    public void OnOpened()
    {
        if (page is null)
        {
            return;
        }

        PageController.OnPageOpened(page.PageType);
        page.OnOpened();
    }

    public void OnClosed()
    {
        SceneObject.SetActive(false);
        if (page is not null)
        {
            PageController.OnMainPageClosedEvent(page.PageType);
        }
    }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        switch (animationEvent.Name)
        {
            case OpenedEvent:
                OnOpened();
                break;
            case ClosedEvent:
                OnClosed();
                break;
        }
    }
}

/// <summary>On the main pages' animator: tells the page controller when a main page has finished opening or closing.</summary>
public sealed class CloseEventMainHandler : Component, IAnimationEventReceiver
{
    public void OnOpened(PageType pageType) => PageController.OnMainPageOpenedEvent(pageType);

    public void OnClosed(PageType pageType) => PageController.OnMainPageClosedEvent(pageType);

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        switch (animationEvent.Name)
        {
            case CloseEventHandler.OpenedEvent:
                OnOpened((PageType)animationEvent.IntParameter);
                break;
            case CloseEventHandler.ClosedEvent:
                OnClosed((PageType)animationEvent.IntParameter);
                break;
        }
    }
}
