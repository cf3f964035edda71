using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The daily run's card: today's best and attempts, the time left until the next daily, the board of the last
/// days played, and Play, which starts today's level. It sits above the menus; the close button, a click beside
/// the card or the back key closes it.
/// </summary>
[ProcessStatics]
public sealed class DailyScreen : CardScreen
{
    public const int SortOrder = 120;

    /// <summary>The board's cells: three columns of ten days hold the whole month.</summary>
    public const int BoardRows = 10;

    private const int BoardColumns = DailyBoard.Days / BoardRows;
    private const float RowHeight = 52f;
    private const float ColumnWidth = 250f;

    private static readonly ColorRgba RowShade = new(1f, 1f, 1f, 0.06f);

    #pragma warning disable IDE1006 // The screen on show, for the menus and the tests.
    public static DailyScreen? Current { get; private set; }
    #pragma warning restore IDE1006

    private readonly List<UiText> boardScores = [];
    private UiText untilText = null!;
    private UXButton playButton = null!;
    private int shownSeconds = -1;

    /// <summary>The board the card was built from.</summary>
    public DailyBoard Board { get; private set; } = null!;

    /// <summary>The UTC day whose level Play starts.</summary>
    public DateOnly Day { get; private set; }

    public UiText BestText { get; private set; } = null!;

    public UiText AttemptsText { get; private set; } = null!;

    public UiText UntilText => untilText;

    public UXButton PlayButton => playButton;

    /// <summary>The best scores of the board's days, newest first.</summary>
    public IReadOnlyList<UiText> BoardScores => boardScores;

    public static DailyScreen Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Current?.Close();
        var canvas = UiCanvas.Create(host, "DailyScreen", SortOrder);
        var screen = canvas.SceneObject.AddComponent<DailyScreen>();
        screen.Day = DailyRun.DayOf(host.Time.DeviceNow);
        screen.Board = DailyBoard.Read(RunArchive.History, screen.Day);
        screen.Build(canvas.Transform);
        Current = screen;
        return screen;
    }

    /// <summary>Starts today's level, straight into the run as Replay does.</summary>
    public void Play()
    {
        RunSeeds.PlayNext(RunMode.Daily, DailyRun.SeedFor(Day));
        Close();
        GameController.RestartGame(false);
    }

    protected override void Forget()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed)
        {
            Close();
            return;
        }

        ShowTimeLeft();
    }

    /// <summary>The countdown changes its text once a second, not every frame.</summary>
    private void ShowTimeLeft()
    {
        var now = Time.DeviceNow;
        if (DailyRun.DayOf(now) != Day)
        {
            // Midnight passed with the card open: today's card is a new one.
            Open(Host);
            return;
        }

        var left = DailyRun.UntilNext(now);
        int seconds = (int)Math.Ceiling(left.TotalSeconds);
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        string clock = string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");
        untilText.Text = Multilanguage.GetWord("ui.dailyrun.next", clock);
    }

    private void Build(Transform root)
    {
        var dim = UiParts.Backdrop(Host, root);
        dim.RaycastTarget = true;
        dim.SceneObject.AddComponent<TapButton>().onClick = Close;

        var card = UiParts.CardPanel(Host, "Card", root, new Vec2(1560f, 880f));

        // The card takes its own clicks, so only a click beside it closes the screen.
        card.SceneObject.GetComponent<UiImage>()!.RaycastTarget = true;
        card.SceneObject.AddComponent<TapButton>();

        UiParts.Label(Host, card.Transform, "Title", "", 76, new Vec2(0.5f, 1f), new Vec2(1100f, 110f), new Vec2(0f, -30f)).Localised("ui.dailyrun.title");
        var close = UiParts.RoundButton<UXButton>(Host, card.Transform, "CloseButton", UiIcon.Close, 96f, UiParts.ButtonFace, new Vec2(1f, 1f), new Vec2(-28f, -28f));
        close.onClick = Close;

        // Today, on the left: the best to beat, the attempts, the countdown and Play.
        var today = UiRect.Create(Host, "Today", card.Transform).Pin(new Vec2(0f, 1f), new Vec2(600f, 700f), new Vec2(60f, -160f));
        var day = UiParts.Label(Host, today.Transform, "Day", Day.ToString(Multilanguage.GetWord("format.date"), CultureInfo.InvariantCulture), 36, new Vec2(0.5f, 1f), new Vec2(600f, 50f));
        day.Color = UiParts.SoftInk;
        UiParts.Label(Host, today.Transform, "BestCaption", "", 44, new Vec2(0.5f, 1f), new Vec2(600f, 64f), new Vec2(0f, -70f)).Localised("ui.dailyrun.best");
        BestText = UiParts.Label(Host, today.Transform, "Best", Board.Today.Best.ToString(CultureInfo.InvariantCulture), 130, new Vec2(0.5f, 1f), new Vec2(600f, 160f), new Vec2(0f, -130f));
        BestText.Color = UiParts.Accent;
        AttemptsText = UiParts.Label(Host, today.Transform, "Attempts", Multilanguage.GetWord("ui.dailyrun.attempts", Board.Today.Attempts.ToString(CultureInfo.InvariantCulture)), 40, new Vec2(0.5f, 1f), new Vec2(600f, 60f), new Vec2(0f, -300f));
        untilText = UiParts.Label(Host, today.Transform, "UntilNext", "", 40, new Vec2(0.5f, 1f), new Vec2(600f, 60f), new Vec2(0f, -370f));
        untilText.Color = UiParts.SoftInk;
        ShowTimeLeft();
        playButton = UiParts.PillButton(Host, today.Transform, "PlayButton", "ui.dailyrun.play", 56, new Vec2(0.5f, 1f), new Vec2(420f, 110f), new Vec2(0f, -480f), UiParts.Accent.WithAlpha(0.35f));
        playButton.onClick = Play;

        BuildBoard(card.Transform);
    }

    /// <summary>The board, on the right: each day played with its best, newest first, in columns of ten.</summary>
    private void BuildBoard(Transform card)
    {
        var board = UiRect.Create(Host, "Board", card).Pin(new Vec2(1f, 1f), new Vec2(BoardColumns * ColumnWidth, 60f + (BoardRows * RowHeight)), new Vec2(-60f, -160f));
        UiParts.Label(Host, board.Transform, "Heading", "", 44, new Vec2(0.5f, 1f), new Vec2(BoardColumns * ColumnWidth, 60f)).Localised("ui.dailyrun.board");
        if (Board.Played.Count == 0)
        {
            var empty = UiParts.Label(Host, board.Transform, "Empty", "", 40, new Vec2(0.5f, 1f), new Vec2(BoardColumns * ColumnWidth, 240f), new Vec2(0f, -120f)).Localised("ui.dailyrun.empty");
            empty.Color = UiParts.SoftInk;
            return;
        }

        string format = Multilanguage.GetWord("format.date");
        for (int i = 0; i < Board.Played.Count; i++)
        {
            var entry = Board.Played[i];
            var cell = UiRect.Create(Host, "Day" + i.ToString(CultureInfo.InvariantCulture), board.Transform)
                .Pin(new Vec2(0f, 1f), new Vec2(ColumnWidth - 12f, RowHeight - 6f), new Vec2((i / BoardRows * ColumnWidth) + 6f, -70f - (i % BoardRows * RowHeight)));
            bool isToday = entry.Day == Day;
            if (i % 2 == 0 || isToday)
            {
                var shade = cell.SceneObject.AddComponent<UiImage>();
                shade.Color = isToday ? UiParts.Accent.WithAlpha(0.22f) : RowShade;
                shade.Sprite = UiSprite.Rounded(12f);
                shade.RaycastTarget = false;
            }

            var date = UiParts.Label(Host, cell.Transform, "Date", entry.Day.ToString(format, CultureInfo.InvariantCulture), 28, new Vec2(0f, 0.5f), new Vec2(140f, RowHeight - 6f), new Vec2(10f, 0f));
            date.Alignment = UiTextAlignment.MiddleLeft;
            date.Color = UiParts.SoftInk;
            var score = UiParts.Label(Host, cell.Transform, "Best", entry.Best.ToString(CultureInfo.InvariantCulture), 34, new Vec2(1f, 0.5f), new Vec2(90f, RowHeight - 6f), new Vec2(-10f, 0f));
            score.Alignment = UiTextAlignment.MiddleRight;
            score.Color = isToday ? UiParts.Accent : UiParts.Ink;
            boardScores.Add(score);
        }
    }
}
