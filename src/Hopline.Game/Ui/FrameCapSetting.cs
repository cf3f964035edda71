using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The settings window's frame-rate choice: each press moves to the next cap (60, 120, 144, none) and keeps it in the
/// preferences; until the player picks one, the game's own frame rate is the cap.
/// </summary>
public sealed class FrameCapSetting : Component
{
    private static readonly int[] Caps = [60, 120, 144, ScreenSettings.Uncapped];

    public UiText? valueText;

    private OnLanguageChangedCallback? languageListener;

    /// <summary>The cap in force: the player's, else the game's frame rate.</summary>
    public int Cap => Host.Screen.FrameCap is var cap && cap != 0 ? cap : Host.Screen.TargetFrameRate;

    /// <summary>Bound to the row's button.</summary>
    public void Next()
    {
        Host.Screen.FrameCap = Caps[(Array.IndexOf(Caps, Cap) + 1) % Caps.Length];
        Show();
    }

    protected override void OnEnabled()
    {
        languageListener ??= Show;
        Multilanguage.onLanguageChanged += languageListener;
        Show();
    }

    protected override void OnDisabled() => Multilanguage.onLanguageChanged -= languageListener;

    private void Show()
    {
        if (valueText is not null)
        {
            valueText.Text = Cap == ScreenSettings.Uncapped ? Multilanguage.GetWord("ui.settings.uncapped") : Multilanguage.GetWord("ui.settings.fps", Cap.ToString(CultureInfo.InvariantCulture));
        }
    }
}
