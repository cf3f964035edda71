using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Reads the game's language resources: word tables ("key=value" lines after a header line) and the font
/// descriptions written in the same form. Resources are looked up by path without extension under the assets folder.
/// </summary>
public static class WordTable
{
    /// <summary>
    /// The lines after the first, split at the first "=" (the value keeps any later ones); empty lines are skipped.
    /// A line without "=" or a key seen before is logged and skipped, so one slip in a table never hides the rest.
    /// </summary>
    public static Dictionary<string, string> Parse(string content, string source)
    {
        ArgumentNullException.ThrowIfNull(content);
        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] lines = content.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Trim().Length == 0)
            {
                continue;
            }

            int split = line.IndexOf('=', StringComparison.Ordinal);
            if (split <= 0)
            {
                Log.Error($"[Multilanguage]: {source}: a line without a key and \"=\" is skipped: {line}");
                continue;
            }

            string key = line[..split].Trim();
            if (!words.TryAdd(key, Unescape(line[(split + 1)..])))
            {
                Log.Error($"[Multilanguage]: {source}: the key {key} is written twice; the first stands.");
            }
        }

        return words;
    }

    /// <summary>The text of the resource at <paramref name="path"/> (relative to the assets folder, no extension), or null.</summary>
    public static string? ReadResource(string path)
    {
        string? file = FindResource(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Multilanguage]: Cannot read {file}: {e.Message}");
            return null;
        }
    }

    /// <summary>The file for a resource path without extension, or null when there is none.</summary>
    public static string? FindResource(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.Combine(GameHost.Current.Folders.Assets, path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            return null;
        }

        string stem = Path.GetFileName(full);
        foreach (string file in Directory.EnumerateFiles(folder))
        {
            if (string.Equals(Path.GetFileNameWithoutExtension(file), stem, StringComparison.Ordinal))
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>Tables are one line per word: "\n" in a value stands for a line break.</summary>
    private static string Unescape(string value) => value.Contains('\\', StringComparison.Ordinal) ? value.Replace("\\n", "\n", StringComparison.Ordinal) : value;
}
