using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Hopline.Platform;

namespace Hopline.Bench;

/// <summary>
/// The UI's per-frame work on a store-sized tree (a scrolling grid of 60 tiles, each a background, a progress
/// bar, a picture and a label, under a page with a header and buttons): the hover hit test the pointer pass
/// makes every frame, and re-laying out a score text whose number changes.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiBenchmark
{
    private readonly string[] scores = new string[64];
    private GameHost host = null!;
    private UiText score = null!;
    private int next;
    private Vec2 point;

    [Params("raycast", "layout")]
    public string Kind { get; set; } = "raycast";

    public static int Run(string[] args) =>
        BenchmarkSwitcher.FromTypes([typeof(UiBenchmark)]).Run(args).Any() ? 0 : 1;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        host.Input.ScreenSize = new Vec2(1920f, 1080f);
        var canvas = UiCanvas.Create(host, "Store");
        var page = UiRect.Create(host, "Page", canvas.Transform).Stretch();
        page.SceneObject.AddComponent<UiImage>().Color = new ColorRgba(0f, 0f, 0f, 0.4f);
        for (int i = 0; i < 4; i++)
        {
            var button = UiRect.Create(host, $"Button {i}", page.Transform).Pin(new Vec2(1f, 1f), new Vec2(120f, 120f), new Vec2(-40f - (140f * i), -40f));
            button.SceneObject.AddComponent<UiImage>().Sprite = UiSprite.Circle;
        }

        var viewport = UiRect.Create(host, "List", page.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(1200f, 800f));
        viewport.SceneObject.AddComponent<UiImage>();
        var list = viewport.SceneObject.AddComponent<UiScrollView>();
        var content = UiRect.Create(host, "Content", viewport.Transform);
        list.Content = content;
        content.SizeDelta = new Vec2(0f, 15 * 260f);
        for (int i = 0; i < 60; i++)
        {
            var tile = UiRect.Create(host, $"Tile {i}", content.Transform).Pin(new Vec2(0f, 1f), new Vec2(260f, 240f), new Vec2(30f + (290f * (i % 4)), -20f - (260f * (i / 4))));
            tile.SceneObject.AddComponent<UiImage>().Sprite = UiSprite.Rounded(24f);
            var bar = UiRect.Create(host, "Progress", tile.Transform).Pin(new Vec2(0.5f, 0f), new Vec2(200f, 20f), new Vec2(0f, 20f));
            bar.SceneObject.AddComponent<UiImage>().FillMethod = UiFillMethod.Horizontal;
            var picture = UiRect.Create(host, "Skin", tile.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(140f, 140f));
            picture.SceneObject.AddComponent<UiImage>().Sprite = UiSprite.Circle;
            var label = UiRect.Create(host, "Label", tile.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(240f, 40f));
            label.SceneObject.AddComponent<UiText>().Text = $"Skin {i}";
        }

        var scoreRect = UiRect.Create(host, "Score", canvas.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(600f, 200f));
        score = scoreRect.SceneObject.AddComponent<UiText>();
        score.FontSize = 160;
        for (int i = 0; i < scores.Length; i++)
        {
            scores[i] = (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // Over the last tile of the visible grid: the walk visits nearly everything before it hits.
        point = new Vec2(1400f, 860f);
        host.RunFrame(1 / 60f);
    }

    [Benchmark]
    public object? Frame()
    {
        if (Kind == "raycast")
        {
            return host.Ui.Raycast(point);
        }

        score.Text = scores[next++ & 63];
        return score.Layout;
    }
}
