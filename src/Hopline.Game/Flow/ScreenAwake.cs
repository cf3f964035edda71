using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Keeps the screen on while a run plays and is not paused: the player watches the ball without touching anything for
/// long stretches, and a screen saver must not cut in. On the menus and while paused the desktop's own rules apply.
/// </summary>
public sealed class ScreenAwake : Component
{
    protected override void OnFrame() => Host.Screen.KeepAwake = GameController.IsGameActive && !PauseManager.PauseState;

    protected override void OnDisabled() => Host.Screen.KeepAwake = false;
}
