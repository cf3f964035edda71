using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The stats page: the last scores as bars under the best-so-far line, the deaths by cause, the average and
/// median of each of the last days, the best combo and the number of runs, all from the run history; and the
/// best run and the last few, each with a Watch button while its replay is still in the replays folder, which
/// plays it again in the game. It sits above the menus; the close button, a click beside the card or the back
/// key closes it.
/// </summary>
[ProcessStatics]
public sealed class StatsScreen : CardScreen
{
    public const int SortOrder = 120;

    private const float CardWidth = 1760f;
    private const float CardHeight = 960f;
    private const float PlotWidth = 1060f;
    private const float PlotHeight = 240f;
    private const float DaysHeight = 150f;
    private const float RunWidth = 315f;
    private const float RunHeight = 110f;
    private const float RunGap = 16f;

    private static readonly ColorRgba BarColor = new(1f, 1f, 1f, 0.32f);
    private static readonly ColorRgba Gold = new(1f, 0.78f, 0.3f, 1f);
    private static readonly ColorRgba PlotShade = new(0f, 0f, 0f, 0.18f);
    private static readonly ColorRgba Warning = new(1f, 0.58f, 0.48f, 1f);

    private TimeSpan utcOffset;

    #pragma warning disable IDE1006 // The screen on show, for the menus and the tests.
    public static StatsScreen? Current { get; private set; }
    #pragma warning restore IDE1006

    /// <summary>The figures the page was built from.</summary>
    public RunStats Stats { get; private set; } = null!;

    /// <summary>The card every part of the page stands on.</summary>
    public UiRect Card { get; private set; } = null!;

    /// <summary>The page has no runs to show and says so.</summary>
    public bool IsEmpty => Stats.TotalRuns == 0;

    /// <summary>What the page says when a run cannot be watched; empty until then.</summary>
    public UiText Notice { get; private set; } = null!;

    public static StatsScreen Open(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Current?.Close();
        var canvas = UiCanvas.Create(host, "StatsScreen", SortOrder);
        var screen = canvas.SceneObject.AddComponent<StatsScreen>();
        var now = host.Time.DeviceNow;
        var history = RunArchive.History;

        // A run just finished may still be on its way to the disk: the page counts it.
        history.Flush();
        screen.utcOffset = now - now.ToUniversalTime();
        screen.Stats = RunStats.From(history.All(), DateOnly.FromDateTime(now), screen.utcOffset);
        screen.Build(canvas.Transform);
        Current = screen;
        return screen;
    }

    protected override void Forget()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    private void Build(Transform root)
    {
        var dim = UiParts.Backdrop(Host, root);
        dim.RaycastTarget = true;
        dim.SceneObject.AddComponent<TapButton>().onClick = Close;

        Card = UiParts.CardPanel(Host, "Card", root, new Vec2(CardWidth, CardHeight));

        // The card takes its own clicks, so only a click beside it closes the screen.
        Card.SceneObject.GetComponent<UiImage>()!.RaycastTarget = true;
        Card.SceneObject.AddComponent<TapButton>();
        UiParts.Label(Host, Card.Transform, "Title", "", 76, new Vec2(0.5f, 1f), new Vec2(1100f, 110f), new Vec2(0f, -30f)).Localised("ui.stats.title");
        var close = UiParts.RoundButton<UXButton>(Host, Card.Transform, "CloseButton", UiIcon.Close, 96f, UiParts.ButtonFace, new Vec2(1f, 1f), new Vec2(-28f, -28f));
        close.onClick = Close;

        if (IsEmpty)
        {
            var empty = UiParts.Label(Host, Card.Transform, "Empty", "", 48, new Vec2(0.5f, 0.5f), new Vec2(1200f, 240f)).Localised("ui.stats.empty");
            empty.Color = UiParts.SoftInk;
            return;
        }

        var runs = UiParts.Label(Host, Card.Transform, "Runs", Multilanguage.GetWord("ui.stats.runs", Stats.TotalRuns.ToString(CultureInfo.InvariantCulture)), 40, new Vec2(0f, 1f), new Vec2(520f, 60f), new Vec2(60f, -130f));
        runs.Alignment = UiTextAlignment.MiddleLeft;
        var combo = UiParts.Label(Host, Card.Transform, "BestCombo", Multilanguage.GetWord("ui.stats.best_combo", Stats.BestCombo.ToString(CultureInfo.InvariantCulture)), 40, new Vec2(1f, 1f), new Vec2(520f, 60f), new Vec2(-60f, -130f));
        combo.Alignment = UiTextAlignment.MiddleRight;
        combo.Color = Gold;

        BuildScores();
        BuildDeaths();
        BuildRuns();
        BuildDays();
    }

    /// <summary>The last scores, oldest on the left, with the best so far drawn over them as a gold step.</summary>
    private void BuildScores()
    {
        var area = UiRect.Create(Host, "Scores", Card.Transform).Pin(new Vec2(0f, 1f), new Vec2(PlotWidth, PlotHeight + 60f), new Vec2(60f, -200f));
        var heading = UiParts.Label(Host, area.Transform, "Heading", "", 36, new Vec2(0f, 1f), new Vec2(640f, 50f)).Localised("ui.stats.scores");
        heading.Alignment = UiTextAlignment.MiddleLeft;
        var legend = UiParts.Label(Host, area.Transform, "Legend", "", 30, new Vec2(1f, 1f), new Vec2(400f, 50f)).Localised("ui.stats.best_line");
        legend.Alignment = UiTextAlignment.MiddleRight;
        legend.Color = Gold;
        var plot = Panel(area.Transform, "Plot", new Vec2(PlotWidth, PlotHeight), new Vec2(0f, -60f));

        var scores = Stats.RecentScores;
        long top = Math.Max(1, Stats.BestSoFar.Count > 0 ? Stats.BestSoFar[^1] : 1);
        float step = PlotWidth / RunStats.RecentRuns;
        for (int i = 0; i < scores.Count; i++)
        {
            float height = Height(scores[i], top, PlotHeight - 20f);
            Bar(plot, "Score", new Vec2((i * step) + (step * 0.15f), 10f), new Vec2(step * 0.7f, height), BarColor);
            Bar(plot, "Best", new Vec2(i * step, 10f + Height(Stats.BestSoFar[i], top, PlotHeight - 20f) - 3f), new Vec2(step, 6f), Gold);
        }

        var peak = UiParts.Label(Host, plot, "Top", top.ToString(CultureInfo.InvariantCulture), 28, new Vec2(0f, 1f), new Vec2(200f, 40f), new Vec2(8f, -4f));
        peak.Alignment = UiTextAlignment.MiddleLeft;
        peak.Color = Gold;
    }

    /// <summary>How the runs ended: one row per cause, its bar as long as its share.</summary>
    private void BuildDeaths()
    {
        var area = UiRect.Create(Host, "Deaths", Card.Transform).Pin(new Vec2(1f, 1f), new Vec2(520f, PlotHeight + 60f), new Vec2(-60f, -200f));
        var heading = UiParts.Label(Host, area.Transform, "Heading", "", 36, new Vec2(0f, 1f), new Vec2(520f, 50f)).Localised("ui.stats.deaths");
        heading.Alignment = UiTextAlignment.MiddleLeft;
        int most = Math.Max(1, Stats.Deaths.Max());
        for (int cause = 0; cause < Stats.Deaths.Count; cause++)
        {
            var row = UiRect.Create(Host, "Cause" + cause.ToString(CultureInfo.InvariantCulture), area.Transform).Pin(new Vec2(0f, 1f), new Vec2(520f, 56f), new Vec2(0f, -56f - (cause * 62f)));
            var name = UiParts.Label(Host, row.Transform, "Name", "", 32, new Vec2(0f, 0.5f), new Vec2(170f, 56f)).Localised("ui.stats.death." + cause.ToString(CultureInfo.InvariantCulture));
            name.Alignment = UiTextAlignment.MiddleLeft;
            var track = Panel(row.Transform, "Track", new Vec2(250f, 30f), new Vec2(180f, -13f));
            Bar(track, "Share", Vec2.Zero, new Vec2(250f * Stats.Deaths[cause] / most, 30f), UiParts.Accent);
            var count = UiParts.Label(Host, row.Transform, "Count", Stats.Deaths[cause].ToString(CultureInfo.InvariantCulture), 32, new Vec2(1f, 0.5f), new Vec2(80f, 56f));
            count.Alignment = UiTextAlignment.MiddleRight;
        }
    }

    /// <summary>
    /// The best run (in gold) and the last ones, newest first, in one row: each its score and when it was played,
    /// with a Watch button while its replay is kept, else a note that there is none.
    /// </summary>
    private void BuildRuns()
    {
        const float Width = CardWidth - 120f;
        var area = UiRect.Create(Host, "Runs", Card.Transform).Pin(new Vec2(0f, 1f), new Vec2(Width, RunHeight + 54f), new Vec2(60f, -530f));
        var best = UiParts.Label(Host, area.Transform, "BestHeading", "", 32, new Vec2(0f, 1f), new Vec2(RunWidth, 44f)).Localised("ui.stats.best_run");
        best.Alignment = UiTextAlignment.MiddleLeft;
        best.Color = Gold;
        var last = UiParts.Label(Host, area.Transform, "LastHeading", "", 32, new Vec2(0f, 1f), new Vec2(RunWidth * 2f, 44f), new Vec2(RunWidth + RunGap, 0f)).Localised("ui.stats.last_runs");
        last.Alignment = UiTextAlignment.MiddleLeft;
        Notice = UiParts.Label(Host, area.Transform, "Notice", "", 30, new Vec2(1f, 1f), new Vec2(Width - (RunWidth * 3f) - (RunGap * 2f), 44f));
        Notice.Alignment = UiTextAlignment.MiddleRight;
        Notice.Color = Warning;

        var library = RunArchive.Library;
        int slot = 0;
        foreach (var run in Stats.BestRun is { } top ? Stats.LastRuns.Prepend(top) : Stats.LastRuns)
        {
            var chip = UiRect.Create(Host, "Run", area.Transform).Pin(new Vec2(0f, 1f), new Vec2(RunWidth, RunHeight), new Vec2(slot * (RunWidth + RunGap), -54f));
            var shade = chip.SceneObject.AddComponent<UiImage>();
            shade.Color = PlotShade;
            shade.Sprite = UiSprite.Rounded(16f);
            shade.RaycastTarget = false;
            var score = UiParts.Label(Host, chip.Transform, "Score", run.Score.ToString(CultureInfo.InvariantCulture), 48, new Vec2(0f, 1f), new Vec2(150f, 60f), new Vec2(16f, -6f));
            score.Alignment = UiTextAlignment.MiddleLeft;
            score.Color = slot == 0 && ReferenceEquals(run, Stats.BestRun) ? Gold : UiParts.Ink;
            var when = UiParts.Label(Host, chip.Transform, "When", (run.StartedUtc + utcOffset).ToString("MM-dd HH:mm", CultureInfo.InvariantCulture), 24, new Vec2(0f, 0f), new Vec2(150f, 40f), new Vec2(16f, 8f));
            when.Alignment = UiTextAlignment.MiddleLeft;
            when.Color = UiParts.SoftInk;

            string? file = run.ReplayFile is { } name && library is not null ? Path.Combine(library.Folder, name) : null;
            if (file is not null && File.Exists(file))
            {
                var watch = UiParts.RoundButton<UXButton>(Host, chip.Transform, "WatchButton", UiIcon.Play, 76f, UiParts.ButtonFace, new Vec2(1f, 0.5f), new Vec2(-12f, 0f));
                watch.onClick = () => Watch(file, watch);
            }
            else
            {
                var none = UiParts.Label(Host, chip.Transform, "NoReplay", "", 24, new Vec2(1f, 0.5f), new Vec2(120f, 80f), new Vec2(-10f, 0f)).Localised("ui.stats.no_replay");
                none.Color = UiParts.SoftInk.WithAlpha(0.6f);
            }

            slot++;
        }
    }

    /// <summary>
    /// Plays the run kept in <paramref name="file"/> in the game; a replay that cannot be played is said on the page
    /// and its button dimmed, and the page stays.
    /// </summary>
    private void Watch(string file, UXButton button)
    {
        string? problem = null;
        try
        {
            var replay = ReplayFile.Read(file);
            if (replay.BuildVersion == RunRecorder.BuildVersion)
            {
                Close();
                GameController.Watch(replay);
                return;
            }

            Log.Error($"[Replays]: '{file}' was recorded by build {replay.BuildVersion}; this is build {RunRecorder.BuildVersion}, which would play it differently.");
            problem = "ui.stats.watch_other_build";
        }
        catch (ReplayFileException e)
        {
            Log.Error($"[Replays]: '{file}' cannot be watched: {e.Message}");
            problem = File.Exists(file) ? "ui.stats.watch_damaged" : "ui.stats.watch_gone";
        }

        Notice.Text = Multilanguage.GetWord(problem);
        button.Interactable = false;
    }

    /// <summary>The last days, oldest on the left: each day played as its average bar with its median as a gold mark.</summary>
    private void BuildDays()
    {
        const float Width = CardWidth - 120f;
        var area = UiRect.Create(Host, "Days", Card.Transform).Pin(new Vec2(0.5f, 0f), new Vec2(Width, DaysHeight + 60f), new Vec2(0f, 40f));
        var heading = UiParts.Label(Host, area.Transform, "Heading", "", 36, new Vec2(0f, 1f), new Vec2(900f, 50f)).Localised("ui.stats.per_day");
        heading.Alignment = UiTextAlignment.MiddleLeft;
        var legend = UiParts.Label(Host, area.Transform, "Legend", "", 30, new Vec2(1f, 1f), new Vec2(500f, 50f)).Localised("ui.stats.average_median");
        legend.Alignment = UiTextAlignment.MiddleRight;
        legend.Color = UiParts.SoftInk;
        var plot = Panel(area.Transform, "Plot", new Vec2(Width, DaysHeight), new Vec2(0f, -60f));

        double top = 1;
        foreach (var day in Stats.PerDay)
        {
            top = Math.Max(top, Math.Max(day.Average, day.Median));
        }

        float step = Width / RunStats.Days;
        var last = DateOnly.FromDateTime(Host.Time.DeviceNow);
        foreach (var day in Stats.PerDay)
        {
            int slot = RunStats.Days - 1 - (last.DayNumber - day.Day.DayNumber);
            if (slot < 0 || slot >= RunStats.Days)
            {
                continue;
            }

            float x = slot * step;
            Bar(plot, "Average", new Vec2(x + (step * 0.15f), 10f), new Vec2(step * 0.7f, Height(day.Average, top, DaysHeight - 20f)), day.Day == last ? UiParts.Accent : BarColor);
            Bar(plot, "Median", new Vec2(x + (step * 0.1f), 10f + Height(day.Median, top, DaysHeight - 20f) - 3f), new Vec2(step * 0.8f, 6f), Gold);
        }
    }

    private static float Height(double value, double top, float full) => (float)(Math.Clamp(value / top, 0, 1) * full);

    /// <summary>A shaded box that holds a plot; its children are placed from its bottom left corner.</summary>
    private Transform Panel(Transform parent, string name, Vec2 size, Vec2 offset)
    {
        var rect = UiRect.Create(Host, name, parent).Pin(new Vec2(0f, 1f), size, offset);
        var shade = rect.SceneObject.AddComponent<UiImage>();
        shade.Color = PlotShade;
        shade.Sprite = UiSprite.Rounded(12f);
        shade.RaycastTarget = false;
        return rect.Transform;
    }

    private void Bar(Transform plot, string name, Vec2 bottomLeft, Vec2 size, ColorRgba color)
    {
        var rect = UiRect.Create(Host, name, plot).Pin(new Vec2(0f, 0f), new Vec2(size.X, Math.Max(size.Y, 2f)), bottomLeft);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}
