using Tolvane;
using Language = Tolvane.Multilanguage.ProjectLanguages;

namespace Hopline.Game;

/// <summary>The languages the game ships, in the order the language switch lists them; English when the system's is none of them.</summary>
public static class LanguageContent
{
    public static readonly Language[] Shipped =
    [
        Language.English, Language.German, Language.French, Language.Spanish, Language.Portuguese, Language.Italian,
        Language.Turkish, Language.Russian, Language.Japanese, Language.ChineseSimplified, Language.Korean,
    ];

    public static MultilanguageSettings CreateSettings() => new()
    {
        activeLanguages = [.. Shipped.Select(l => new Multilanguage.LanguageCase(l))],
        defaultLanguage = Language.English,
    };
}
