using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Hopline.Platform;
using Microsoft.Data.Sqlite;

namespace Hopline.Game;

/// <summary>
/// Every finished run and the leaderboards, kept in "hopline.db" (SQLite) in the data folder. Runs and boards are
/// written by a background writer, in the order they were handed over, so a frame never waits for the disk; each
/// is committed in its own transaction in write-ahead-log mode with full syncs, so a run counted in
/// <see cref="SavedCount"/> survives a kill or a power cut at any moment. Closing writes what is still queued.
/// The schema carries a version and is brought up to date by ordered migrations. A file that is not a readable
/// database is kept aside as "hopline.db.corrupt" and a fresh history starts; a history from a newer build is
/// left untouched and this session keeps its runs in memory only. Without a data folder the history lives in
/// memory for the session.
/// </summary>
[SuppressMessage("Security", "CA2100", Justification = "Every statement is a constant of this class; values go in as parameters.")]
public sealed class RunHistory : IDisposable
{
    public const string FileName = "hopline.db";

    private const string Prefix = "[History]: ";

    /// <summary>Schema steps, oldest first; a database at version n has run the first n.</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE runs (
            id INTEGER PRIMARY KEY,
            started_ms INTEGER NOT NULL,
            mode TEXT NOT NULL,
            seed INTEGER NOT NULL,
            score INTEGER NOT NULL,
            level INTEGER NOT NULL,
            max_combo INTEGER NOT NULL,
            death TEXT NOT NULL,
            duration_s REAL NOT NULL,
            powerups INTEGER NOT NULL,
            portals INTEGER NOT NULL,
            revive_taken INTEGER NOT NULL,
            skin_id INTEGER NOT NULL,
            replay_file TEXT
        );
        CREATE INDEX runs_by_start ON runs (started_ms);
        """,
        """
        CREATE TABLE leaderboard (
            id INTEGER PRIMARY KEY,
            board TEXT NOT NULL,
            player TEXT NOT NULL,
            score INTEGER NOT NULL,
            date_ms INTEGER NOT NULL
        );
        CREATE INDEX leaderboard_by_board ON leaderboard (board);
        """,
    ];

    private readonly BlockingCollection<Write> pending = new();
    private readonly SqliteConnection reader;
    private readonly SqliteConnection writer;
    private readonly Thread writerThread;
    private readonly object flushGate = new();
    private long queued;
    private long done;
    private long saved;

    private RunHistory(string connectionString, string? path)
    {
        Path = path;
        writer = new SqliteConnection(connectionString);
        reader = new SqliteConnection(connectionString);
        try
        {
            writer.Open();
            Prepare(writer, path is not null);
            reader.Open();
        }
        catch
        {
            writer.Dispose();
            reader.Dispose();
            pending.Dispose();
            throw;
        }

        writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "RunHistory writer" };
        writerThread.Start();
    }

    /// <summary>The database file, or null when the history lives in memory.</summary>
    public string? Path { get; }

    /// <summary>Runs committed to the history since it was opened.</summary>
    public long SavedCount => Interlocked.Read(ref saved);

    /// <summary>The history in <paramref name="dataFolder"/>, or in memory when it is null or cannot be used.</summary>
    public static RunHistory Open(string? dataFolder)
    {
        if (dataFolder is null)
        {
            return InMemory();
        }

        string path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            return new RunHistory(FileConnection(path), path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            return Recover(path, e.Message);
        }
        catch (NewerHistoryException e)
        {
            Log.Error($"{Prefix}{e.Message}; it is left as it is and this session's runs are kept in memory only.");
        }
        catch (SqliteException e)
        {
            Log.Error($"{Prefix}The run history '{path}' cannot be opened ({e.Message}); this session's runs are kept in memory only.");
        }

        return InMemory();
    }

    /// <summary>
    /// A history in memory that starts as a copy of the one in <paramref name="dataFolder"/>: for a data folder this
    /// session may read but not write, so the player still sees their runs and boards while nothing is changed.
    /// </summary>
    public static RunHistory OpenCopy(string? dataFolder)
    {
        var history = InMemory();
        string? path = dataFolder is null ? null : System.IO.Path.Combine(dataFolder, FileName);
        if (path is null || !File.Exists(path))
        {
            return history;
        }

        try
        {
            try
            {
                CopyInto(history, path);
            }
            catch (SqliteException)
            {
                // Without its shared-memory file a logged database cannot be opened where nothing may be created:
                // read it as a file that cannot change, which it is for this session.
                CopyInto(history, "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1");
            }

            Prepare(history.writer, onDisk: false);
        }
        catch (Exception e) when (e is SqliteException or NewerHistoryException)
        {
            Log.Error($"{Prefix}The run history '{path}' cannot be read ({e.Message}); this session starts an empty one in memory.");
        }

        return history;
    }

    private static void CopyInto(RunHistory history, string dataSource)
    {
        var source = new SqliteConnectionStringBuilder { DataSource = dataSource, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var disk = new SqliteConnection(source);
        disk.Open();
        disk.BackupDatabase(history.writer);
    }

    /// <summary>Queues a finished run for the writer; it counts in <see cref="SavedCount"/> once committed.</summary>
    public void Add(RunRecord run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Queue(new Write(run, null, null));
    }

    /// <summary>Blocks until every queued run and board is committed (or failed): for quitting and for tests.</summary>
    public void Flush()
    {
        lock (flushGate)
        {
            while (Interlocked.Read(ref done) < Interlocked.Read(ref queued) && writerThread.IsAlive)
            {
                Monitor.Wait(flushGate, 100);
            }
        }
    }

    /// <summary>The newest <paramref name="count"/> runs, newest first.</summary>
    public IReadOnlyList<RunRecord> Recent(int count) =>
        Query("SELECT * FROM runs ORDER BY started_ms DESC, id DESC LIMIT $count", ("$count", count));

    /// <summary>Every run, oldest first.</summary>
    public IReadOnlyList<RunRecord> All() => Query("SELECT * FROM runs ORDER BY started_ms, id");

    /// <summary>Runs that started at or after <paramref name="sinceUtc"/>, oldest first.</summary>
    public IReadOnlyList<RunRecord> Since(DateTime sinceUtc) =>
        Query("SELECT * FROM runs WHERE started_ms >= $since ORDER BY started_ms, id", ("$since", ToUnixMs(sinceUtc)));

    /// <summary>Every leaderboard's scores, each board in the order it was saved, boards still queued included.</summary>
    public IReadOnlyList<(string Board, LeaderboardEntry Entry)> LeaderboardEntries()
    {
        Flush();
        var entries = new List<(string, LeaderboardEntry)>();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT board, player, score, date_ms FROM leaderboard ORDER BY board, id";
        using var rows = command.ExecuteReader();
        while (rows.Read())
        {
            var date = DateTime.UnixEpoch.AddMilliseconds(rows.GetInt64(3));
            entries.Add((rows.GetString(0), new LeaderboardEntry(rows.GetString(1), rows.GetInt64(2), date)));
        }

        return entries;
    }

    /// <summary>Queues one board's scores for the writer, which replaces the board's rows with them in one transaction.</summary>
    public void SaveLeaderboard(string board, IReadOnlyList<LeaderboardEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(entries);
        Queue(new Write(null, board, [.. entries]));
    }

    private void Queue(Write write)
    {
        Interlocked.Increment(ref queued);
        try
        {
            pending.Add(write);
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref queued);

            // Closed at quit: what comes after the last write has nowhere to go.
            Log.Error($"{Prefix}The run history is closed; a late {(write.Run is null ? "leaderboard" : "run")} was not saved.");
        }
    }

    private void WriteBoard(string board, LeaderboardEntry[] entries)
    {
        using var transaction = writer.BeginTransaction();
        using (var clear = writer.CreateCommand())
        {
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM leaderboard WHERE board = $board";
            clear.Parameters.AddWithValue("$board", board);
            clear.ExecuteNonQuery();
        }

        foreach (var entry in entries)
        {
            using var insert = writer.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO leaderboard (board, player, score, date_ms) VALUES ($board, $player, $score, $date)";
            insert.Parameters.AddWithValue("$board", board);
            insert.Parameters.AddWithValue("$player", entry.Player);
            insert.Parameters.AddWithValue("$score", entry.Score);
            insert.Parameters.AddWithValue("$date", ToUnixMs(entry.Date.ToUniversalTime()));
            insert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>Writes every run as comma-separated values with a header line.</summary>
    public void ExportCsv(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine("started_utc,mode,seed,score,level,max_combo,death,duration_s,powerups,portals,revive_taken,skin_id,replay_file");
        foreach (var run in All())
        {
            output.WriteLine(string.Join(',',
                run.StartedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                run.Mode.ToString().ToLowerInvariant(),
                run.Seed.ToString(CultureInfo.InvariantCulture),
                run.Score.ToString(CultureInfo.InvariantCulture),
                run.Level.ToString(CultureInfo.InvariantCulture),
                run.MaxCombo.ToString(CultureInfo.InvariantCulture),
                run.Death.ToString().ToLowerInvariant(),
                run.DurationSeconds.ToString("0.###", CultureInfo.InvariantCulture),
                run.PowerUps.ToString(CultureInfo.InvariantCulture),
                run.Portals.ToString(CultureInfo.InvariantCulture),
                run.ReviveTaken ? "1" : "0",
                run.SkinId.ToString(CultureInfo.InvariantCulture),
                CsvField(run.ReplayFile ?? "")));
        }
    }

    /// <summary>Lets the writer finish what is queued, then closes the database.</summary>
    public void Dispose()
    {
        pending.CompleteAdding();
        if (!writerThread.Join(TimeSpan.FromSeconds(10)))
        {
            Log.Error($"{Prefix}The run history writer did not finish in time; runs not yet written are lost.");
        }

        writer.Dispose();
        reader.Dispose();
        pending.Dispose();
    }

    private static RunHistory InMemory() =>
        new($"Data Source=hopline-history-{Guid.NewGuid():N};Mode=Memory;Cache=Shared", null);

    private static string FileConnection(string path) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();

    private static RunHistory Recover(string path, string reason)
    {
        Log.Error($"{Prefix}The run history '{path}' cannot be read ({reason}); a fresh history starts.");
        try
        {
            string target = AtomicFile.MoveAside(path);
            Log.Error($"{Prefix}The damaged run history was kept as '{target}'.");
            foreach (string companion in new[] { path + "-wal", path + "-shm" })
            {
                if (File.Exists(companion))
                {
                    File.Move(companion, target + companion[path.Length..]);
                }
            }

            return new RunHistory(FileConnection(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"{Prefix}The damaged run history could not be moved aside ({e.Message}); this session's runs are kept in memory only.");
            return InMemory();
        }
    }

    private static void Prepare(SqliteConnection connection, bool onDisk)
    {
        if (onDisk)
        {
            // A write-ahead log with full syncs: a committed run is on the disk before the writer reports it.
            Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;");
        }

        long version = Scalar(connection, "PRAGMA user_version");
        if (version > Migrations.Length)
        {
            throw new NewerHistoryException($"The run history was written by a newer Hopline (schema {version}, this build knows {Migrations.Length})");
        }

        for (long step = version; step < Migrations.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, Migrations[step], transaction);
            Execute(connection, $"PRAGMA user_version = {step + 1}", transaction);
            transaction.Commit();
        }
    }

    private void WriteLoop()
    {
        foreach (var write in pending.GetConsumingEnumerable())
        {
            try
            {
                if (write.Run is { } run)
                {
                    Insert(run);
                    Interlocked.Increment(ref saved);
                }
                else
                {
                    WriteBoard(write.Board!, write.Entries!);
                }
            }
            catch (SqliteException e)
            {
                Log.Error(write.Run is null
                    ? $"{Prefix}The leaderboard '{write.Board}' could not be saved ({e.Message}); its scores stay for this session."
                    : $"{Prefix}A run could not be saved to the history ({e.Message}).");
            }

            Interlocked.Increment(ref done);
            lock (flushGate)
            {
                Monitor.PulseAll(flushGate);
            }
        }
    }

    private void Insert(RunRecord run)
    {
        using var transaction = writer.BeginTransaction();
        using var command = writer.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO runs (started_ms, mode, seed, score, level, max_combo, death, duration_s, powerups, portals, revive_taken, skin_id, replay_file)
            VALUES ($started, $mode, $seed, $score, $level, $combo, $death, $duration, $powerups, $portals, $revive, $skin, $replay)
            """;
        command.Parameters.AddWithValue("$started", ToUnixMs(run.StartedUtc));
        command.Parameters.AddWithValue("$mode", run.Mode.ToString());
        command.Parameters.AddWithValue("$seed", unchecked((long)run.Seed));
        command.Parameters.AddWithValue("$score", run.Score);
        command.Parameters.AddWithValue("$level", run.Level);
        command.Parameters.AddWithValue("$combo", run.MaxCombo);
        command.Parameters.AddWithValue("$death", run.Death.ToString());
        command.Parameters.AddWithValue("$duration", run.DurationSeconds);
        command.Parameters.AddWithValue("$powerups", run.PowerUps);
        command.Parameters.AddWithValue("$portals", run.Portals);
        command.Parameters.AddWithValue("$revive", run.ReviveTaken ? 1 : 0);
        command.Parameters.AddWithValue("$skin", run.SkinId);
        command.Parameters.AddWithValue("$replay", (object?)run.ReplayFile ?? DBNull.Value);
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private List<RunRecord> Query(string sql, params (string Name, object Value)[] parameters)
    {
        var runs = new List<RunRecord>();
        using var command = reader.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        using var rows = command.ExecuteReader();
        while (rows.Read())
        {
            if (ReadRun(rows) is { } run)
            {
                runs.Add(run);
            }
        }

        return runs;
    }

    /// <summary>A row as a run; a row no build of ours could have written (hand-edited) is skipped.</summary>
    private static RunRecord? ReadRun(SqliteDataReader row)
    {
        if (!Enum.TryParse<RunMode>(row.GetString(row.GetOrdinal("mode")), out var mode)
            || !Enum.TryParse<DeathReason>(row.GetString(row.GetOrdinal("death")), out var death))
        {
            return null;
        }

        int replay = row.GetOrdinal("replay_file");
        return new RunRecord(
            DateTime.UnixEpoch.AddMilliseconds(row.GetInt64(row.GetOrdinal("started_ms"))),
            mode,
            unchecked((ulong)row.GetInt64(row.GetOrdinal("seed"))),
            row.GetInt64(row.GetOrdinal("score")),
            row.GetInt32(row.GetOrdinal("level")),
            row.GetInt32(row.GetOrdinal("max_combo")),
            death,
            row.GetDouble(row.GetOrdinal("duration_s")),
            row.GetInt32(row.GetOrdinal("powerups")),
            row.GetInt32(row.GetOrdinal("portals")),
            row.GetInt64(row.GetOrdinal("revive_taken")) != 0,
            row.GetInt32(row.GetOrdinal("skin_id")),
            row.IsDBNull(replay) ? null : row.GetString(replay))
        {
            Id = row.GetInt64(row.GetOrdinal("id")),
        };
    }

    private static long ToUnixMs(DateTime utc) =>
        (long)(DateTime.SpecifyKind(utc, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;

    private static string CsvField(string value) =>
        value.AsSpan().IndexOfAny(",\"\r\n") >= 0 ? $"\"{value.Replace("\"", "\"\"", StringComparison.Ordinal)}\"" : value;

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>One write for the writer: a finished run, or a board's scores that replace its rows.</summary>
    private readonly record struct Write(RunRecord? Run, string? Board, LeaderboardEntry[]? Entries);

    /// <summary>The file's schema is newer than this build's: touching it could lose what the newer build stored.</summary>
    private sealed class NewerHistoryException(string message) : Exception(message);
}
