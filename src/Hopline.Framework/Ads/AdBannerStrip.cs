using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// A loaded banner of the simulated network: one of the game's own promotions in a strip at the top or bottom edge,
/// over the game, under the fades. A bottom banner of fixed width sits in the lower left corner, under the columns
/// the ball has already passed, so it never hides the columns coming up in the lower middle. A tap opens it; coming
/// back to the game window closes it again. The network keeps one strip for every banner view it makes, so a banner
/// loading in the middle of a run builds nothing.
/// </summary>
public sealed class AdBannerStrip : Component
{
    public const int SortOrder = 90;

    private SimulatedBannerView? view;
    private UiRect strip = null!;
    private UiText tagText = null!;
    private UiText heading = null!;
    private UiText detail = null!;

    /// <summary>The strip's objects, hidden until a banner view takes it with <see cref="Present"/>.</summary>
    public static AdBannerStrip Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = UiCanvas.Create(host, "AdBanner", SortOrder);
        canvas.SceneObject.SurvivesLoads = true;
        var banner = canvas.SceneObject.AddComponent<AdBannerStrip>();
        var rect = UiRect.Create(host, "Strip", canvas.Transform);
        banner.strip = rect;
        var face = rect.SceneObject.AddComponent<UiImage>();
        face.Color = new ColorRgba(0.97f, 0.97f, 1f, 0.95f);
        face.RaycastTarget = true;
        rect.SceneObject.AddComponent<TapButton>().onClick = banner.Click;
        var tag = UiRect.Create(host, "Tag", rect.Transform).Pin(new Vec2(0f, 1f), new Vec2(56f, 30f), new Vec2(4f, -4f));
        var tagFace = tag.SceneObject.AddComponent<UiImage>();
        tagFace.Color = new ColorRgba(1f, 0.72f, 0.3f, 1f);
        var tagText = UiRect.Create(host, "Text", tag.Transform).Stretch().SceneObject.AddComponent<UiText>();
        tagText.FontSize = 22;
        tagText.Color = new ColorRgba(0.1f, 0.08f, 0.16f, 1f);

        // The small tag keeps its one line: a longer word ("Реклама") shrinks into it rather than breaking.
        tagText.WordWrap = false;
        tagText.BestFit = true;
        tagText.MinFontSize = 10;
        banner.tagText = tagText;

        // The heading over its line, each shrunk to the strip's width when a language runs long.
        var heading = UiRect.Create(host, "Heading", rect.Transform).Stretch();
        heading.AnchorMin = new Vec2(0f, 0.5f);
        heading.SizeDelta = new Vec2(-136f, -6f);
        banner.heading = heading.SceneObject.AddComponent<UiText>();
        var detail = UiRect.Create(host, "Detail", rect.Transform).Stretch();
        detail.AnchorMax = new Vec2(1f, 0.5f);
        detail.SizeDelta = new Vec2(-136f, -6f);
        banner.detail = detail.SceneObject.AddComponent<UiText>();
        canvas.SceneObject.SetActive(false);
        return banner;
    }

    /// <summary>
    /// The strip now belongs to <paramref name="bannerView"/>: placed at its edge in its size, with the next promotion
    /// in the player's language. It stays hidden until the view shows it.
    /// </summary>
    public void Present(SimulatedBannerView bannerView)
    {
        ArgumentNullException.ThrowIfNull(bannerView);
        view = bannerView;
        SceneObject.SetActive(false);
        bool top = bannerView.Position == BannerPosition.Top;
        var anchorY = top ? 1f : 0f;
        if (bannerView.Size.X <= 0f)
        {
            // The smart banner spans the whole width.
            strip.AnchorMin = new Vec2(0f, anchorY);
            strip.AnchorMax = new Vec2(1f, anchorY);
            strip.Pivot = new Vec2(0.5f, anchorY);
            strip.SizeDelta = new Vec2(0f, bannerView.Size.Y);
            strip.AnchoredPosition = Vec2.Zero;
        }
        else if (top)
        {
            strip.Pin(new Vec2(0.5f, anchorY), bannerView.Size);
        }
        else
        {
            strip.Pin(Vec2.Zero, bannerView.Size);
        }

        tagText.Text = Multilanguage.GetWord("ads.tag");
        var promotion = HouseAds.Next();
        int size = (int)MathF.Min(40f, bannerView.Size.Y * 0.36f);
        Set(heading, promotion.Heading, size, new ColorRgba(0.15f, 0.12f, 0.25f, 1f));
        Set(detail, promotion.Detail, (int)(size * 0.8f), new ColorRgba(0.3f, 0.26f, 0.42f, 1f));
    }

    /// <summary>Whether <paramref name="bannerView"/> is the view the strip shows now.</summary>
    public bool Shows(SimulatedBannerView bannerView) => view == bannerView;

    private void Click() => view?.Click();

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
