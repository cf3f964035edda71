using System.Collections;
using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Device vibration. A desktop has no vibration motor: there the calls rumble a connected gamepad, and with none
/// connected they do nothing and <see cref="HasVibrator"/> says false.
/// </summary>
[ProcessStatics]
public static class Vibration
{
    /// <summary>The length of the host's default short buzz.</summary>
    public const long DefaultMilliseconds = 200;

    private static TaskHandle pattern;

    public static bool IsOnMobile() => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    public static void Vibrate(long milliseconds)
    {
        if (milliseconds > 0 && Motor() is { } motor)
        {
            motor.Start(milliseconds / 1000f);
        }
    }

    /// <summary>
    /// Plays an off/on pattern in milliseconds (first a pause, then a buzz, and so on); from the end it goes back to
    /// index <paramref name="repeat"/> until <see cref="Cancel"/>, or stops when <paramref name="repeat"/> is -1.
    /// </summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        Cancel();
        if (pattern.Length > 0 && repeat < pattern.Length && Motor() is { } motor)
        {
            Vibration.pattern = Tween.InvokeCoroutine(Play(motor, pattern, repeat));
        }
    }

    public static bool HasVibrator() => Motor() is not null;

    public static void Cancel()
    {
        if (pattern.IsRunning)
        {
            Tween.StopCustomCoroutine(pattern);
        }

        pattern = default;
        GameHost.Current.Device.Rumble?.Stop();
    }

    private static IRumble? Motor() => GameHost.Current.Device.Rumble is { IsConnected: true } motor ? motor : null;

    private static IEnumerator Play(IRumble motor, long[] steps, int repeat)
    {
        // A pattern of only pauses would spin without ever waiting; it plays once.
        bool buzzes = steps.Where((_, i) => i % 2 == 1).Any(s => s > 0);
        for (int i = 0; i < steps.Length; i++)
        {
            float seconds = Math.Max(0, steps[i]) / 1000f;
            if (i % 2 == 1 && seconds > 0f)
            {
                motor.Start(seconds);
            }

            yield return new WaitRealSeconds(seconds);
            if (i == steps.Length - 1 && repeat >= 0 && buzzes)
            {
                i = repeat - 1;
            }
        }
    }
}
