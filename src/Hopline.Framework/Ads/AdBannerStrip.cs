using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// A loaded banner of the simulated network: a strip at the top or bottom edge, over the game, under the fades.
/// A tap opens it; coming back to the game window closes it again.
/// </summary>
public sealed class AdBannerStrip : Component
{
    public const int SortOrder = 90;

    private SimulatedBannerView? view;

    public static AdBannerStrip Create(GameHost host, SimulatedBannerView view)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(view);
        var canvas = UiCanvas.Create(host, "AdBanner", SortOrder);
        canvas.SceneObject.SurvivesLoads = true;
        var strip = canvas.SceneObject.AddComponent<AdBannerStrip>();
        strip.view = view;

        bool top = view.Position == BannerPosition.Top;
        var anchorY = top ? 1f : 0f;
        var rect = UiRect.Create(host, "Strip", canvas.Transform);
        if (view.Size.X <= 0f)
        {
            // The smart banner spans the whole width.
            rect.AnchorMin = new Vec2(0f, anchorY);
            rect.AnchorMax = new Vec2(1f, anchorY);
            rect.Pivot = new Vec2(0.5f, anchorY);
            rect.SizeDelta = new Vec2(0f, view.Size.Y);
            rect.AnchoredPosition = Vec2.Zero;
        }
        else
        {
            rect.Pin(new Vec2(0.5f, anchorY), view.Size);
        }

        var face = rect.SceneObject.AddComponent<UiImage>();
        face.Color = new ColorRgba(0.97f, 0.97f, 1f, 0.95f);
        face.RaycastTarget = true;
        rect.SceneObject.AddComponent<TapButton>().onClick = view.Click;
        var tag = UiRect.Create(host, "Tag", rect.Transform).Pin(new Vec2(0f, 1f), new Vec2(56f, 30f), new Vec2(4f, -4f));
        var tagFace = tag.SceneObject.AddComponent<UiImage>();
        tagFace.Color = new ColorRgba(1f, 0.72f, 0.3f, 1f);
        var tagText = UiRect.Create(host, "Text", tag.Transform).Stretch().SceneObject.AddComponent<UiText>();
        tagText.Text = "Ad";
        tagText.FontSize = 22;
        tagText.Color = new ColorRgba(0.1f, 0.08f, 0.16f, 1f);
        var text = UiRect.Create(host, "Text", rect.Transform).Stretch(8f).SceneObject.AddComponent<UiText>();
        text.Text = "Test banner \u00b7 Hopline";
        text.FontSize = (int)MathF.Min(40f, view.Size.Y * 0.4f);
        text.Color = new ColorRgba(0.15f, 0.12f, 0.25f, 1f);
        return strip;
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused)
        {
            view?.ReturnedToGame();
        }
    }
}
