using System.Globalization;
using System.Text.Json;
using Hopline.Platform;
using Microsoft.Data.Sqlite;

namespace Hopline.Game;

/// <summary>One score on a leaderboard: who made it, and when.</summary>
public readonly record struct LeaderboardEntry(string Player, long Score, DateTime Date);

/// <summary>
/// The desktop's leaderboards, kept with the run history in "hopline.db": the best scores of each board,
/// highest first, a board rewritten on each change. The "Leaderboard.json" of earlier builds is taken in once
/// and then renamed "Leaderboard.json.imported"; one that cannot be read (damaged, unreadable, or larger than
/// any real one) is set aside like every file of the player's, so nothing is lost; values no play can make
/// (negative scores, names no profile has) are repaired as it is read.
/// </summary>
public sealed class LocalLeaderboard
{
    public const string FileName = "Leaderboard.json";

    /// <summary>What an imported file is renamed to, so it is taken in only once and still there for the player.</summary>
    public const string ImportedFileName = FileName + ".imported";

    /// <summary>How many scores each board keeps.</summary>
    public const int MaxEntries = 20;

    /// <summary>A real file of a few full boards is a few kilobytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Boards a file may hold; the game has one.</summary>
    public const int MaxBoards = 64;

    /// <summary>Scores one board may hold in a file: hand edits may list more than the game keeps, not without end.</summary>
    public const int MaxStoredEntries = 1000;

    private const string Prefix = "[Google]: ";

    private readonly Dictionary<string, List<LeaderboardEntry>> boards = new(StringComparer.Ordinal);
    private readonly PlayerFiles files;
    private readonly RunHistory history;

    private LocalLeaderboard(PlayerFiles files, RunHistory history)
    {
        this.files = files;
        this.history = history;
    }

    public IEnumerable<string> Boards => boards.Keys;

    /// <summary>The boards of the session's history, with an earlier build's file in <paramref name="files"/> taken in.</summary>
    public static LocalLeaderboard Load(PlayerFiles files) => Load(files, RunArchive.History);

    /// <summary>The boards kept in <paramref name="history"/>, with an earlier build's file in <paramref name="files"/> taken in.</summary>
    public static LocalLeaderboard Load(PlayerFiles files, RunHistory history)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(history);
        var leaderboard = new LocalLeaderboard(files, history);
        try
        {
            foreach (var (board, entry) in history.LeaderboardEntries())
            {
                leaderboard.Board(board).Add(entry);
            }
        }
        catch (SqliteException e)
        {
            Log.Error($"{Prefix}The leaderboards cannot be read from the history ({e.Message}); they start empty.");
        }

        leaderboard.Import();
        return leaderboard;
    }

    /// <summary>The board's scores, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries(string board) =>
        boards.TryGetValue(board, out var entries) ? entries : [];

    /// <summary>Adds a score and saves; its place on the board from 1, or 0 when it did not make the board.</summary>
    public int Add(string board, LeaderboardEntry entry)
    {
        ArgumentNullException.ThrowIfNull(board);
        int place = Place(Board(board), entry with { Date = entry.Date.ToUniversalTime() });
        if (place > 0)
        {
            Save(board);
        }

        return place;
    }

    private static int Place(List<LeaderboardEntry> entries, LeaderboardEntry entry)
    {
        // Equal scores keep their order: the earlier one stays ahead.
        int index = entries.Count;
        while (index > 0 && entries[index - 1].Score < entry.Score)
        {
            index--;
        }

        if (index >= MaxEntries)
        {
            return 0;
        }

        entries.Insert(index, entry);
        if (entries.Count > MaxEntries)
        {
            entries.RemoveAt(entries.Count - 1);
        }

        return index + 1;
    }

    /// <summary>The scores made under <paramref name="from"/> go under <paramref name="to"/>, and the boards are saved.</summary>
    public void Rename(string from, string to)
    {
        foreach (var (board, entries) in boards)
        {
            bool changed = false;
            for (int i = 0; i < entries.Count; i++)
            {
                if (string.Equals(entries[i].Player, from, StringComparison.Ordinal) && !string.Equals(from, to, StringComparison.Ordinal))
                {
                    entries[i] = entries[i] with { Player = to };
                    changed = true;
                }
            }

            if (changed)
            {
                Save(board);
            }
        }
    }

    private List<LeaderboardEntry> Board(string board)
    {
        if (!boards.TryGetValue(board, out var entries))
        {
            entries = [];
            boards[board] = entries;
        }

        return entries;
    }

    /// <summary>Hands the board to the history's writer: the frame that changed it does not wait for the disk.</summary>
    private void Save(string board) => history.SaveLeaderboard(board, boards[board]);

    /// <summary>
    /// Takes in the file an earlier build kept the boards in, once: its scores join the boards (a score already
    /// there is not taken twice, should a rename have failed before), then it is renamed.
    /// </summary>
    private void Import()
    {
        if (!files.TryRead(FileName, MaxFileBytes, out byte[] bytes, out string? problem))
        {
            if (problem is not null)
            {
                SetAside(problem);
            }

            return;
        }

        Dictionary<string, List<LeaderboardEntry>> imported;
        try
        {
            imported = Read(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            SetAside(e.Message);
            return;
        }

        foreach (var (board, entries) in imported)
        {
            var kept = Board(board);
            var before = kept.ToArray();
            foreach (var entry in entries)
            {
                if (!before.Contains(entry))
                {
                    Place(kept, entry);
                }
            }

            Save(board);
        }

        if (files.PathOf(FileName) is { } path)
        {
            try
            {
                File.Move(path, path[..^FileName.Length] + ImportedFileName, overwrite: true);
                Log.Info($"{Prefix}The leaderboard file was taken into the history and kept as '{ImportedFileName}'.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{Prefix}The imported leaderboard file could not be renamed ({e.Message}); its scores are in the history.");
            }
        }
    }

    private void SetAside(string problem)
    {
        Log.Error($"{Prefix}The leaderboard file cannot be read ({problem}); the boards start empty.");
        files.SetAside(FileName, Prefix);
    }

    private static Dictionary<string, List<LeaderboardEntry>> Read(byte[] bytes)
    {
        var boards = new Dictionary<string, List<LeaderboardEntry>>(StringComparer.Ordinal);
        // Root, boards, a board's list, a score: nothing real nests deeper.
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        var boardsElement = document.RootElement.GetProperty("boards");
        var repairs = new List<string>();
        foreach (var board in boardsElement.EnumerateObject())
        {
            if (boards.Count >= MaxBoards)
            {
                throw new FormatException($"more than {MaxBoards} boards");
            }

            var entries = new List<LeaderboardEntry>();
            foreach (var item in board.Value.EnumerateArray())
            {
                if (entries.Count >= MaxStoredEntries)
                {
                    throw new FormatException($"more than {MaxStoredEntries} scores on '{board.Name}'");
                }

                string player = item.GetProperty("player").GetString() ?? throw new FormatException("a score without a player");
                long score = item.GetProperty("score").GetInt64();
                var date = DateTime.Parse(item.GetProperty("date").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                if (score < 0)
                {
                    repairs.Add($"a score of {score} was dropped");
                    continue;
                }

                string name = LocalGameServices.ProfileNameFor(player);
                if (name != player)
                {
                    repairs.Add($"the name of a {score} was cleaned to '{name}'");
                }

                entries.Add(new LeaderboardEntry(name, score, date.ToUniversalTime()));
            }

            // A hand-edited file may be out of order or too long: keep the best, as the game writes them.
            boards[board.Name] = [.. entries.OrderByDescending(static e => e.Score).Take(MaxEntries)];
        }

        Tolvane.SaveFileGuard.ReportRepairs(Prefix, FileName, repairs);
        return boards;
    }
}
