using Tolvane;

namespace Hopline.Game;

/// <summary>The in-game vibration switch, stored under "vibration".</summary>
public sealed class VibrationToggleButton : SettingSwitchButton
{
    protected override bool Read() => GameSettingsPrefs.Get<bool>("vibration");

    protected override void Store(bool state) => GameSettingsPrefs.Set("vibration", state);
}
