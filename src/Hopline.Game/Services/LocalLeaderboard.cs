using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>One score on a leaderboard: who made it, and when.</summary>
public readonly record struct LeaderboardEntry(string Player, long Score, DateTime Date);

/// <summary>
/// The desktop's leaderboards, kept in "Leaderboard.json" in the data folder: the best scores of each board,
/// highest first, rewritten whole on every change. A file that cannot be read is kept aside as
/// "Leaderboard.json.corrupt" and the boards start empty; without a data folder they live for the session only.
/// </summary>
public sealed class LocalLeaderboard
{
    public const string FileName = "Leaderboard.json";

    /// <summary>How many scores each board keeps.</summary>
    public const int MaxEntries = 20;

    private const string Prefix = "[Google]: ";

    private readonly Dictionary<string, List<LeaderboardEntry>> boards = new(StringComparer.Ordinal);
    private readonly string? path;

    private LocalLeaderboard(string? path)
    {
        this.path = path;
    }

    public IEnumerable<string> Boards => boards.Keys;

    /// <summary>The boards in <paramref name="dataFolder"/>: empty when the file is missing, damaged or there is no folder.</summary>
    public static LocalLeaderboard Load(string? dataFolder)
    {
        var leaderboard = new LocalLeaderboard(dataFolder is null ? null : Path.Combine(dataFolder, FileName));
        if (leaderboard.path is not { } file || !File.Exists(file))
        {
            return leaderboard;
        }

        try
        {
            leaderboard.Read(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            leaderboard.boards.Clear();
            Log.Error($"{Prefix}The leaderboard file cannot be read ({e.Message}); the boards start empty.");
            KeepAside(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Prefix}The leaderboard file cannot be opened ({e.Message}); the boards start empty.");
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

    private void Save()
    {
        if (path is not null)
        {
            AtomicFile.TryWrite(path, Serialize());
        }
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
        using var document = JsonDocument.Parse(bytes);
        var boardsElement = document.RootElement.GetProperty("boards");
        foreach (var board in boardsElement.EnumerateObject())
        {
            var entries = new List<LeaderboardEntry>();
            foreach (var item in board.Value.EnumerateArray())
            {
                string player = item.GetProperty("player").GetString() ?? throw new FormatException("a score without a player");
                long score = item.GetProperty("score").GetInt64();
                var date = DateTime.Parse(item.GetProperty("date").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                entries.Add(new LeaderboardEntry(player, score, date));
            }

            // A hand-edited file may be out of order or too long: keep the best, as the game writes them.
            boards[board.Name] = [.. entries.OrderByDescending(static e => e.Score).Take(MaxEntries)];
        }
    }

    private static void KeepAside(string file)
    {
        try
        {
            string target = AtomicFile.MoveAside(file);
            Log.Error($"{Prefix}The damaged leaderboard file was kept as '{target}'.");
        }
        catch (IOException e)
        {
            Log.Error($"{Prefix}The damaged leaderboard file could not be moved aside ({e.Message}); the next score replaces it.");
        }
    }
}
