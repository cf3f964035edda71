using Hopline.Platform;
using Tolvane;
using Language = Tolvane.Multilanguage.ProjectLanguages;

namespace Hopline.Game;

/// <summary>
/// The settings window's language switch: the language's name in its own words and script between a previous and a
/// next button; each press switches the game to that language at once.
/// </summary>
public sealed class LanguageSwitch : Component
{
    public UiText? nameText;
    public UXButton? previousButton;
    public UXButton? nextButton;

    private OnLanguageChangedCallback? listener;

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    protected override void OnCreated()
    {
        if (previousButton is not null)
        {
            previousButton.onClick = Previous;
        }

        if (nextButton is not null)
        {
            nextButton.onClick = Next;
        }

    }

    protected override void OnEnabled()
    {
        listener ??= Show;
        Multilanguage.onLanguageChanged += listener;
        Show();
    }

    protected override void OnDisabled() => Multilanguage.onLanguageChanged -= listener;

    private void Step(int direction)
    {
        if (Multilanguage.instance is not { } multilanguage)
        {
            return;
        }

        Language[] languages = multilanguage.multilanguageSettings.ActiveLanguages();
        int index = Array.IndexOf(languages, Multilanguage.CurrentLanguage);
        int next = ((index + direction) % languages.Length + languages.Length) % languages.Length;
        Multilanguage.ChangeLanguage(languages[next]);
    }

    private void Show()
    {
        if (nameText is null)
        {
            return;
        }

        var language = Multilanguage.CurrentLanguage;
        nameText.Text = Multilanguage.GetLanguageName(language);
        if (Multilanguage.GetFont("default", language) is { } font)
        {
            nameText.Font = font.WithWeight(nameText.Font.IsBold);
        }
    }
}
