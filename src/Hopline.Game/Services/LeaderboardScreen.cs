/*
 * Builds a board's score card once and keeps the screen on show in Current. Open is the way in: it
 * closes the screen already up, makes a canvas, sets Board and only then runs Build, which needs
 * Board to fetch the entries. Build lays out the backdrop, card, headings and rows, asking Latest
 * which row to pick out and writing the row texts through Cell. Nothing here refreshes the rows,
 * so a newer score appears when the screen is opened again.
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
public sealed class LeaderboardScreen : CardScreen
{
    public const int SortOrder = 120;
    public const int ShownRows = 10;

    /// <summary>
    /// The pitch from one row to the next; the rows themselves are 6 shorter, which leaves the gap
    /// between them.
    /// </summary>
    private const float RowHeight = 62f;

    private static readonly ColorRgba RowShade = new(1f, 1f, 1f, 0.06f);

    #pragma warning disable IDE1006 // The screen on show, for the menus and the tests.
    public static LeaderboardScreen? Current { get; private set; }
    #pragma warning restore IDE1006

    private readonly List<UiText> scoreTexts = [];
    /// <summary>
    /// Set by Build before its early return for an empty board, so the button's centre can be read
    /// with or without rows.
    /// </summary>
    private UiRect closeButton = null!;

    public string Board { get; private set; } = "";

    /// <summary>The score texts of the rows shown, top first.</summary>
    public IReadOnlyList<UiText> ScoreTexts => scoreTexts;

    public Vec2 CloseButtonScreenCenter => closeButton.ScreenRect.Center;

    public static LeaderboardScreen Open(GameHost host, LocalGameServices services, string board)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(services);
        Current?.Close();
        var canvas = UiCanvas.Create(host, "LeaderboardScreen", SortOrder);
        var screen = canvas.SceneObject.AddComponent<LeaderboardScreen>();
        screen.Board = board ?? "";
        screen.Build(canvas.Transform, services);
        // Set after Build, so Current does not point at a screen whose parts are still being made.
        Current = screen;
        return screen;
    }

    protected override void Forget()
    {
        // A screen forgotten after another took its place must leave Current on the newer one.
        if (Current == this)
        {
            Current = null;
        }
    }

    private void Build(Transform root, LocalGameServices services)
    {
        var dim = UiParts.Backdrop(Host, root);
        dim.RaycastTarget = true;
        dim.SceneObject.AddComponent<TapButton>().onClick = Close;

        // Ten rows of 62 make 620 and the card 920: the list starts 205 down, under the headings,
        // which leaves 95 beneath it.
        float listHeight = ShownRows * RowHeight;
        var card = UiParts.CardPanel(Host, "Card", root, new Vec2(1100f, listHeight + 300f));

        // The card takes its own clicks, so only a click beside it closes the screen.
        card.SceneObject.GetComponent<UiImage>()!.RaycastTarget = true;
        card.SceneObject.AddComponent<TapButton>();

        UiParts.Label(Host, card.Transform, "Title", "", 76, new Vec2(0.5f, 1f), new Vec2(900f, 110f), new Vec2(0f, -30f)).Localised("ui.leaderboard.title");
        var profile = UiParts.Label(Host, card.Transform, "Profile", Multilanguage.GetWord("ui.leaderboard.signed_in", services.ProfileName), 34, new Vec2(0.5f, 1f), new Vec2(900f, 50f), new Vec2(0f, -135f));
        profile.Color = UiParts.SoftInk;

        var close = UiParts.RoundButton<UXButton>(Host, card.Transform, "CloseButton", UiIcon.Close, 96f, UiParts.ButtonFace, new Vec2(1f, 1f), new Vec2(-28f, -28f));
        close.onClick = Close;
        closeButton = close.GetRect();

        var entries = services.Leaderboard.Entries(Board);
        var list = UiRect.Create(Host, "Rows", card.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(960f, listHeight), new Vec2(0f, -205f));
        if (entries.Count == 0)
        {
            var empty = UiParts.Label(Host, list.Transform, "Empty", "", 44, new Vec2(0.5f, 0.5f), new Vec2(960f, 200f)).Localised("ui.leaderboard.empty");
            empty.Color = UiParts.SoftInk;
            return;
        }

        // All entries are searched, not just those shown: if the newest ranks 15th, this is 14 and
        // no row is picked out.
        int latest = Latest(entries);
        int rows = Math.Min(ShownRows, entries.Count);
        // Rank is the index plus one and nothing is sorted here, so the entries must come best
        // first.
        for (int i = 0; i < rows; i++)
        {
            var entry = entries[i];
            var row = UiRect.Create(Host, "Row" + i.ToString(CultureInfo.InvariantCulture), list.Transform)
                .Pin(new Vec2(0.5f, 1f), new Vec2(960f, RowHeight - 6f), new Vec2(0f, -i * RowHeight));
            // Every other row is shaded, from the first; the latest is shaded even at an odd
            // index, in the accent colour.
            if (i % 2 == 0 || i == latest)
            {
                var shade = row.SceneObject.AddComponent<UiImage>();
                shade.Color = i == latest ? UiParts.Accent.WithAlpha(0.22f) : RowShade;
                shade.Sprite = UiSprite.Rounded(14f);
            }

            var ink = i == latest ? UiParts.Accent : UiParts.Ink;
            string date = entry.Date.ToLocalTime().ToString(Multilanguage.GetWord("format.date"), CultureInfo.InvariantCulture);
            // Left cells run 24 to 114 and 120 to 540; the date, 220 wide and 200 in from the
            // right of 960, begins at 540, so widening one cell means moving its neighbours.
            Cell(row.Transform, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture), 38, ink, UiTextAlignment.MiddleLeft, new Vec2(0f, 0.5f), 90f, 24f);
            Cell(row.Transform, "Name", entry.Player, 38, ink, UiTextAlignment.MiddleLeft, new Vec2(0f, 0.5f), 420f, 120f).WordWrap = false;
            Cell(row.Transform, "Date", date, 28, UiParts.SoftInk, UiTextAlignment.MiddleRight, new Vec2(1f, 0.5f), 220f, -200f);
            scoreTexts.Add(Cell(row.Transform, "Score", entry.Score.ToString(CultureInfo.InvariantCulture), 42, ink, UiTextAlignment.MiddleRight, new Vec2(1f, 0.5f), 170f, -24f));
        }
    }

    private UiText Cell(Transform row, string name, string text, int size, ColorRgba color, UiTextAlignment alignment, Vec2 anchor, float width, float x)
    {
        var label = UiParts.Label(Host, row, name, text, size, anchor, new Vec2(width, RowHeight), new Vec2(x, 0f));
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>The row of the most recent score, the one the player has just made.</summary>
    private static int Latest(IReadOnlyList<LeaderboardEntry> entries)
    {
        int latest = 0;
        for (int i = 1; i < entries.Count; i++)
        {
            // Strictly later, so of entries with equal dates the higher-ranked one is kept.
            if (entries[i].Date > entries[latest].Date)
            {
                latest = i;
            }
        }

        return latest;
    }
}
