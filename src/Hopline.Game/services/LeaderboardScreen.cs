/*
 * Builds a full-screen overlay in code and fills it once from the local leaderboard. Open is the
 * way in: it closes the screen on show, creates a canvas, sets the board and calls Build, which
 * reads the entries and lays out the rows. Later score changes do not reach an open screen. The
 * static Current tracks the screen on show and is cleared by Close, or by OnDestroyed when the
 * object goes another way.
 */
using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The leaderboard screen: one board's best scores, best first, with the player's latest score picked out.
/// It sits above the menus; the close button, a click beside the card or the back key closes it.
/// </summary>
[ProcessStatics]
public sealed class LeaderboardScreen : Component
{
    public const int SortOrder = 120;
    public const int ShownRows = 10;

    /// <summary>
    /// The distance from one row's top to the next; the row itself is drawn 6 shorter, which leaves
    /// the gap.
    /// </summary>
    private const float RowHeight = 62f;

    private static readonly ColorRgba Dim = new(0.05f, 0.04f, 0.1f, 0.6f);
    private static readonly ColorRgba Card = new(0.12f, 0.1f, 0.2f, 0.95f);
    private static readonly ColorRgba Ink = new(1f, 1f, 1f, 1f);
    private static readonly ColorRgba SoftInk = new(1f, 0.92f, 0.85f, 0.75f);
    private static readonly ColorRgba Accent = new(1f, 0.72f, 0.3f, 1f);
    private static readonly ColorRgba RowShade = new(1f, 1f, 1f, 0.06f);

    #pragma warning disable IDE1006 // The screen on show, for the menus and the tests.
    public static LeaderboardScreen? Current { get; private set; }
    #pragma warning restore IDE1006

    /// <summary>
    /// Filled by Build, one per row shown, and left empty when the board has no scores.
    /// </summary>
    private readonly List<UiText> scoreTexts = [];
    private UiRect closeButton = null!;

    public string Board { get; private set; } = "";

    /// <summary>The score texts of the rows shown, top first.</summary>
    public IReadOnlyList<UiText> ScoreTexts => scoreTexts;

    /// <summary>
    /// Needs a screen made by Open, because the button does not exist until Build has run.
    /// </summary>
    public Vec2 CloseButtonScreenCenter => closeButton.ScreenRect.Center;

    public static LeaderboardScreen Open(GameHost host, LocalGameServices services, string board)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(services);
        // The arguments are checked first, so a bad call throws without closing the screen already
        // on show.
        Current?.Close();
        var canvas = UiCanvas.Create(host, "LeaderboardScreen", SortOrder);
        var screen = canvas.SceneObject.AddComponent<LeaderboardScreen>();
        // Must be set before Build, which looks up the entries by it. A null name becomes the
        // empty one.
        screen.Board = board ?? "";
        screen.Build(canvas.Transform, services);
        Current = screen;
        return screen;
    }

    public void Close()
    {
        // Makes a repeated close harmless, for instance a click and the back key in the same
        // frame.
        if (IsDestroyed)
        {
            return;
        }

        // Cleared at once rather than left to OnDestroyed, so callers stop seeing this screen as
        // soon as it closes. The comparison protects a newer screen from an older one's closing.
        if (Current == this)
        {
            Current = null;
        }

        Host.Destroy(SceneObject);
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed)
        {
            Close();
        }
    }

    protected override void OnDestroyed()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    private void Build(Transform root, LocalGameServices services)
    {
        var dim = UiRect.Create(Host, "Dim", root).Stretch();
        var dimImage = dim.SceneObject.AddComponent<UiImage>();
        dimImage.Color = Dim;
        dimImage.RaycastTarget = true;
        dim.SceneObject.AddComponent<TapButton>().onClick = Close;

        // Ten rows of 62 give 620, and the card adds 300 for the heading and margins, 920 in all.
        // The height is the same however few scores there are.
        float listHeight = ShownRows * RowHeight;
        var card = UiRect.Create(Host, "Card", root).Pin(new Vec2(0.5f, 0.5f), new Vec2(1100f, listHeight + 300f));
        var cardImage = card.SceneObject.AddComponent<UiImage>();
        cardImage.Color = Card;
        cardImage.Sprite = UiSprite.Rounded(40f, 24f);

        // The card takes its own clicks, so only a click beside it closes the screen.
        cardImage.RaycastTarget = true;
        card.SceneObject.AddComponent<TapButton>();

        Text(card.Transform, "Title", "LEADERBOARD", 76, Ink, UiTextAlignment.MiddleCenter)
            .Pin(new Vec2(0.5f, 1f), new Vec2(900f, 110f), new Vec2(0f, -30f));
        Text(card.Transform, "Profile", "Signed in as " + services.ProfileName, 34, SoftInk, UiTextAlignment.MiddleCenter)
            .Pin(new Vec2(0.5f, 1f), new Vec2(900f, 50f), new Vec2(0f, -135f));

        closeButton = UiRect.Create(Host, "CloseButton", card.Transform).Pin(new Vec2(1f, 1f), new Vec2(96f, 96f), new Vec2(-28f, -28f));
        var face = closeButton.SceneObject.AddComponent<UiImage>();
        face.Sprite = UiSprite.Circle;
        face.Color = new ColorRgba(1f, 1f, 1f, 0.14f);
        face.RaycastTarget = true;
        var icon = UiRect.Create(Host, "Icon", closeButton.Transform).Stretch(24f).SceneObject.AddComponent<UiImage>();
        icon.Sprite = UiSprite.ForIcon(UiIcon.Close);
        icon.Color = Ink;
        closeButton.SceneObject.AddComponent<TapButton>().onClick = Close;

        var entries = services.Leaderboard.Entries(Board);
        var list = UiRect.Create(Host, "Rows", card.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(960f, listHeight), new Vec2(0f, -205f));
        // The heading and close button are already in place, so an empty board can still be
        // closed.
        if (entries.Count == 0)
        {
            Text(list.Transform, "Empty", "No scores yet.\nPlay a run to set the first one!", 44, SoftInk, UiTextAlignment.MiddleCenter).Stretch();
            return;
        }

        // Searched over all entries, not just those shown: if the latest score ranks 14th, no row
        // is highlighted.
        int latest = Latest(entries);
        int rows = Math.Min(ShownRows, entries.Count);
        for (int i = 0; i < rows; i++)
        {
            // Rows follow the order the leaderboard returns; nothing is sorted here, and equal
            // scores still get successive ranks.
            var entry = entries[i];
            var row = UiRect.Create(Host, "Row" + i.ToString(CultureInfo.InvariantCulture), list.Transform)
                .Pin(new Vec2(0.5f, 1f), new Vec2(960f, RowHeight - 6f), new Vec2(0f, -i * RowHeight));
            // Every second row is shaded, and the latest one too wherever it falls: with latest at
            // 3, rows 0, 2, 3 and 4 have a background.
            if (i % 2 == 0 || i == latest)
            {
                var shade = row.SceneObject.AddComponent<UiImage>();
                shade.Color = i == latest ? Accent.WithAlpha(0.22f) : RowShade;
                shade.Sprite = UiSprite.Rounded(14f);
            }

            var ink = i == latest ? Accent : Ink;
            string rank = (i + 1).ToString(CultureInfo.InvariantCulture);
            string score = entry.Score.ToString(CultureInfo.InvariantCulture);
            // Shown in the player's time zone, with English month names whatever the system
            // language.
            string date = entry.Date.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
            // The columns share a width of 960: rank from 24, name from 120 to 540, date from 540
            // to 760, score from 766 to 936. Widening one means moving its neighbours.
            Text(row.Transform, "Rank", rank, 38, ink, UiTextAlignment.MiddleLeft).Pin(new Vec2(0f, 0.5f), new Vec2(90f, RowHeight), new Vec2(24f, 0f));
            var name = Text(row.Transform, "Name", entry.Player, 38, ink, UiTextAlignment.MiddleLeft).Pin(new Vec2(0f, 0.5f), new Vec2(420f, RowHeight), new Vec2(120f, 0f));
            // A long name stays on one line instead of wrapping towards the rows below.
            name.SceneObject.GetComponent<UiText>()!.WordWrap = false;
            Text(row.Transform, "Date", date, 28, SoftInk, UiTextAlignment.MiddleRight).Pin(new Vec2(1f, 0.5f), new Vec2(220f, RowHeight), new Vec2(-200f, 0f));
            var scoreText = Text(row.Transform, "Score", score, 42, ink, UiTextAlignment.MiddleRight).Pin(new Vec2(1f, 0.5f), new Vec2(170f, RowHeight), new Vec2(-24f, 0f));
            scoreTexts.Add(scoreText.SceneObject.GetComponent<UiText>()!);
        }
    }

    /// <summary>The row of the most recent score, the one the player has just made.</summary>
    private static int Latest(IReadOnlyList<LeaderboardEntry> entries)
    {
        // Starts from the first entry and moves only for a strictly later date, so on equal dates
        // the higher-placed row wins. An empty list would also give 0, which is no valid index;
        // Build returns before that case.
        int latest = 0;
        for (int i = 1; i < entries.Count; i++)
        {
            if (entries[i].Date > entries[latest].Date)
            {
                latest = i;
            }
        }

        return latest;
    }

    /// <summary>
    /// Returns the rectangle rather than the label so that callers can chain Pin or Stretch, which
    /// they must do to place it. The label is fetched back through its scene object where needed.
    /// </summary>
    private UiRect Text(Transform parent, string name, string text, int size, ColorRgba color, UiTextAlignment alignment)
    {
        var rect = UiRect.Create(Host, name, parent);
        var label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return rect;
    }
}
