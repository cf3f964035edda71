namespace Hopline.Platform;

/// <summary>
/// A font the UI asks for: regular or bold, for a language (a two-letter code such as "en" or "ru"; empty for
/// the Latin and Cyrillic default) and, when the game names them, the families to look for in order of
/// preference. The back end finds a system font that fits; equal requests share one instance.
/// </summary>
public sealed class UiFont
{
    private static readonly Dictionary<(bool, string, string), UiFont> Interned = [];

    private UiFont(bool bold, string language, IReadOnlyList<string> families, int id)
    {
        IsBold = bold;
        Language = language;
        Families = families;
        Id = id;
    }

    public static UiFont Regular { get; } = Get(false, "");

    /// <summary>The game's bold family: texts use it unless they ask otherwise.</summary>
    public static UiFont Bold { get; } = Get(true, "");

    public bool IsBold { get; }

    public string Language { get; }

    /// <summary>Family names to try first, most wanted first; empty leaves the choice to the back end.</summary>
    public IReadOnlyList<string> Families { get; }

    /// <summary>A small number per distinct font, for the back end's tables.</summary>
    public int Id { get; }

    public static UiFont Get(bool bold, string language, IReadOnlyList<string>? families = null)
    {
        ArgumentNullException.ThrowIfNull(language);
        string[] names = families is null ? [] : [.. families.Select(f => f.Trim()).Where(f => f.Length > 0)];
        var key = (bold, language.ToLowerInvariant(), string.Join(',', names));
        lock (Interned)
        {
            if (!Interned.TryGetValue(key, out var font))
            {
                font = new UiFont(bold, key.Item2, names, Interned.Count);
                Interned.Add(key, font);
            }

            return font;
        }
    }

    /// <summary>The same language and families in the other weight when <paramref name="bold"/> differs.</summary>
    public UiFont WithWeight(bool bold) => bold == IsBold ? this : Get(bold, Language, Families);

    public override string ToString() => (IsBold ? "bold" : "regular") + (Language.Length > 0 ? ":" + Language : "");
}
