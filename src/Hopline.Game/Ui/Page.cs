using Hopline.Platform;

namespace Hopline.Game;

/// <summary>One page of the menu. The page controller opens and closes it; its animations report when they end.</summary>
public abstract class Page : Component
{
    public PageType pageType = PageType.None;

    public PageType PageType => pageType;

    public virtual void Init()
    {
    }

    public abstract void Open();

    /// <param name="immediately">Hide at once, without the closing animation.</param>
    public abstract void Close(bool immediately);

    /// <summary>The opening animation has finished.</summary>
    public virtual void OnOpened()
    {
    }

    /// <summary>The closing animation has finished.</summary>
    public virtual void OnClosed()
    {
    }
}
