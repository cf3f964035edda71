using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Shares the game's message. The desktop has no share sheet: the message goes to the log, where the player
/// can copy it; the clipboard and an on-screen note belong to the share layer of the desktop.
/// </summary>
public static class ShareController
{
    public const string ShareMessageText = "I'm hopping across the columns in Hopline. Can you beat my score?";

    public static void ShareMessage() => Log.Info("[Share]: " + ShareMessageText);
}
