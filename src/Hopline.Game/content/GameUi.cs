/*
 * Builds the user interface in code: the game canvas, the fade panel and the start-up logo, each
 * from its own public method. Build creates the panels hidden and hands them, with the labels that
 * change, to the UIControllerGame and PageController it puts on the canvas; those decide what is
 * shown. Text goes through Label, which sets a common look that callers then adjust. PulsingHint
 * animates the main page's hint frame by frame.
 */
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The game scene's canvas: the HUD score, the main page and the end-of-run panel.</summary>
public static class GameUi
{
    private static readonly ColorRgba Panel = new(0.12f, 0.1f, 0.2f, 0.82f);
    private static readonly ColorRgba Ink = new(1f, 1f, 1f, 1f);
    private static readonly ColorRgba SoftInk = new(1f, 0.92f, 0.85f, 0.9f);

    public static UIControllerGame Build(GameHost host, GameController gameController)
    {
        var canvas = UiCanvas.Create(host, "GameCanvas");
        var root = canvas.Transform;
        // The controller sits on the canvas object and not on a panel, so hiding a panel does not
        // switch off the code that has to show it again.
        var controller = canvas.SceneObject.AddComponent<UIControllerGame>();
        controller.gameController = gameController;

        var gamePanel = UiRect.Create(host, "GamePanel", root).Stretch();
        controller.scoreAnimation = ComboHud.BuildScore(host, gamePanel.Transform);
        gamePanel.SceneObject.SetActive(false);
        controller.gamePanel = gamePanel.SceneObject;

        var mainPage = UiRect.Create(host, "MainPage", root).Stretch();
        var title = Label(host, mainPage.Transform, "Title", "HOPLINE", 180);
        // Pin takes an anchor, a size and an offset. Here the anchor is the middle of the top
        // edge, so a negative y moves the title down into view; labels anchored at y 0 use
        // positive offsets to move up.
        title.Transform.GetComponentRect().Pin(new Vec2(0.5f, 1f), new Vec2(1400f, 240f), new Vec2(0f, -170f));
        var hint = Label(host, mainPage.Transform, "TapHint", "TAP TO PLAY", 64);
        hint.Color = SoftInk;
        hint.Transform.GetComponentRect().Pin(new Vec2(0.5f, 0f), new Vec2(1000f, 120f), new Vec2(0f, 150f));
        // Placed on the page's own object, so the pulse is switched on and off together with the
        // page.
        mainPage.SceneObject.AddComponent<PulsingHint>().target = hint;
        mainPage.SceneObject.SetActive(false);
        var pages = canvas.SceneObject.AddComponent<PageController>();
        pages.mainPage = mainPage.SceneObject;

        var gameOver = UiRect.Create(host, "GameOverPanel", root).Pin(new Vec2(0.5f, 0.5f), new Vec2(760f, 520f));
        var card = gameOver.SceneObject.AddComponent<UiImage>();
        card.Color = Panel;
        card.Sprite = UiSprite.Rounded(48f, 24f);

        // The card is a backdrop: a tap anywhere, the card included, plays again.
        card.RaycastTarget = false;
        var heading = Label(host, gameOver.Transform, "Heading", "GAME OVER", 72);
        heading.Transform.GetComponentRect().Pin(new Vec2(0.5f, 1f), new Vec2(700f, 110f), new Vec2(0f, -40f));
        var finalScore = Label(host, gameOver.Transform, "FinalScore", "0", 160);
        finalScore.Transform.GetComponentRect().Pin(new Vec2(0.5f, 0.5f), new Vec2(700f, 190f), new Vec2(0f, 10f));
        var best = Label(host, gameOver.Transform, "Best", "", 52);
        best.Color = SoftInk;
        best.Transform.GetComponentRect().Pin(new Vec2(0.5f, 0f), new Vec2(700f, 80f), new Vec2(0f, 120f));
        var again = Label(host, gameOver.Transform, "PlayAgain", "TAP TO PLAY AGAIN", 40);
        again.Color = SoftInk;
        // Shares the bottom anchor with the best-score label. Their offsets, 40 and 120, are 80
        // apart and their heights are 60 and 80, so they do not overlap; check both when changing
        // either.
        again.Transform.GetComponentRect().Pin(new Vec2(0.5f, 0f), new Vec2(700f, 60f), new Vec2(0f, 40f));
        gameOver.SceneObject.SetActive(false);
        controller.gameOverPanel = gameOver.SceneObject;
        // The controller keeps the two labels whose text depends on the run; "0" and the empty
        // string are only what they hold until it writes to them.
        controller.gameOverScoreText = finalScore;
        controller.gameOverBestText = best;
        return controller;
    }

    /// <summary>The full-screen panel scene changes fade through; it lives across loads, above every other canvas.</summary>
    public static UiImage BuildFadePanel(GameHost host)
    {
        var canvas = UiCanvas.Create(host, "FadeCanvas", sortOrder: 100);
        canvas.SceneObject.SurvivesLoads = true;
        var panel = UiRect.Create(host, "FadePanel", canvas.Transform).Stretch();
        var image = panel.SceneObject.AddComponent<UiImage>();
        // Alpha starts at 0 and the panel's object is switched off below, so a fade has to
        // activate the object as well as raise the alpha of the returned image.
        image.Color = new ColorRgba(0.16f, 0.1f, 0.24f, 0f);
        // Keeps a panel that covers the whole screen from catching the taps meant for the canvases
        // beneath it.
        image.RaycastTarget = false;
        panel.SceneObject.SetActive(false);
        return image;
    }

    /// <summary>The start-up screen: the game's mark on the sky colour, faded in by the loading logo.</summary>
    public static void BuildLogo(GameHost host)
    {
        var canvas = UiCanvas.Create(host, "LogoCanvas");
        var backdrop = UiRect.Create(host, "Backdrop", canvas.Transform).Stretch();
        var sky = backdrop.SceneObject.AddComponent<UiImage>();
        sky.Color = new ColorRgba(0.98f, 0.62f, 0.45f);
        var mark = UiRect.Create(host, "Logo", canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(220f, 220f), new Vec2(0f, 90f));
        var logo = mark.SceneObject.AddComponent<UiImage>();
        logo.Sprite = UiSprite.Circle;
        logo.Color = Ink;
        var name = Label(host, canvas.Transform, "Name", "HOPLINE", 120);
        name.Transform.GetComponentRect().Pin(new Vec2(0.5f, 0.5f), new Vec2(1200f, 170f), new Vec2(0f, -120f));
        canvas.SceneObject.AddComponent<LoadingLogo>().logoImage = logo;
    }

    /// <summary>
    /// Every label starts in Ink with a shadow. The rect is left unplaced, so the caller has to pin
    /// it, and a caller wanting SoftInk sets the colour afterwards.
    /// </summary>
    private static UiText Label(GameHost host, Transform parent, string name, string text, int size)
    {
        var rect = UiRect.Create(host, name, parent);
        var label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Ink;
        label.Effect = UiTextEffect.Shadow;
        return label;
    }

    /// <summary>
    /// The result is asserted to be non-null, so call this only on a transform whose object has a
    /// UiRect, as those made by Label do.
    /// </summary>
    private static UiRect GetComponentRect(this Transform transform) => transform.SceneObject.GetComponent<UiRect>()!;
}

/// <summary>Makes the tap-to-play hint breathe so the main page invites a tap.</summary>
public sealed class PulsingHint : Component
{
    public UiText? target;

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }

        // The sine is first mapped from -1..1 to 0..1, then scaled, so alpha runs from 0.55 to 1
        // and the hint never vanishes. At 3 radians a second one breath takes about 2.1 seconds,
        // and unscaled time keeps it going when game time is slowed or stopped.
        float pulse = 0.55f + (0.45f * (0.5f + (0.5f * MathF.Sin(Time.UnscaledTime * 3f))));
        target.SetAlpha(pulse);
    }
}
