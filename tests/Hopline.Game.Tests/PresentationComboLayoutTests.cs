using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>
/// The combo texts over a whole streak (COMBO X2 to X20, the three state texts, a MISS and a new streak) with the ball
/// held low, high and at the screen's sides: in every frame no two texts that show cover each other, none reaches
/// into the HUD row (the score and the corner buttons) and none leaves the screen.
/// </summary>
public sealed class PresentationComboLayoutTests
{
    /// <summary>Where the ball is held on screen, as shares of the width and height, and the seconds between hits.</summary>
    public static TheoryData<float, float, float> Places => new()
    {
        { 0.3f, 0.3f, 0.45f },
        { 0.3f, 0.9f, 0.45f },
        { 0.03f, 0.6f, 0.3f },
        { 0.97f, 0.75f, 0.7f },
        { 0.5f, 0.97f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ComboTextsNeverCoverEachOtherTheHudOrTheEdges(float screenX, float screenY, float spacing)
    {
        var host = GameFixture.LoadGameOnly();
        host.PlayFromMainPage();
        var player = PlayerController.instance!;
        player.DisablePlayer();
        var camera = GameCamera.Main!;
        var size = host.Input.ScreenSize;
        var hud = new[] { "GamePanel/ScoreDisplay", "GamePanel/SettingsButton", "GamePanel/PauseButton" }
            .Select(path => host.Find(path).GetComponent<UiRect>()!.ScreenRect)
            .ToArray();
        var texts = new[] { player.comboText1!, player.comboText2!, player.newComboStateText! };

        // The streak as a script of hits (+1 each) and a break (0), one beat apart.
        var script = Enumerable.Repeat(1, 19).Append(0).Concat(Enumerable.Repeat(1, 6)).ToArray();
        int checkedFrames = 0;
        foreach (int beat in script)
        {
            if (beat == 1)
            {
                PlayerController.OnComboPlatformHitted();
            }
            else
            {
                player.BreakCombo(true);
            }

            for (float t = 0f; t < spacing; t += GameFixture.Frame)
            {
                // The ball held where the case puts it, whatever the camera does.
                var target = camera.ScreenToWorld(new Vec3(screenX * size.X, screenY * size.Y, -camera.Transform.Position.Z));
                player.Transform.Position = new Vec3(target.X, target.Y, 0f);
                host.RunFrame(GameFixture.Frame);
                var boxes = texts.Where(Showing).Select(Box).ToArray();
                for (int i = 0; i < boxes.Length; i++)
                {
                    string what = $"'{boxes[i].Text}' at {boxes[i].Rect}";
                    Assert.True(boxes[i].Rect.X >= 0f && boxes[i].Rect.XMax <= size.X && boxes[i].Rect.Y >= 0f && boxes[i].Rect.YMax <= size.Y, $"{what} leaves the screen");
                    Assert.False(hud.Any(r => Overlap(r, boxes[i].Rect)), $"{what} reaches into the HUD row");
                    for (int j = i + 1; j < boxes.Length; j++)
                    {
                        Assert.False(Overlap(boxes[i].Rect, boxes[j].Rect), $"{what} covers '{boxes[j].Text}' at {boxes[j].Rect}");
                    }

                    checkedFrames++;
                }
            }
        }

        Assert.True(checkedFrames > 100, "the streak should have shown texts");
    }

    private static bool Showing(FloatingText text) => text.SceneObject.ActiveInHierarchy && text.textRef.Color.A > 0.02f && text.Transform.LocalScale.X > 0.05f;

    /// <summary>The screen box (window pixels, y down) the text's letters cover, its scale and tilt included.</summary>
    private static (string Text, UiRectF Rect) Box(FloatingText text)
    {
        var label = text.textRef;
        var placement = label.GetRect().Placement;
        float w = label.PreferredWidth * 0.5f;
        float h = label.PreferredHeight * 0.5f;
        var corners = new[] { new Vec2(-w, -h), new Vec2(w, -h), new Vec2(-w, h), new Vec2(w, h) }.Select(placement.LocalToScreen).ToArray();
        float x0 = corners.Min(c => c.X), x1 = corners.Max(c => c.X), y0 = corners.Min(c => c.Y), y1 = corners.Max(c => c.Y);
        return (label.Text.Replace('\n', ' '), new UiRectF(x0, y0, x1 - x0, y1 - y0));
    }

    private static bool Overlap(UiRectF a, UiRectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
