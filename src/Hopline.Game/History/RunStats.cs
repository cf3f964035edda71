namespace Hopline.Game;

/// <summary>A day of play: its date, how many runs, and their average and median score.</summary>
public readonly record struct DayScores(DateOnly Day, int Runs, double Average, double Median);

/// <summary>
/// What the stats page shows, worked out from the history: the last scores in play order with the best so far
/// after each, the deaths by cause, the scores per day over the last days (days without play left out), and
/// the best combo ever, and the runs a player may want to watch again: the best one and the last few.
/// </summary>
public sealed class RunStats
{
    public const int RecentRuns = 50;
    public const int Days = 30;

    /// <summary>How many of the last runs are offered to watch beside the best.</summary>
    public const int LastToWatch = 4;

    private RunStats(long[] recentScores, long[] bestSoFar, int[] deaths, DayScores[] days, int bestCombo, int totalRuns, RunRecord? bestRun, RunRecord[] lastRuns)
    {
        BestRun = bestRun;
        LastRuns = lastRuns;
        RecentScores = recentScores;
        BestSoFar = bestSoFar;
        Deaths = deaths;
        PerDay = days;
        BestCombo = bestCombo;
        TotalRuns = totalRuns;
    }

    /// <summary>The scores of the last runs, oldest first.</summary>
    public IReadOnlyList<long> RecentScores { get; }

    /// <summary>For each of <see cref="RecentScores"/>, the best score of every run up to and including it.</summary>
    public IReadOnlyList<long> BestSoFar { get; }

    /// <summary>Deaths by cause, indexed by <see cref="DeathReason"/>.</summary>
    public IReadOnlyList<int> Deaths { get; }

    /// <summary>The days with play in the last <see cref="Days"/> days, oldest first.</summary>
    public IReadOnlyList<DayScores> PerDay { get; }

    public int BestCombo { get; }

    public int TotalRuns { get; }

    /// <summary>
    /// The best run of all; of equal scores the latest, the one whose replay the replays folder keeps as the best.
    /// Null without runs.
    /// </summary>
    public RunRecord? BestRun { get; }

    /// <summary>The last runs other than <see cref="BestRun"/>, newest first, at most <see cref="LastToWatch"/>.</summary>
    public IReadOnlyList<RunRecord> LastRuns { get; }

    /// <summary>
    /// The figures for <paramref name="runs"/> (oldest first); days are the player's local days, given by
    /// <paramref name="utcOffset"/>, counted back from <paramref name="today"/>.
    /// </summary>
    public static RunStats From(IReadOnlyList<RunRecord> runs, DateOnly today, TimeSpan utcOffset)
    {
        ArgumentNullException.ThrowIfNull(runs);
        int first = Math.Max(0, runs.Count - RecentRuns);
        var recent = new long[runs.Count - first];
        var best = new long[recent.Length];
        long bestScore = 0;
        var deaths = new int[Enum.GetValues<DeathReason>().Length];
        int bestCombo = 0;
        RunRecord? bestRun = null;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (bestRun is null || run.Score >= bestRun.Score)
            {
                bestRun = run;
            }

            bestScore = Math.Max(bestScore, run.Score);
            bestCombo = Math.Max(bestCombo, run.MaxCombo);
            if ((int)run.Death >= 0 && (int)run.Death < deaths.Length)
            {
                deaths[(int)run.Death]++;
            }

            if (i >= first)
            {
                recent[i - first] = run.Score;
                best[i - first] = bestScore;
            }
        }

        var firstDay = today.AddDays(1 - Days);
        var days = runs
            .GroupBy(run => DateOnly.FromDateTime(run.StartedUtc + utcOffset))
            .Where(day => day.Key >= firstDay && day.Key <= today)
            .OrderBy(day => day.Key)
            .Select(day => Summarise(day.Key, [.. day.Select(run => run.Score)]))
            .ToArray();
        var lastRuns = runs.Reverse().Where(run => !ReferenceEquals(run, bestRun)).Take(LastToWatch).ToArray();
        return new RunStats(recent, best, deaths, days, bestCombo, runs.Count, bestRun, lastRuns);
    }

    private static DayScores Summarise(DateOnly day, long[] scores)
    {
        Array.Sort(scores);
        int middle = scores.Length / 2;
        double median = scores.Length % 2 == 1 ? scores[middle] : (scores[middle - 1] + scores[middle]) / 2.0;
        return new DayScores(day, scores.Length, scores.Average(), median);
    }
}
