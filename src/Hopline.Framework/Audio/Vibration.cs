namespace Tolvane;

/// <summary>
/// Device vibration. The game runs on desktops, which have no vibration motor, so a request is accepted and
/// has no effect there.
/// </summary>
public static class Vibration
{
    public static bool IsOnMobile() => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    public static void Vibrate(long milliseconds) => _ = milliseconds;
}
