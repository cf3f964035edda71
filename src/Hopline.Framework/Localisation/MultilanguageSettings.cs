namespace Tolvane;

/// <summary>The languages the game ships, in the order the language switch lists them, and the one to fall back on.</summary>
public sealed class MultilanguageSettings
{
    public Multilanguage.LanguageCase[] activeLanguages = [new(Multilanguage.ProjectLanguages.English)];
    public Multilanguage.ProjectLanguages defaultLanguage = Multilanguage.ProjectLanguages.English;

    public bool IsLanguageActive(Multilanguage.ProjectLanguages language)
    {
        foreach (var item in activeLanguages)
        {
            if (item.projectLanguages == language)
            {
                return true;
            }
        }

        return false;
    }

    public Multilanguage.ProjectLanguages[] ActiveLanguages() => [.. activeLanguages.Select(l => l.projectLanguages)];
}

/// <summary>A font size a text takes in one language (a long language may need a smaller size to fit its box).</summary>
public readonly record struct MultilanguageFontSizeOverride(Multilanguage.ProjectLanguages language, int fontSize);
