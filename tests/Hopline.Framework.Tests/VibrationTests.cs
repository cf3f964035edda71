/*
 * Drives the static Vibration calls against a recording fake rumble and checks which buzzes start,
 * when and for how long. A test builds the host, plugs the fake into its device, calls Vibration,
 * then runs frames, with which a pattern advances.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>Vibration on the desktop: nothing without a gamepad, the gamepad's rumble with one, patterns in real time.</summary>
public sealed class VibrationTests
{
    private const float Frame = 1f / 60f;

    private sealed class FakeRumble : IRumble
    {
        public bool IsConnected { get; set; } = true;

        public List<(float At, float Seconds)> Starts { get; } = [];

        public int Stops { get; private set; }

        /// <summary>
        /// Must be set before the first Start, which reads this host's clock to stamp the buzz.
        /// </summary>
        public GameHost? Host { get; set; }

        public void Start(float seconds) => Starts.Add((Host!.Time.RealtimeSinceStartup, seconds));

        public void Stop() => Stops++;
    }

    private static (GameHost, FakeRumble) Create(bool connected = true)
    {
        var host = TweenTestHost.Create();
        var rumble = new FakeRumble { IsConnected = connected, Host = host };
        host.Device.Rumble = rumble;
        return (host, rumble);
    }

    [Fact]
    public void WithoutAGamepadEveryCallDoesNothing()
    {
        var host = TweenTestHost.Create();
        Assert.False(Vibration.HasVibrator());
        Assert.False(Vibration.IsOnMobile());
        Vibration.Vibrate();
        Vibration.Vibrate(30);
        Vibration.Vibrate([0, 100], 0);
        Vibration.Cancel();
        host.RunFrames(10, Frame);

        var (_, unplugged) = Create(connected: false);
        Assert.False(Vibration.HasVibrator());
        Vibration.Vibrate(30);
        Assert.Empty(unplugged.Starts);
    }

    [Fact]
    public void AGamepadRumblesForTheLengthAskedAndZeroMeansNothing()
    {
        var (_, rumble) = Create();
        Assert.True(Vibration.HasVibrator());
        Vibration.Vibrate(30);
        Vibration.Vibrate(0);
        Vibration.Vibrate();
        // 30 ms becomes 0.03 s, 0 adds no start, and the call without a length rumbles for 0.2 s.
        Assert.Equal([0.03f, 0.2f], rumble.Starts.Select(s => s.Seconds));
    }

    [Fact]
    public void APatternPlaysItsBuzzesOnTimeAndRepeatsUntilCancelled()
    {
        var (host, rumble) = Create();
        // Entries alternate wait and buzz in milliseconds, and -1 plays them once. The second buzz
        // is due at 100 + 50 + 200 = 350 ms; the 0.02 s tolerance leaves room for one frame of
        // delay.
        Vibration.Vibrate([100, 50, 200, 80], -1);
        host.RunFrames(60, Frame);
        Assert.Equal([0.05f, 0.08f], rumble.Starts.Select(s => s.Seconds));
        Assert.Equal(0.1f, rumble.Starts[0].At, 0.02f);
        Assert.Equal(0.35f, rumble.Starts[1].At, 0.02f);

        rumble.Starts.Clear();
        // Index 1 restarts at the first buzz, so one comes every 100 + 100 = 200 ms, about five in
        // 60 frames.
        Vibration.Vibrate([0, 100, 100], 1);
        host.RunFrames(60, Frame);
        Assert.InRange(rumble.Starts.Count, 4, 6);
        Vibration.Cancel();
        int buzzes = rumble.Starts.Count;
        host.RunFrames(60, Frame);
        Assert.Equal(buzzes, rumble.Starts.Count);
        Assert.True(rumble.Stops > 0);
    }
}
