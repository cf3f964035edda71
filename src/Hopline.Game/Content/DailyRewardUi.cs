/*
 * Builds a seven-day reward card and hands its parts to the DailyRewardScreen that runs it. Build
 * lays a full-size layer under the given root, then the backdrop, the card and its rows, and
 * stores the texts, day faces and stars in the screen's fields as it goes. Only fixed words are
 * written here; the day, reward and streak texts stay empty for the screen to fill. The backdrop
 * and the button both lead to the screen's Close, and the layer is switched off at the end.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The daily reward screen: a card over the dimmed menu with the day, the week's row of days, today's reward and the streak.</summary>
internal static class DailyRewardUi
{
    /// <summary>
    /// Sets the row's width, the number of tokens and the length of the three arrays together, so
    /// they always agree.
    /// </summary>
    private const int Days = 7;
    /// <summary>
    /// Distance from one day's centre to the next: circles of 118 at a step of 150 leave 32 units
    /// between them.
    /// </summary>
    private const float DayStep = 150f;
    private const float DaySize = 118f;

    private static readonly ColorRgba Past = new(0.28f, 0.86f, 0.74f, 0.55f);
    private static readonly ColorRgba Future = new(0.2f, 0.16f, 0.32f, 1f);
    private static readonly ColorRgba Gold = new(1f, 0.78f, 0.3f, 1f);

    public static DailyRewardScreen Build(GameHost host, Transform root)
    {
        var screenRoot = UiParts.Stretched(host, "DailyRewardScreen", root);
        // On the canvas, which is always active: the screen itself is hidden until a day is given.
        var screen = root.SceneObject.AddComponent<DailyRewardScreen>();
        screen.screen = screenRoot.SceneObject;
        screen.pastColor = Past;
        screen.todayColor = UiParts.Accent;
        screen.futureColor = Future;

        // A press anywhere goes on, as Continue does: the screen only tells, it asks nothing.
        var dim = UiParts.Backdrop(host, screenRoot.Transform);
        dim.SceneObject.AddComponent<TapButton>().onClick = screen.Close;
        var card = UiParts.CardPanel(host, "Card", screenRoot.Transform, new Vec2(1240f, 760f));
        // The card lets presses through to the backdrop behind it, so a press on the card closes
        // the screen too.
        card.SceneObject.GetComponent<UiImage>()!.RaycastTarget = false;

        UiParts.Label(host, card.Transform, "Heading", "", 64, new Vec2(0.5f, 1f), new Vec2(1100f, 90f), new Vec2(0f, -36f)).Localised("ui.daily.title");
        var day = UiParts.Label(host, card.Transform, "Day", "", 110, new Vec2(0.5f, 1f), new Vec2(1100f, 140f), new Vec2(0f, -130f));
        day.Color = UiParts.Accent;
        screen.dayText = day;

        var row = UiRect.Create(host, "Days", card.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(Days * DayStep, DaySize + 40f), new Vec2(0f, -300f));
        // The three arrays share one index, counted from zero: slot 0 is the day labelled "1",
        // slot 6 the day labelled "7".
        screen.dayFaces = new UiImage[Days];
        screen.dayLabels = new UiText[Days];
        screen.milestoneMarks = new SceneObject[Days];
        for (int i = 0; i < Days; i++)
        {
            // The offset is to the token's left edge: half a circle is taken from the centre of
            // its step. Day 1 starts at 75 - 59 = 16 and day 7 at 975 - 59 = 916, ending at 1034,
            // so the 1050-unit row keeps 16 free at both ends.
            var token = UiRect.Create(host, "Day" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.Transform)
                .Pin(new Vec2(0f, 0.5f), new Vec2(DaySize, DaySize), new Vec2(((i + 0.5f) * DayStep) - (DaySize * 0.5f), 0f));
            var face = token.SceneObject.AddComponent<UiImage>();
            face.Sprite = UiSprite.Circle;
            face.RaycastTarget = false;
            screen.dayFaces[i] = face;
            var label = UiParts.Label(host, token.Transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 54, new Vec2(0.5f, 0.5f), new Vec2(DaySize, DaySize));
            label.RaycastTarget = false;
            screen.dayLabels[i] = label;

            // The milestone days carry a gold star: a days-in-a-row achievement, the unicorn on the last.
            var mark = UiRect.Create(host, "Milestone", token.Transform).Pin(new Vec2(1f, 1f), new Vec2(50f, 50f), new Vec2(12f, 12f));
            var star = mark.SceneObject.AddComponent<UiImage>();
            star.Sprite = UiSprite.ForIcon(UiIcon.Star);
            star.Color = Gold;
            star.RaycastTarget = false;
            // A star is made for each of the seven days, and none is switched off here.
            screen.milestoneMarks[i] = mark.SceneObject;
        }

        var reward = UiParts.Label(host, card.Transform, "Reward", "", 44, new Vec2(0.5f, 1f), new Vec2(1140f, 80f), new Vec2(0f, -490f));
        reward.WordWrap = false;
        screen.rewardText = reward;
        // The vertical places are packed: this line ends 568 + 56 = 624 units below the card's
        // top, just where the button begins (760 - 36 - 100). A taller text here needs a taller
        // card.
        var streak = UiParts.Label(host, card.Transform, "Streak", "", 36, new Vec2(0.5f, 1f), new Vec2(1100f, 56f), new Vec2(0f, -568f));
        streak.Color = UiParts.SoftInk;
        screen.streakText = streak;

        var close = UiParts.PillButton(host, card.Transform, "ContinueButton", "ui.daily.continue", 48, new Vec2(0.5f, 0f), new Vec2(460f, 100f), new Vec2(0f, 36f), UiParts.ButtonFace);
        close.onClick = screen.Close;
        screenRoot.SceneObject.SetActive(false);
        return screen;
    }
}
