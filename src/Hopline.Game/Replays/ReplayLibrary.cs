using System.Globalization;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The replays folder ("replays" in the data folder). Each run's replay is saved at its end under a name that
/// says when it started, how its level was chosen, its seed and its score; after each save the folder is pruned
/// to the last <see cref="KeepLast"/> runs, the best run ever, and for daily and seeded runs the best run of each
/// of the last <see cref="KeepSeeds"/> seeds (the ghosts to race). Files whose names are not ours are never touched.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int KeepLast = 50;
    public const int KeepSeeds = 30;

    private const string Prefix = "[Replays]: ";

    private ReplayLibrary(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The library in <paramref name="dataFolder"/>; null when there is no data folder to keep replays in.</summary>
    public static ReplayLibrary? Open(string? dataFolder) =>
        dataFolder is null ? null : new ReplayLibrary(Path.Combine(dataFolder, FolderName));

    /// <summary>The file name a replay is saved under.</summary>
    public static string NameFor(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        // Short enough for any save name: "yyMMddHHmmss-m-seed-score.hlr", the seed in base 36.
        return string.Create(CultureInfo.InvariantCulture,
            $"{replay.StartedUtc:yyMMddHHmmss}-{ModeLetter(replay.Mode)}-{Base36(replay.Seed)}-{Math.Min(replay.Score, 9_999_999)}{ReplayFile.Extension}");
    }

    /// <summary>Saves the replay and prunes the folder; the saved file's name, or null when it could not be saved.</summary>
    public string? Save(Replay replay)
    {
        string name = NameFor(replay);
        try
        {
            Directory.CreateDirectory(Folder);
            ReplayFile.Write(Path.Combine(Folder, name), replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Prefix}The run's replay could not be saved ({e.Message}).");
            return null;
        }

        Prune();
        return name;
    }

    /// <summary>The path of the best kept replay on <paramref name="seed"/> in <paramref name="mode"/>, or null.</summary>
    public string? BestFor(RunMode mode, ulong seed) => BestFirstFor(mode, seed).FirstOrDefault();

    /// <summary>The paths of the kept replays on <paramref name="seed"/> in <paramref name="mode"/>, the best first.</summary>
    public List<string> BestFirstFor(RunMode mode, ulong seed) =>
        [.. Entries().Where(e => e.Mode == mode && e.Seed == seed).OrderByDescending(e => (e.Score, e.Name)).Select(e => Path.Combine(Folder, e.Name))];

    /// <summary>Deletes the replays that none of the keep rules holds on to.</summary>
    public void Prune()
    {
        var entries = Entries();
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries.OrderByDescending(e => e.Name, StringComparer.Ordinal).Take(KeepLast))
        {
            keep.Add(entry.Name);
        }

        if (entries.MaxBy(e => (e.Score, e.Name)) is { } best)
        {
            keep.Add(best.Name);
        }

        var ghosts = entries
            .Where(e => e.Mode != RunMode.Free)
            .GroupBy(e => (e.Mode, e.Seed))
            .OrderByDescending(seed => seed.Max(e => e.Name), StringComparer.Ordinal)
            .Take(KeepSeeds);
        foreach (var seed in ghosts)
        {
            keep.Add(seed.MaxBy(e => (e.Score, e.Name))!.Name);
        }

        foreach (var entry in entries.Where(e => !keep.Contains(e.Name)))
        {
            try
            {
                File.Delete(Path.Combine(Folder, entry.Name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{Prefix}An old replay could not be removed ({e.Message}).");
            }
        }
    }

    private List<Entry> Entries()
    {
        var entries = new List<Entry>();
        if (!Directory.Exists(Folder))
        {
            return entries;
        }

        foreach (string path in Directory.EnumerateFiles(Folder, "*" + ReplayFile.Extension))
        {
            if (Entry.Parse(Path.GetFileName(path)) is { } entry)
            {
                entries.Add(entry);
            }
        }

        return entries;
    }

    private static char ModeLetter(RunMode mode) => mode switch
    {
        RunMode.Daily => 'd',
        RunMode.Seeded => 's',
        _ => 'f',
    };

    private static string Base36(ulong value)
    {
        const string digits = "0123456789abcdefghijklmnopqrstuvwxyz";
        Span<char> buffer = stackalloc char[13];
        int at = buffer.Length;
        do
        {
            buffer[--at] = digits[(int)(value % 36)];
            value /= 36;
        }
        while (value > 0);
        return new string(buffer[at..]);
    }

    private static bool TryBase36(string text, out ulong value)
    {
        value = 0;
        if (text.Length is 0 or > 13)
        {
            return false;
        }

        foreach (char c in text)
        {
            int digit = c is >= '0' and <= '9' ? c - '0' : c is >= 'a' and <= 'z' ? c - 'a' + 10 : -1;
            if (digit < 0 || value > (ulong.MaxValue - (ulong)digit) / 36)
            {
                return false;
            }

            value = (value * 36) + (ulong)digit;
        }

        return true;
    }

    /// <summary>What a replay's file name says: "yyMMddHHmmss-m-seed-score.hlr".</summary>
    private sealed record Entry(string Name, RunMode Mode, ulong Seed, long Score)
    {
        public static Entry? Parse(string name)
        {
            string[] parts = name[..^ReplayFile.Extension.Length].Split('-');
            RunMode? mode = parts.Length == 4 && parts[1].Length == 1 ? parts[1][0] switch
            {
                'f' => RunMode.Free,
                'd' => RunMode.Daily,
                's' => RunMode.Seeded,
                _ => null,
            } : null;
            return mode is { } kind
                   && parts[0].Length == 12 && parts[0].All(char.IsAsciiDigit)
                   && TryBase36(parts[2], out ulong seed)
                   && long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out long score)
                ? new Entry(name, kind, seed, score)
                : null;
        }
    }
}
