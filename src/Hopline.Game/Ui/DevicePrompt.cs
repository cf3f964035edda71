using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// A prompt that names what the player holds: the keyboard and mouse words ("TAP TO PLAY") until a pad is used, then
/// the pad's ("PRESS A TO PLAY"), and back when the keyboard or mouse is used again.
/// </summary>
public sealed class DevicePrompt : Component
{
    public MultilanguageSmartText? text;
    public string keyboardKey = "";
    public string gamepadKey = "";

    private InputDevice shown;

    protected override void OnEnabled()
    {
        shown = Input.LastDevice;
        Show();
    }

    protected override void OnFrame()
    {
        if (Input.LastDevice != shown)
        {
            shown = Input.LastDevice;
            Show();
        }
    }

    private void Show() => text?.SetKey(shown == InputDevice.Gamepad ? gamepadKey : keyboardKey);
}
