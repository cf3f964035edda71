namespace Hopline.Game;

/// <summary>One day of the daily run: its best score and how many runs were made on its level.</summary>
public readonly record struct DailyDay(DateOnly Day, long Best, int Attempts);

/// <summary>
/// The daily run's own board, worked out from the history: today's best and attempts, and the best of each
/// of the last days played. A run counts for the day whose level it played, so one begun just before midnight
/// stays on its own day's board.
/// </summary>
public sealed class DailyBoard
{
    public const int Days = 30;

    private DailyBoard(DailyDay today, DailyDay[] played)
    {
        Today = today;
        Played = played;
    }

    /// <summary>Today's level: its best score (0 before the first run) and the attempts on it.</summary>
    public DailyDay Today { get; }

    /// <summary>The days of the last <see cref="Days"/> (today included) with at least one daily run, newest first.</summary>
    public IReadOnlyList<DailyDay> Played { get; }

    /// <summary>The board on <paramref name="today"/> (a UTC day) from the history's runs of the last days.</summary>
    public static DailyBoard Read(RunHistory history, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(history);

        // A run just finished may still be on its way to the disk: the board counts it.
        history.Flush();
        var since = today.AddDays(-Days).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        return From(history.Since(since), today);
    }

    /// <summary>The board on <paramref name="today"/> from <paramref name="runs"/>; runs of other modes are left out.</summary>
    public static DailyBoard From(IReadOnlyList<RunRecord> runs, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var dayOfSeed = new Dictionary<ulong, int>(Days);
        for (int back = 0; back < Days; back++)
        {
            dayOfSeed.TryAdd(DailyRun.SeedFor(today.AddDays(-back)), back);
        }

        var best = new long[Days];
        var attempts = new int[Days];
        foreach (var run in runs)
        {
            if (run.Mode == RunMode.Daily && dayOfSeed.TryGetValue(run.Seed, out int back))
            {
                best[back] = Math.Max(best[back], run.Score);
                attempts[back]++;
            }
        }

        var played = new List<DailyDay>();
        for (int back = 0; back < Days; back++)
        {
            if (attempts[back] > 0)
            {
                played.Add(new DailyDay(today.AddDays(-back), best[back], attempts[back]));
            }
        }

        return new DailyBoard(new DailyDay(today, best[0], attempts[0]), [.. played]);
    }

    /// <summary>How many different days' levels <paramref name="runs"/> played as daily runs, <paramref name="seed"/>'s day included.</summary>
    public static int DaysPlayed(IEnumerable<RunRecord> runs, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var seeds = new HashSet<ulong> { seed };
        foreach (var run in runs)
        {
            if (run.Mode == RunMode.Daily)
            {
                seeds.Add(run.Seed);
            }
        }

        return seeds.Count;
    }
}
