using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>One score on a leaderboard: who made it, and when.</summary>
public readonly record struct LeaderboardEntry(string Player, long Score, DateTime Date);

/// <summary>
/// The desktop's leaderboards, kept in "Leaderboard.json" in the data folder: the best scores of each board,
/// highest first, rewritten whole on every change. A file that cannot be read (damaged, unreadable, or larger
/// than any real one) is set aside like every file of the player's and the boards start empty, so no later
/// score can overwrite it; values no play can make (negative scores, names no profile has) are repaired on load.
/// </summary>
public sealed class LocalLeaderboard
{
    public const string FileName = "Leaderboard.json";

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

    private LocalLeaderboard(PlayerFiles files)
    {
        this.files = files;
    }

    public IEnumerable<string> Boards => boards.Keys;

    /// <summary>The boards kept in <paramref name="files"/>: empty when the file is missing or cannot be read.</summary>
    public static LocalLeaderboard Load(PlayerFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var leaderboard = new LocalLeaderboard(files);
        if (!files.TryRead(FileName, MaxFileBytes, out byte[] bytes, out string? problem))
        {
            if (problem is not null)
            {
                leaderboard.SetAside(problem);
            }

            return leaderboard;
        }

        try
        {
            leaderboard.Read(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            leaderboard.boards.Clear();
            leaderboard.SetAside(e.Message);
        }

        return leaderboard;
    }

    /// <summary>The board's scores, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries(string board) =>
        boards.TryGetValue(board, out var entries) ? entries : [];

    /// <summary>Adds a score and saves; its place on the board from 1, or 0 when it did not make the board.</summary>
    public int Add(string board, LeaderboardEntry entry)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (!boards.TryGetValue(board, out var entries))
        {
            entries = [];
            boards[board] = entries;
        }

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

        Save();
        return index + 1;
    }

    /// <summary>The scores made under <paramref name="from"/> go under <paramref name="to"/>, and the boards are saved.</summary>
    public void Rename(string from, string to)
    {
        bool changed = false;
        foreach (var entries in boards.Values)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                if (string.Equals(entries[i].Player, from, StringComparison.Ordinal) && !string.Equals(from, to, StringComparison.Ordinal))
                {
                    entries[i] = entries[i] with { Player = to };
                    changed = true;
                }
            }
        }

        if (changed)
        {
            Save();
        }
    }

    private void Save() => files.Write(FileName, Serialize());

    private void SetAside(string problem)
    {
        Log.Error($"{Prefix}The leaderboard file cannot be read ({problem}); the boards start empty.");
        files.SetAside(FileName, Prefix);
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteStartObject("boards");
            foreach (var (board, entries) in boards)
            {
                writer.WriteStartArray(board);
                foreach (var entry in entries)
                {
                    writer.WriteStartObject();
                    writer.WriteString("player", entry.Player);
                    writer.WriteNumber("score", entry.Score);
                    writer.WriteString("date", entry.Date.ToString("O", CultureInfo.InvariantCulture));
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Read(byte[] bytes)
    {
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

                entries.Add(new LeaderboardEntry(name, score, date));
            }

            // A hand-edited file may be out of order or too long: keep the best, as the game writes them.
            boards[board.Name] = [.. entries.OrderByDescending(static e => e.Score).Take(MaxEntries)];
        }

        Tolvane.SaveFileGuard.ReportRepairs(Prefix, FileName, repairs);
    }
}
