namespace Hopline.Platform;

/// <summary>
/// A font the UI asks for: regular or bold, for a language (a two-letter code such as "en" or "ru"; empty for
/// the Latin and Cyrillic default). The back end finds a system font that fits; equal requests share one instance.
/// </summary>
public sealed class UiFont
{
    private static readonly Dictionary<(bool, string), UiFont> Interned = [];

    private UiFont(bool bold, string language, int id)
    {
        IsBold = bold;
        Language = language;
        Id = id;
    }

    public static UiFont Regular { get; } = Get(false, "");

    /// <summary>The game's bold family: texts use it unless they ask otherwise.</summary>
    public static UiFont Bold { get; } = Get(true, "");

    public bool IsBold { get; }

    public string Language { get; }

    /// <summary>A small number per distinct font, for the back end's tables.</summary>
    public int Id { get; }

    public static UiFont Get(bool bold, string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        var key = (bold, language.ToLowerInvariant());
        lock (Interned)
        {
            if (!Interned.TryGetValue(key, out var font))
            {
                font = new UiFont(bold, key.Item2, Interned.Count);
                Interned.Add(key, font);
            }

            return font;
        }
    }

    public override string ToString() => (IsBold ? "bold" : "regular") + (Language.Length > 0 ? ":" + Language : "");
}
