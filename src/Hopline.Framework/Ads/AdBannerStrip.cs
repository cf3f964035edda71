using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// A loaded banner of the simulated network: one of the game's own promotions in a strip at the top or bottom edge,
/// over the game, under the fades. A bottom banner of fixed width sits in the lower left corner, under the columns
/// the ball has already passed, so it never hides the columns coming up in the lower middle. A tap opens it; coming
/// back to the game window closes it again.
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
        else if (top)
        {
            rect.Pin(new Vec2(0.5f, anchorY), view.Size);
        }
        else
        {
            rect.Pin(Vec2.Zero, view.Size);
        }

        var face = rect.SceneObject.AddComponent<UiImage>();
        face.Color = new ColorRgba(0.97f, 0.97f, 1f, 0.95f);
        face.RaycastTarget = true;
        rect.SceneObject.AddComponent<TapButton>().onClick = view.Click;
        var tag = UiRect.Create(host, "Tag", rect.Transform).Pin(new Vec2(0f, 1f), new Vec2(56f, 30f), new Vec2(4f, -4f));
        var tagFace = tag.SceneObject.AddComponent<UiImage>();
        tagFace.Color = new ColorRgba(1f, 0.72f, 0.3f, 1f);
        var tagText = UiRect.Create(host, "Text", tag.Transform).Stretch().SceneObject.AddComponent<UiText>();
        tagText.Text = Multilanguage.GetWord("ads.tag");
        tagText.FontSize = 22;
        tagText.Color = new ColorRgba(0.1f, 0.08f, 0.16f, 1f);

        // The small tag keeps its one line: a longer word ("Реклама") shrinks into it rather than breaking.
        tagText.WordWrap = false;
        tagText.BestFit = true;
        tagText.MinFontSize = 10;
        // The heading over its line, each shrunk to the strip's width when a language runs long.
        var promotion = HouseAds.Next();
        int size = (int)MathF.Min(40f, view.Size.Y * 0.36f);
        var heading = UiRect.Create(host, "Heading", rect.Transform).Stretch();
        heading.AnchorMin = new Vec2(0f, 0.5f);
        heading.SizeDelta = new Vec2(-136f, -6f);
        Set(heading.SceneObject.AddComponent<UiText>(), promotion.Heading, size, new ColorRgba(0.15f, 0.12f, 0.25f, 1f));
        var detail = UiRect.Create(host, "Detail", rect.Transform).Stretch();
        detail.AnchorMax = new Vec2(1f, 0.5f);
        detail.SizeDelta = new Vec2(-136f, -6f);
        Set(detail.SceneObject.AddComponent<UiText>(), promotion.Detail, (int)(size * 0.8f), new ColorRgba(0.3f, 0.26f, 0.42f, 1f));
        return strip;
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused)
        {
            view?.ReturnedToGame();
        }
    }

    private static void Set(UiText text, string words, int size, ColorRgba color)
    {
        text.Text = words;
        text.FontSize = size;
        text.MinFontSize = Math.Max(12, size / 2);
        text.BestFit = true;
        text.Color = color;
    }
}
