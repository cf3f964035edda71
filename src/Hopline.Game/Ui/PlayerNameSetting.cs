using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The settings window's name row: it shows the name the leaderboard gives the player's scores, and a press changes it.</summary>
public sealed class PlayerNameSetting : Component
{
    public UiText? valueText;

    private Action? onChanged;

    /// <summary>Bound to the row's button: asks for the name, and shows the one kept.</summary>
    public void Edit() => PlayerNamePrompt.Open(Host, onChanged ??= Show);

    protected override void OnEnabled() => Show();

    private void Show()
    {
        if (valueText is not null)
        {
            valueText.Text = ServicesManager.PlayerName;
        }
    }
}
