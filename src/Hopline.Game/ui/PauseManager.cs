using Hopline.Platform;

namespace Hopline.Game;

public delegate bool PauseStateCallback();

/// <summary>
/// The pause state the run reads, and the predicates that say whether the game may follow the window's
/// background and foreground freely. The pause panel itself comes with the menus.
/// </summary>
[ProcessStatics]
public static class PauseManager
{
    public static bool PauseState { get; private set; }

    public static PauseStateCallback? IsAutoUnpauseAllowed { get; set; }
}
