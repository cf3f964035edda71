using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>One tile of the store: the skin's picture on a rounded background, with a bar showing how near it is to opening.</summary>
public sealed class UIStoreSkin : Component, IPointerClickHandler
{
    public UiImage? background;
    public UiImage? progress;
    public SkinPortrait? skin;

    private Action<UIStoreSkin>? onSkinClicked;
    private StoreProduct? storeSkinProduct;

    public StoreProduct? StoreSkinProduct => storeSkinProduct;

    public int ID => storeSkinProduct?.id ?? -1;

    public void Init(StoreProduct product, Action<UIStoreSkin> onSkinClicked)
    {
        storeSkinProduct = product;
        this.onSkinClicked = onSkinClicked;
        skin?.Show(product.icon);
    }

    /// <summary>The background's size offset from the tile: smaller than the tile when not selected, a little larger when selected.</summary>
    public void SetSize(Vec2 size)
    {
        if (background is not null)
        {
            background.GetRect().SizeDelta = size;
        }
    }

    public void SetBackgroundColor(ColorRgba color)
    {
        if (background is not null)
        {
            background.Color = color;
        }
    }

    public void SetProgressColor(ColorRgba color)
    {
        if (progress is not null)
        {
            progress.Color = color;
        }
    }

    /// <summary>White shows the skin in its own colours; another tint greys it first, as a locked skin shows.</summary>
    public void SetSkinColor(ColorRgba color) => skin?.Paint(color);

    public bool IsGreyed => skin?.IsGreyed ?? false;

    public void SetProgress(float value)
    {
        if (progress is not null)
        {
            progress.FillAmount = value;
        }
    }

    public void OnPointerClick(PointerEventData eventData) => onSkinClicked?.Invoke(this);
}
