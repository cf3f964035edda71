using System.Diagnostics;
using Hopline.Platform;

namespace Hopline.Desktop.Ui;

/// <summary>A face fontconfig offered: its file, its index in a collection and the family it was chosen for.</summary>
internal sealed record SystemFont(string Family, string Path, int Index);

/// <summary>
/// Finds installed fonts through fontconfig, asked once for every face it knows. For a <see cref="UiFont"/> the
/// order is: each family the font names, in order, in a face that covers the font's language and weight; then
/// any sans-serif face that covers the language; then any face that does; then the Latin default families.
/// When the named families are missing it says so in the log, with what stands in for them.
/// </summary>
internal static class SystemFonts
{
    /// <summary>The families of texts that name none, and the last resort of every language.</summary>
    public static readonly string[] DefaultFamilies = ["DejaVu Sans", "Liberation Sans", "Noto Sans", "FreeSans", "Arial"];

    private static readonly Lock Gate = new();
    private static List<Face>? faces;

    /// <summary>Asks fontconfig on a worker thread, so the first frame finds the list ready instead of waiting for it.</summary>
    public static void Warm() => ThreadPool.QueueUserWorkItem(static _ => Faces());

    /// <summary>The faces to try for <paramref name="font"/>, best first; empty when fontconfig has none.</summary>
    public static IReadOnlyList<SystemFont> Candidates(UiFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var all = Faces();
        var found = new List<SystemFont>();
        string language = font.Language;
        IReadOnlyList<string> families = font.Families.Count > 0 ? font.Families : DefaultFamilies;
        foreach (string family in families)
        {
            AddBest(found, all.Where(f => f.HasFamily(family) && f.Covers(language)), font.IsBold, family);
        }

        bool namedFound = found.Count > 0;
        AddBest(found, all.Where(f => f.Covers(language) && f.IsSans), font.IsBold, null);
        AddBest(found, all.Where(f => f.Covers(language)), font.IsBold, null);
        bool languageCovered = found.Count > 0;
        foreach (string family in DefaultFamilies)
        {
            AddBest(found, all.Where(f => f.HasFamily(family)), font.IsBold, family);
        }

        if (all.Count > 0 && !namedFound)
        {
            string stand = found.Count > 0 ? found[0].Family : "raylib's built-in font";
            Log.Error(languageCovered
                ? $"[Fonts]: None of {string.Join(", ", families)} is installed for {font} texts; {stand} draws them instead."
                : $"[Fonts]: No installed font covers the language of {font} texts ({language}); they are drawn with {stand} and may miss characters. Install a font for it (see README).");
        }

        return found;
    }

    private static void AddBest(List<SystemFont> found, IEnumerable<Face> matching, bool bold, string? family)
    {
        var best = matching.MinBy(f => f.Distance(bold));
        if (best is not null && !found.Exists(f => f.Path == best.Path && f.Index == best.Index))
        {
            found.Add(new SystemFont(family ?? best.Families[0], best.Path, best.Index));
        }
    }

    private static List<Face> Faces()
    {
        lock (Gate)
        {
            return faces ??= ListFaces();
        }
    }

    private static List<Face> ListFaces()
    {
        var list = new List<Face>();
        try
        {
            var start = new ProcessStartInfo("fc-list", ["--format", "%{family}\t%{style}\t%{weight}\t%{index}\t%{lang}\t%{file}\n", ":"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                return list;
            }

            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(3000);
            foreach (string line in output.Split('\n'))
            {
                if (Face.Parse(line) is { } face)
                {
                    list.Add(face);
                }
            }

            if (list.Count == 0)
            {
                Log.Error("[Fonts]: fontconfig lists no font raylib can read; texts use raylib's built-in font. Install fonts-dejavu-core (see README).");
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"[Fonts]: fontconfig (fc-list) is not available ({e.Message}); texts use raylib's built-in font.");
        }

        // Sorted by file so that the choice never depends on the order fontconfig happens to list faces in.
        list.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path) is var c && c != 0 ? c : a.Index.CompareTo(b.Index));
        return list;
    }

    private sealed record Face(string[] Families, string Style, int Weight, int Index, HashSet<string> Languages, string Path)
    {
        /// <summary>Words of a style that make a face a poorer pick for plain UI text.</summary>
        private static readonly string[] Unwanted = ["Italic", "Oblique", "Condensed", "Mono", "Narrow", "Light", "Thin", "Black", "Heavy"];

        public bool IsSans => Families.Any(f => f.Contains("Sans", StringComparison.OrdinalIgnoreCase) && !f.Contains("Mono", StringComparison.OrdinalIgnoreCase));

        public static Face? Parse(string line)
        {
            string[] parts = line.Split('\t');
            if (parts.Length < 6 || !IsLoadable(parts[5]))
            {
                return null;
            }

            string[] families = [.. parts[0].Split(',').Select(f => f.Trim()).Where(f => f.Length > 0)];
            if (families.Length == 0)
            {
                return null;
            }

            int weight = int.TryParse(parts[2].Split(' ')[0], out int w) ? w : 80;
            int index = int.TryParse(parts[3], out int i) ? i : 0;
            return new Face(families, parts[1], weight, index, [.. parts[4].Split('|')], parts[5]);
        }

        public bool HasFamily(string family) => Families.Any(f => string.Equals(f, family, StringComparison.OrdinalIgnoreCase));

        /// <summary>An empty language asks for none in particular.</summary>
        public bool Covers(string language) => language.Length == 0 || Languages.Contains(language);

        /// <summary>How far the face is from what a text wants: its weight first, then styles that read worse on a button.</summary>
        public int Distance(bool bold)
        {
            // fontconfig weights: 80 regular, 200 bold.
            int distance = Math.Abs(Weight - (bold ? 200 : 80));
            foreach (string word in Unwanted)
            {
                if (Style.Contains(word, StringComparison.OrdinalIgnoreCase) || Families[^1].Contains(word, StringComparison.OrdinalIgnoreCase))
                {
                    distance += 1000;
                }
            }

            return distance;
        }

        /// <summary>raylib reads TrueType and OpenType outlines (collections through <see cref="FontFile"/>); bitmap and Type 1 fonts it cannot.</summary>
        private static bool IsLoadable(string path) =>
            path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);
    }
}
