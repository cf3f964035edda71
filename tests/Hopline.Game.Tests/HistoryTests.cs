/*
 * Tests the stored run history and the figures worked out from it. The store tests open a history
 * on a temporary folder, add runs, flush, and then read them back, often through a second history
 * on the same file, to see what survives a reopen, a damaged file, a newer schema version or a
 * killed process. The statistics tests need no database: they hand lists of runs to RunStats.From
 * and check the result. Both build their runs with the same Run helper.
 */
using System.Diagnostics;
using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>The run history in "hopline.db": what it keeps, what it does with a file it cannot use, and kills.</summary>
public sealed class HistoryStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own empty folder, and
    /// Dispose removes it with whatever the test left there. Histories must be closed by then, or
    /// an open file can block the deletion.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("hopline-history-").FullName;

    private string DatabaseFile => Path.Combine(folder, RunHistory.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Fills in fixed values for whatever a test does not care about; the statistics tests use it
    /// too.
    /// </summary>
    internal static RunRecord Run(long score, DateTime? started = null, DeathReason death = DeathReason.Falling, int combo = 0) =>
        new(started ?? new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc), RunMode.Free, 7, score, 2, combo, death, 31.5, 1, 2, false, 3, null);

    [Fact]
    public void RunsComeBackWholeAfterAReopenAndExportAsCsv()
    {
        // The values are picked to strain the storage: the seed is above long.MaxValue (about
        // 9.22e18) and fits only an unsigned 64-bit number, the time has milliseconds, and the
        // file name holds a comma and quotes that CSV must escape.
        var daily = new RunRecord(new DateTime(2026, 12, 24, 8, 30, 15, 250, DateTimeKind.Utc), RunMode.Daily, 18_000_000_000_000_000_000, 341, 5, 26,
            DeathReason.Spikes, 95.25, 4, 3, true, 11, "run-2026-12-24, \"best\".hlr");
        var free = Run(12, new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc)) with { Mode = RunMode.Seeded };
        using (var history = RunHistory.Open(folder))
        {
            history.Add(daily);
            history.Add(free);
            // Flush comes before the count is read, so both added runs are included in it.
            history.Flush();
            Assert.Equal(2, history.SavedCount);
        }

        using var reopened = RunHistory.Open(folder);
        var runs = reopened.All();
        // The store gives each run its own Id, so it is set back to 0 before the records are
        // compared by value. All returns the oldest first, while Recent below returns the newest
        // first.
        Assert.Equal([daily, free], runs.Select(run => run with { Id = 0 }));
        Assert.Equal([free.Score, daily.Score], reopened.Recent(5).Select(run => run.Score));
        Assert.Equal([free.Score], reopened.Since(new DateTime(2026, 12, 25, 0, 0, 0, DateTimeKind.Utc)).Select(run => run.Score));

        var csv = new StringWriter();
        reopened.ExportCsv(csv);
        // Dropping empty entries removes the one after the last line break, leaving a header and
        // two runs.
        string[] lines = csv.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("started_utc,mode,seed,score,", lines[0], StringComparison.Ordinal);
        Assert.Equal("2026-12-24T08:30:15.250Z,daily,18000000000000000000,341,5,26,spikes,95.25,4,3,1,11,\"run-2026-12-24, \"\"best\"\".hlr\"", lines[1]);
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndAFreshHistoryStarts()
    {
        // The bytes run 0, 7, 14 and so on, wrapping at 256, so the file lacks the header text
        // every SQLite database begins with.
        File.WriteAllBytes(DatabaseFile, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))]);
        using var log = Log.Capture();

        using (var history = RunHistory.Open(folder))
        {
            // The fresh history takes over the usual path, because the damaged file has been moved
            // aside under the .corrupt name.
            Assert.Equal(DatabaseFile, history.Path);
            history.Add(Run(5));
            history.Flush();
            Assert.Single(history.All());
        }

        Assert.True(File.Exists(DatabaseFile + ".corrupt"));
        Assert.Contains(log.Errors, e => e.Contains("kept as", StringComparison.Ordinal));
    }

    [Fact]
    public void AHistoryFromANewerBuildIsLeftUntouched()
    {
        using (var history = RunHistory.Open(folder))
        {
            history.Add(Run(5));
            history.Flush();
        }

        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // could keep it open while the test reads and reopens it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabaseFile};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // user_version is a number SQLite keeps in the file header for the application's own
            // use; 99 makes the file look newer than this build understands.
            command.CommandText = "PRAGMA user_version = 99";
            command.ExecuteNonQuery();
        }

        byte[] before = File.ReadAllBytes(DatabaseFile);
        using var log = Log.Capture();
        using (var history = RunHistory.Open(folder))
        {
            // A null path means the history runs in memory. It holds only the new run, and the
            // byte comparison below shows that nothing reached the file.
            Assert.Null(history.Path);
            history.Add(Run(6));
            history.Flush();
            Assert.Single(history.All());
        }

        Assert.Equal(before, File.ReadAllBytes(DatabaseFile));
        Assert.Contains(log.Errors, e => e.Contains("newer Hopline", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADataFolderTheHistoryLivesInMemory()
    {
        using var history = RunHistory.Open(null);
        history.Add(Run(3));
        history.Flush();
        Assert.Null(history.Path);
        Assert.Equal(3, Assert.Single(history.All()).Score);
    }

    /// <summary>
    /// A child process records runs one after another and says "saved N" after each commit; it is killed at
    /// random moments. The database must always open and hold every run the child reported saved.
    /// </summary>
    [Fact]
    public void KillingTheRecorderNeverLosesARunItReportedSaved()
    {
        // The fixed seed repeats the same waits, but where each kill lands in the child's work
        // still varies with the machine.
        var random = new System.Random(77);
        long next = 1;
        var reported = new List<long>();
        for (int round = 0; round < 12; round++)
        {
            using var child = StartRecorder(next);
            // Waiting for the first report makes sure the child is up and has committed a run
            // before the clock starts, so even a wait of 0 ms tests something.
            Assert.StartsWith("saved", ReadLine(child), StringComparison.Ordinal);
            reported.Add(next);
            var deadline = Stopwatch.StartNew();
            int wait = random.Next(0, 120);
            while (deadline.ElapsedMilliseconds < wait)
            {
                // The read blocks until a line comes, so the deadline is checked only between
                // lines.
                if (ReadLine(child) is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    reported.Add(long.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture));
                }
            }

            child.Kill();
            child.WaitForExit();
            // Lines written before the kill can still sit in the pipe. They are promises too, so
            // they are read to the end before the database is checked.
            while (child.StandardOutput.ReadLine() is { } rest)
            {
                if (rest.StartsWith("saved ", StringComparison.Ordinal))
                {
                    reported.Add(long.Parse(rest[6..], System.Globalization.CultureInfo.InvariantCulture));
                }
            }

            using var history = RunHistory.Open(folder);
            // The path shows that the file itself was opened and not replaced by a history in
            // memory. Reports pile up over all rounds, so a database started afresh would fail the
            // check below.
            Assert.Equal(DatabaseFile, history.Path);
            var stored = history.All().Select(run => run.Score).ToHashSet();
            Assert.All(reported, score => Assert.Contains(score, stored));
            // Continues from the highest stored score, not the highest reported: a run may be
            // committed just before the kill without its report getting out.
            next = stored.Max() + 1;
        }

        // Each round reports at least one run, so more than 12 proves that some kill came after
        // further saves.
        Assert.True(reported.Count > 12, $"only {reported.Count} runs were reported saved");
    }

    private Process StartRecorder(long first)
    {
        // Output can be redirected only without the shell.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hopline.History.Writer.dll"));
        info.ArgumentList.Add("record");
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(first.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("The recorder did not start.");
    }

    /// <summary>
    /// Returns null once the child's output has ended. A silent child is killed after 30 seconds,
    /// so a hang fails the test instead of stalling it.
    /// </summary>
    private static string? ReadLine(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            throw new TimeoutException("The recorder said nothing.");
        }

        return line.Result;
    }
}

/// <summary>The stats page's figures from an empty, a one-run and a long history.</summary>
public sealed class HistoryStatsTests
{
    private static readonly DateOnly Today = new(2026, 12, 25);

    [Fact]
    public void AnEmptyHistoryHasNothingToShow()
    {
        var stats = RunStats.From([], Today, TimeSpan.Zero);
        Assert.Empty(stats.RecentScores);
        Assert.Empty(stats.PerDay);
        Assert.Equal(0, stats.BestCombo);
        // Every death reason keeps its place with a count of 0, so the list can be indexed by
        // reason even without runs.
        Assert.All(stats.Deaths, count => Assert.Equal(0, count));
    }

    [Fact]
    public void OneRunIsItsOwnBestAndItsDaysAverageAndMedian()
    {
        var run = HistoryStoreTests.Run(40, new DateTime(2026, 12, 24, 23, 30, 0, DateTimeKind.Utc), DeathReason.Mob, combo: 9);
        var stats = RunStats.From([run], Today, TimeSpan.FromHours(2));

        Assert.Equal([40L], stats.RecentScores);
        Assert.Equal([40L], stats.BestSoFar);
        Assert.Equal(1, stats.Deaths[(int)DeathReason.Mob]);
        Assert.Equal(9, stats.BestCombo);
        // 23:30 UTC is already the 25th two hours east.
        Assert.Equal(new DayScores(Today, 1, 40, 40), Assert.Single(stats.PerDay));
    }

    [Fact]
    public void ALongHistoryShowsTheLastFiftyTheBestSoFarAndThirtyDays()
    {
        // 1,000 runs, ten a day for a hundred days up to today, scores rising with a daily wobble.
        var runs = Enumerable.Range(0, 1000)
            .Select(i => HistoryStoreTests.Run(
                score: i / 10 + (i % 10 * 3),
                started: new DateTime(2026, 12, 25, 0, 0, 0, DateTimeKind.Utc).AddDays(i / 10 - 99).AddMinutes(i % 10 * 20),
                death: (DeathReason)(i % 3),
                combo: i % 37))
            .ToList();
        var stats = RunStats.From(runs, Today, TimeSpan.Zero);

        Assert.Equal(1000, stats.TotalRuns);
        Assert.Equal(runs.Skip(950).Select(run => run.Score), stats.RecentScores);
        // The best-so-far line covers the whole history, not just the fifty runs shown. The first
        // shown run, index 950, scores 95, but run 949 scored 94 + 27 = 121, so the line starts at
        // 121.
        long best = runs.Take(951).Max(run => run.Score);
        Assert.Equal(best, stats.BestSoFar[0]);
        Assert.True(stats.BestSoFar.Zip(stats.BestSoFar.Skip(1)).All(pair => pair.First <= pair.Second));
        Assert.Equal(30, stats.PerDay.Count);
        // Thirty days counting today begin 29 days back; the older seventy days are left out.
        Assert.Equal(Today.AddDays(-29), stats.PerDay[0].Day);
        // The last day's scores are 99, 102, ..., 126: average and median 112.5.
        Assert.Equal(new DayScores(Today, 10, 112.5, 112.5), stats.PerDay[^1]);
        // Reasons go round by i % 3 over 0 to 999, so the first gets the one run left over. The
        // best combo is 36, the largest remainder of 37.
        Assert.Equal([334, 333, 333], stats.Deaths.Take(3));
        Assert.Equal(36, stats.BestCombo);
    }
}
