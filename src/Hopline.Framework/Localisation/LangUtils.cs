using Hopline.Platform;
using Language = Tolvane.Multilanguage.ProjectLanguages;

namespace Tolvane;

/// <summary>Maps the system's locale onto the game's languages and answers a few language questions.</summary>
public static class LangUtils
{
    /// <summary>ISO 639 language codes (as locales carry them) and the English name of each language the game knows.</summary>
    private static readonly Dictionary<string, string> NamesByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["zh"] = "Chinese", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch",
        ["en"] = "English", ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French",
        ["de"] = "German", ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian",
        ["is"] = "Icelandic", ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese",
        ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian",
        ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian",
        ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sh"] = "SerboCroatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi", ["te"] = "Telugu",
        ["bn"] = "Bangla",
    };

    private static readonly string[] MuslimLanguages = ["Arabic", "Albanian", "Bengali", "Indonesian", "Kyrgyz", "Kazakh", "Sinhala", "Turkish"];

    /// <summary>The system's language as one of the game's, by name; <see cref="Language.Unknown"/> when it is none of them.</summary>
    public static Language GetSystemLanguage() =>
        Enum.TryParse(GetDeviceDisplayLanguage(), ignoreCase: true, out Language language) && Enum.IsDefined(language) ? language : Language.Unknown;

    /// <summary>
    /// The English name of the system locale's language ("pt_BR.UTF-8" gives "Portuguese"); Chinese names its
    /// script where the locale says it ("zh_CN" ChineseSimplified, "zh_TW" ChineseTraditional). Empty when unknown.
    /// </summary>
    public static string GetDeviceDisplayLanguage()
    {
        string locale = GameHost.Current.Device.Locale;
        string name = FromLocale(locale);
        Log.Debug("System language is " + (locale.Length > 0 ? locale : "not set") + " detected as " + (name.Length > 0 ? name : "Unknown"));
        return name;
    }

    public static bool IsMuslim(string language) => Array.IndexOf(MuslimLanguages, language) >= 0;

    public static bool IsMuslim(Language language) => IsMuslim(language.ToString());

    /// <summary>"ll_RR.codeset@modifier" (or "ll-Script-RR") to the language's English name.</summary>
    internal static string FromLocale(string locale)
    {
        string tag = locale.Split('.', '@')[0];
        string[] parts = tag.Split('_', '-');
        if (parts[0].Length == 0 || !NamesByCode.TryGetValue(parts[0], out string? name))
        {
            return "";
        }

        if (name == "Chinese" && parts.Length > 1)
        {
            string rest = string.Join('_', parts[1..]).ToUpperInvariant();
            if (rest.Contains("HANT", StringComparison.Ordinal) || rest is "TW" or "HK" or "MO")
            {
                return nameof(Language.ChineseTraditional);
            }

            if (rest.Contains("HANS", StringComparison.Ordinal) || rest is "CN" or "SG")
            {
                return nameof(Language.ChineseSimplified);
            }
        }

        return name;
    }
}
