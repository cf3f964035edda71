/*
 * Checks how game settings are kept as text in the host's preferences and read back as typed
 * values. A test first sets up a host, which becomes the current one behind the static
 * GameSettingsPrefs and Preferences calls, so values set under an earlier host do not leak in.
 * Tests that write straight to Preferences use the "settings_" prefix under which Set stores its
 * keys, and do so before the first read when the entry is meant to count.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class SettingsStoreTests
{
    [Fact]
    public void AFirstStartGivesTheDefaultsAndWritesNothing()
    {
        _ = new GameHost();

        Assert.True(GameSettingsPrefs.Get<bool>("music"));
        Assert.True(GameSettingsPrefs.Get<bool>("sound"));
        Assert.True(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.Equal(0, GameSettingsPrefs.Get<int>("high score"));
        Assert.Equal(0f, GameSettingsPrefs.Get<float>("last ads time"));
        Assert.False(GameSettingsPrefs.Get<bool>("no_ads"));
        // Reading a default must not store it, so the preferences are still empty after six reads.
        Assert.Equal(0, GameHost.Current.Preferences.Count);
    }

    [Theory]
    [InlineData("music", false, "False")]
    [InlineData("sound", true, "True")]
    [InlineData("vibration", false, "False")]
    [InlineData("high score", 120, "120")]
    [InlineData("last ads time", 12.5f, "12.5")]
    [InlineData("last ads time", 0.1f, "0.1")]
    [InlineData("no_ads", true, "True")]
    public void ASetValueIsStoredAsTextAndSurvivesARestart(string key, object value, string text)
    {
        using var session = new HostWithFolders();

        GameSettingsPrefs.Set(key, value);

        Assert.Equal(text, Preferences.GetString("settings_" + key));
        // Get<object> hands back the boxed value, so the comparison covers its type too: 120 must
        // return as an int and 12.5f as a float.
        Assert.Equal(value, GameSettingsPrefs.Get<object>(key));

        session.Restart();
        Assert.Equal(text, Preferences.GetString("settings_" + key));
        Assert.Equal(value, GameSettingsPrefs.Get<object>(key));
    }

    [Fact]
    public void StoredEntriesReplaceTheDefaultsAndEmptyOnesDoNot()
    {
        _ = new GameHost();
        Preferences.SetString("settings_music", "False");
        Preferences.SetString("settings_high score", "350");
        Preferences.SetString("settings_sound", "");

        Assert.False(GameSettingsPrefs.Get<bool>("music"));
        Assert.Equal(350, GameSettingsPrefs.Get<int>("high score"));
        // An empty entry counts as not stored, hence the default of true.
        Assert.True(GameSettingsPrefs.Get<bool>("sound"));
    }

    [Fact]
    public void ReadingNeverGoesBackToThePreferences()
    {
        _ = new GameHost();
        Assert.True(GameSettingsPrefs.Get<bool>("music"));

        // The setting has been read once by now, so this direct write goes unseen. The test above
        // writes before its first read, and there the entry counts.
        Preferences.SetString("settings_music", "False");

        Assert.True(GameSettingsPrefs.Get<bool>("music"));
    }

    /// <summary>
    /// "99999999999" is past the int maximum of 2147483647 and "4.5" is no whole number, while
    /// "-1", "NaN" and "Infinity" do parse as floats and are refused for their value.
    /// </summary>
    [Theory]
    [InlineData("music", "yes", true)]
    [InlineData("vibration", "1", true)]
    [InlineData("high score", "12a", 0)]
    [InlineData("high score", "99999999999", 0)]
    [InlineData("high score", "4.5", 0)]
    [InlineData("last ads time", "soon", 0f)]
    [InlineData("no_ads", "True!", false)]
    [InlineData("high score", "-7", 0)] // no run scores below 0
    [InlineData("last ads time", "-1", 0f)]
    [InlineData("last ads time", "NaN", 0f)]
    [InlineData("last ads time", "Infinity", 0f)]
    public void AStoredValueOfTheWrongFormKeepsTheDefaultAndIsLogged(string key, string stored, object expected)
    {
        _ = new GameHost();
        using var log = Log.Capture();
        Preferences.SetString("settings_" + key, stored);

        Assert.Equal(expected, GameSettingsPrefs.Get<object>(key));

        var error = Assert.Single(log.Errors);
        Assert.StartsWith("[GameSettings]: ", error, StringComparison.Ordinal);
        Assert.Contains(stored, error, StringComparison.Ordinal);
        Assert.Contains(key, error, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownKeysAreLoggedAndChangeNothing()
    {
        _ = new GameHost();
        using var log = Log.Capture();

        GameSettingsPrefs.Set("volume", 0.5f);
        bool read = GameSettingsPrefs.Get<bool>("volume");
        // For an unknown key the second argument is not handed back: 3 goes in and 0, the default
        // of int, comes out.
        int loaded = GameSettingsPrefs.Get("volume", 3);

        Assert.False(read);
        Assert.Equal(0, loaded);
        Assert.False(Preferences.HasKey("settings_volume"));
        Assert.Equal(["[GameSettings]: Unknown setting key!", "[GameSettings]: Unknown setting key!", "[GameSettings]: Unknown setting key!"], log.Errors);
    }

    [Fact]
    public void AskingWithAnotherTypeThanTheKeysIsAnInvalidCast()
    {
        _ = new GameHost();

        Assert.Throws<InvalidCastException>(() => GameSettingsPrefs.Get<int>("music"));
        // No conversion is tried, not even from int to float, which C# does implicitly elsewhere.
        Assert.Throws<InvalidCastException>(() => GameSettingsPrefs.Get<float>("high score"));
    }

    [Fact]
    public void TheLoadingFormReadsTheStoredTextAsTheSourcesType()
    {
        _ = new GameHost();
        Preferences.SetString("settings_high score", "42");

        Assert.Equal(42, GameSettingsPrefs.Get("high score", 0));
        // The second argument picks the type and is no fallback: nothing is stored for music, yet
        // the result is the setting's default of true and not the false passed in.
        Assert.True(GameSettingsPrefs.Get("music", false));
    }

    [Fact]
    public void AFreshHostStartsFromTheDefaultsAgain()
    {
        _ = new GameHost();
        GameSettingsPrefs.Set("music", false);
        GameSettingsPrefs.Set("high score", 9);

        // The second host takes over as the current one, so both the stored entries and the values
        // already set must be gone.
        _ = new GameHost();

        Assert.True(GameSettingsPrefs.Get<bool>("music"));
        Assert.Equal(0, GameSettingsPrefs.Get<int>("high score"));
    }
}
