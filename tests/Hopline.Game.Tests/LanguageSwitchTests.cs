/*
 * Checks the shipped word tables against the English one, then works the language switch in the
 * settings window. The second test opens the window on the game scene, presses Next and Previous,
 * and reads the same two labels after the presses, so they must change in place. The chosen
 * language is also looked up in the stored preferences.
 */
using Hopline.Platform;
using Tolvane;
using Language = Tolvane.Multilanguage.ProjectLanguages;

namespace Hopline.Game.Tests;

/// <summary>The shipped word tables, and the settings window's language switch as a player presses it.</summary>
public sealed class LanguageSwitchTests
{
    [Fact]
    public void EveryShippedTableHasEveryWordOfTheEnglishOneWithItsBlanksAndItsOwnName()
    {
        _ = new GameHost();
        var english = Multilanguage.GetWords(Language.English);
        var names = new HashSet<string>();
        foreach (var language in LanguageContent.Shipped)
        {
            var words = Multilanguage.GetWords(language);
            Assert.Equal(english.Keys.Order(), words.Keys.Order());
            foreach (var (key, word) in english)
            {
                // The blank must be in both texts or in neither: a lost one would drop the value,
                // an extra one would show as raw braces.
                Assert.True(word.Contains("{0}", StringComparison.Ordinal) == words[key].Contains("{0}", StringComparison.Ordinal), $"{language} {key}: \"{words[key]}\"");
                Assert.True(words[key].Trim().Length > 0, $"{language} {key} is empty");
            }

            // Add returns false for a name already in the set, which catches two languages sharing
            // one.
            Assert.True(names.Add(words[Multilanguage.LANGUAGE_NAME_KEY]), $"{language} shares its name with another language");
        }
    }

    [Fact]
    public void TheSwitchStepsThroughTheLanguagesByTheirOwnNamesAndTheWindowFollows()
    {
        var host = GameFixture.LoadGameOnly();
        host.RunSeconds(1f);
        PageController.Open(PageType.Settings);
        host.RunSeconds(0.6f);
        var current = host.Find("SettingsWindow/Card/Language/Current").GetComponent<UiText>()!;
        var heading = host.Find("SettingsWindow/Card/Heading").GetComponent<UiText>()!;
        Assert.Equal(("English", "SETTINGS"), (current.Text, heading.Text));

        host.TapOn(host.Find("SettingsWindow/Card/Language/Next"));

        Assert.Equal(Language.German, Multilanguage.CurrentLanguage);
        Assert.Equal(("Deutsch", "EINSTELLUNGEN"), (current.Text, heading.Text));
        // The fallback of -1 tells a choice that was never stored from a stored one.
        Assert.Equal((int)Language.German, Preferences.GetInt(Multilanguage.PREFS_KEY_NAME, -1));

        host.TapOn(host.Find("SettingsWindow/Card/Language/Previous"));
        // The first press goes back from German to English, the second wraps round from there to
        // the last shipped language.
        host.TapOn(host.Find("SettingsWindow/Card/Language/Previous"));

        Assert.Equal(LanguageContent.Shipped[^1], Multilanguage.CurrentLanguage);
        Assert.Equal(("한국어", "설정", "ko"), (current.Text, heading.Text, heading.Font.Language));
    }
}
