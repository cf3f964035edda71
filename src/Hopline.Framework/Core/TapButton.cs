using Hopline.Platform;

namespace Tolvane;

/// <summary>A button that runs its action when clicked: pressed and released over it.</summary>
public sealed class TapButton : Component, IPointerClickHandler
{
    public Action? onClick;

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke();
}
