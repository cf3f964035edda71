using System.Globalization;
using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The game's few persistent settings (audio, vibration and ghost switches, the best score, two advertising values),
/// held in memory as typed values and mirrored as text into the host's preferences under "settings_" + key.
/// Reading never touches the preferences; every <see cref="Set"/> writes them.
/// </summary>
[ProcessStatics]
public static class GameSettingsPrefs
{
    public const string PREFS_PREFIX = "settings_";

    private const string UnknownKeyMessage = "[GameSettings]: Unknown setting key!";

#pragma warning disable IDE0044 // Process-long state: a fresh host runs these initialisers again.
    /// <summary>Every key with its value, in registration order; the set of keys never changes.</summary>
    private static Dictionary<string, object> settings = CreateDefaults();

    /// <summary>
    /// The stored values are read on first use rather than at class initialisation: the host resets its statics
    /// before its preferences are open.
    /// </summary>
    private static bool storedValuesPending = true;
#pragma warning restore IDE0044

    /// <summary>The held value of <paramref name="key"/>, asked for with the key's own type.</summary>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is not the key's type.</exception>
    public static T Get<T>(string key)
    {
        LoadStoredValues();
        if (key is null || !settings.TryGetValue(key, out object? value))
        {
            Log.Error(UnknownKeyMessage);
            return default!;
        }

        return (T)value;
    }

    /// <summary>
    /// The value stored in the preferences for <paramref name="key"/>, read as the type of <paramref name="sourceObject"/>;
    /// the held value when nothing is stored or the stored text is not of that type (which is logged).
    /// </summary>
    public static T Get<T>(string key, T sourceObject)
    {
        if (key is null || !settings.TryGetValue(key, out object? held))
        {
            Log.Error(UnknownKeyMessage);
            return default!;
        }

        string text = Preferences.GetString(PREFS_PREFIX + key, "");
        if (text.Length == 0)
        {
            return (T)held;
        }

        var type = sourceObject?.GetType() ?? held.GetType();
        if (TryParse(text, type, out object? stored) && IsPossible(stored))
        {
            return (T)stored;
        }

        Log.Error($"[GameSettings]: The stored value \"{text}\" of \"{key}\" is not a {type.Name} any play stores; the setting keeps {TextForm(held)}.");
        return (T)held;
    }

    /// <summary>Holds <paramref name="value"/> (of the key's type) and writes its text form to the preferences.</summary>
    public static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        LoadStoredValues();
        if (key is null || !settings.ContainsKey(key))
        {
            Log.Error(UnknownKeyMessage);
            return;
        }

        settings[key] = value;
        Preferences.SetString(PREFS_PREFIX + key, TextForm(value));
    }

    private static Dictionary<string, object> CreateDefaults() => new(StringComparer.Ordinal)
    {
        ["music"] = true,
        ["sound"] = true,
        ["vibration"] = true,
        ["high score"] = 0,
        ["last ads time"] = 0f,
        ["no_ads"] = false,

        // Whether a ghost of the best run flies beside the ball on a level played before.
        ["ghost"] = true,
    };

    private static void LoadStoredValues()
    {
        if (!storedValuesPending)
        {
            return;
        }

        storedValuesPending = false;
        foreach (var key in settings.Keys.ToArray())
        {
            settings[key] = Get(key, settings[key]);
        }
    }

    /// <summary>The platform's plain text of a value: "True"/"False", decimal digits, the short float form.</summary>
    private static string TextForm(object value) => value switch
    {
        bool flag => flag ? "True" : "False",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The numbers kept here are a best score and a time: below 0, or not finite, no play stored them.</summary>
    private static bool IsPossible(object value) => value switch
    {
        int number => number >= 0,
        float number => float.IsFinite(number) && number >= 0f,
        _ => true,
    };

    private static bool TryParse(string text, Type type, out object value)
    {
        value = text;
        if (type == typeof(bool) && bool.TryParse(text, out bool flag))
        {
            value = flag;
            return true;
        }

        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            value = number;
            return true;
        }

        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float real))
        {
            value = real;
            return true;
        }

        return type == typeof(string);
    }
}
