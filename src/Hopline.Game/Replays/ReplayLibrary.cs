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
        return string.Create(CultureInfo.InvariantCulture,
            $"{replay.StartedUtc:yyyyMMdd-HHmmss-fff}-{replay.Mode.ToString().ToLowerInvariant()}-{replay.Seed}-{replay.Score}{ReplayFile.Extension}");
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
    public string? BestFor(RunMode mode, ulong seed)
    {
        var best = Entries().Where(e => e.Mode == mode && e.Seed == seed).MaxBy(e => (e.Score, e.Name));
        return best is null ? null : Path.Combine(Folder, best.Name);
    }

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

    /// <summary>What a replay's file name says: "yyyyMMdd-HHmmss-fff-mode-seed-score.hlr".</summary>
    private sealed record Entry(string Name, RunMode Mode, ulong Seed, long Score)
    {
        public static Entry? Parse(string name)
        {
            string[] parts = name[..^ReplayFile.Extension.Length].Split('-');
            return parts.Length == 6
                   && parts[0].Length == 8 && parts[1].Length == 6 && parts[2].Length == 3
                   && parts[0].All(char.IsAsciiDigit) && parts[1].All(char.IsAsciiDigit) && parts[2].All(char.IsAsciiDigit)
                   && Enum.TryParse<RunMode>(parts[3], ignoreCase: true, out var mode) && Enum.IsDefined(mode)
                   && ulong.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)
                   && long.TryParse(parts[5], NumberStyles.None, CultureInfo.InvariantCulture, out long score)
                ? new Entry(name, mode, seed, score)
                : null;
        }
    }
}
