using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Audio;

/// <summary>The first gamepad's rumble motors, both at full strength, where the game would vibrate a phone.</summary>
public sealed class GamepadRumble : IRumble
{
    private const int Gamepad = 0;

    public bool IsConnected => Raylib.IsGamepadAvailable(Gamepad);

    public void Start(float seconds) => Raylib.SetGamepadVibration(Gamepad, 1f, 1f, seconds);

    public void Stop() => Raylib.SetGamepadVibration(Gamepad, 0f, 0f, 0f);
}
