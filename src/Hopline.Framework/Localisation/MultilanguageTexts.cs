using Hopline.Platform;

namespace Tolvane;

/// <summary>Turns a word into what a text shows (upper case, a number filled in, ...).</summary>
public delegate string TextProcessor(string word);

/// <summary>Shows the localised word for <see cref="key"/> once, when it starts, then leaves its text alone.</summary>
public sealed class MultilanguageText : Component
{
    public string key = "";
    public string font = "";

    protected override void OnStarted()
    {
        if (SceneObject.GetComponent<UiText>() is { } text)
        {
            text.Text = Multilanguage.GetWord(key);
            MultilanguageFonts.Apply(text, font);
        }

        Host.Destroy(this);
    }
}

/// <summary>
/// Shows the localised word for <see cref="key"/> and follows the language: a change while it is enabled
/// shows the new word at once, a change while it is disabled at its next enable. Its font size may differ per language.
/// </summary>
public sealed class MultilanguageSmartText : Component
{
    public string key = "";
    public string font = "default";
    public MultilanguageFontSizeOverride[] fontSizeOverrides = [];
    public UiText? textComponent;
    public Multilanguage.ProjectLanguages initedLanguage = Multilanguage.ProjectLanguages.Unknown;
    public int defaultFontSize;
    public TextProcessor? textProcessor;

    private bool filled;
    private OnLanguageChangedCallback? listener;

    public UiText? TextComponent => textComponent;

    /// <summary>Shows another word (the key changes with the state it reports) in the current language.</summary>
    public void SetKey(string newKey)
    {
        key = newKey ?? "";
        InitWord();
    }

    public void InitWord()
    {
        if (textComponent is null)
        {
            return;
        }

        string word = Multilanguage.GetWord(key);
        textComponent.Text = textProcessor is null ? word : textProcessor(word);
        MultilanguageFonts.Apply(textComponent, font);
        initedLanguage = Multilanguage.CurrentLanguage;
        filled = true;
        MultilanguageFonts.ApplySize(textComponent, fontSizeOverrides, defaultFontSize);
    }

    protected override void OnCreated()
    {
        textComponent ??= SceneObject.GetComponent<UiText>();
        defaultFontSize = textComponent?.FontSize ?? 0;
    }

    protected override void OnEnabled()
    {
        if (!filled || initedLanguage != Multilanguage.CurrentLanguage)
        {
            InitWord();
        }

        listener ??= InitWord;
        Multilanguage.onLanguageChanged += listener;
    }

    protected override void OnDisabled() => Multilanguage.onLanguageChanged -= listener;
}

/// <summary>The font and size rules of a localised text whose word the owner picks (<see cref="InitWord"/>) as its state changes.</summary>
public sealed class MultilanguageTextProperties
{
    public string font = "default";
    public MultilanguageFontSizeOverride[] fontSizeOverrides = [];
    public UiText? textComponent;
    public bool inited;
    public int defaultFontSize;
    public TextProcessor? textProcessor;

    public UiText? TextComponent => textComponent;

    public void Init()
    {
        defaultFontSize = textComponent?.FontSize ?? 0;
        inited = true;
    }

    public void InitWord(string key)
    {
        if (!inited)
        {
            Init();
        }

        if (textComponent is null)
        {
            return;
        }

        string word = Multilanguage.GetWord(key);
        textComponent.Text = textProcessor is null ? word : textProcessor(word);
        MultilanguageFonts.Apply(textComponent, font);
        MultilanguageFonts.ApplySize(textComponent, fontSizeOverrides, defaultFontSize);
    }
}

/// <summary>Builders' shorthand for localised labels.</summary>
public static class MultilanguageTextExtensions
{
    /// <summary>
    /// Makes <paramref name="label"/> show the word for <paramref name="key"/> in the player's language, following
    /// every switch; built before the language is chosen (the start-up scene), it fills in when it is enabled.
    /// </summary>
    public static UiText Localised(this UiText label, string key, params MultilanguageFontSizeOverride[] sizes)
    {
        ArgumentNullException.ThrowIfNull(label);
        var word = label.SceneObject.AddComponent<MultilanguageSmartText>();
        word.fontSizeOverrides = sizes;
        word.SetKey(key);
        return label;
    }
}

/// <summary>The font rules the localised texts share.</summary>
public static class MultilanguageFonts
{
    /// <summary>Gives <paramref name="text"/> the language's font <paramref name="name"/>, keeping the text's own weight.</summary>
    public static void Apply(UiText text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!string.IsNullOrEmpty(name) && Multilanguage.GetFont(name) is { } font)
        {
            // Set even when it is the UI's default already: the text keeps this language's font from now on.
            text.Font = font.WithWeight(text.Font.IsBold);
        }
    }

    /// <summary>The size of the first override for the current language, else the authored size; written only when it differs.</summary>
    public static void ApplySize(UiText text, MultilanguageFontSizeOverride[] overrides, int defaultSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(overrides);
        int size = defaultSize;
        var current = Multilanguage.CurrentLanguage;
        foreach (var item in overrides)
        {
            if (item.language == current)
            {
                size = item.fontSize;
                break;
            }
        }

        if (size > 0 && text.FontSize != size)
        {
            text.FontSize = size;
        }
    }
}
