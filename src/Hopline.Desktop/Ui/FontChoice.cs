using Hopline.Platform;

namespace Hopline.Desktop.Ui;

/// <summary>A face chosen for a font: the face, where it came from, and how many wanted characters it lacks.</summary>
internal sealed record ChosenFont(FontFile File, string Source, int Missing);

/// <summary>
/// Picks the face a <see cref="UiFont"/> is drawn with: the first of its candidates in order of preference that has
/// every character its texts show, else the one that lacks fewest, which is logged with a sample of what it lacks.
/// Needs no window, so tests check the game's texts against the very faces the player's machine would use.
/// </summary>
internal static class FontChoice
{
    private static readonly Dictionary<(string Path, int Index), FontFile> Files = [];

    public static ChosenFont? Choose(UiFont font, string characters)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(characters);
        int[] wanted = [.. characters.EnumerateRunes().Select(r => r.Value).Where(c => c > ' ').Distinct()];
        (FontFile File, SystemFont Font, int Missing)? best = null;
        foreach (var candidate in SystemFonts.Candidates(font))
        {
            if (Read(candidate) is not { } file)
            {
                continue;
            }

            int missing = wanted.Count(c => !file.Covers(c));
            if (best is null || missing < best.Value.Missing)
            {
                best = (file, candidate, missing);
            }

            if (missing == 0)
            {
                break;
            }
        }

        if (best is not { } chosen)
        {
            return null;
        }

        if (chosen.Missing > 0)
        {
            string sample = string.Concat(wanted.Where(c => !chosen.File.Covers(c)).Take(12).Select(char.ConvertFromUtf32));
            Log.Error($"[Fonts]: No installed font has every character of {font} texts; {chosen.Font.Family} lacks {chosen.Missing} (\"{sample}\"), which show as \"?\".");
        }

        string source = chosen.Font.Family + " (" + chosen.Font.Path + (chosen.Font.Index > 0 ? ", face " + chosen.Font.Index : "") + ")";
        return new ChosenFont(chosen.File, source, chosen.Missing);
    }

    /// <summary>A face read once per process: collections are large, and several fonts share one file.</summary>
    private static FontFile? Read(SystemFont candidate)
    {
        lock (Files)
        {
            if (Files.TryGetValue((candidate.Path, candidate.Index), out var known))
            {
                return known;
            }

            try
            {
                var file = FontFile.Read(File.ReadAllBytes(candidate.Path), candidate.Index);
                if (file.IsEmpty)
                {
                    Log.Error($"[Fonts]: '{candidate.Path}' is damaged or not a font; it is passed over.");
                    return null;
                }

                Files[(candidate.Path, candidate.Index)] = file;
                return file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Fonts]: Cannot read '{candidate.Path}': {e.Message}");
                return null;
            }
        }
    }
}
