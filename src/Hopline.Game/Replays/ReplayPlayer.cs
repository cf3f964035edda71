using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Watching a replay: how many recorded frames each drawn frame runs at the chosen speed (½×: one every other drawn
/// frame; 1×, 2×, 4×: one, two, four), pause, and restart from the first frame on a fresh host. The run stops at the
/// replay's last frame and waits there for a restart.
/// </summary>
public sealed class ReplayPlayer
{
    private static readonly string[] SpeedNames = ["0.5×", "1×", "2×", "4×"];

    private readonly Func<ReplayRun?> open;
    private int speed = 1;
    private bool halfBeat;

    private ReplayPlayer(Func<ReplayRun?> open, ReplayRun run)
    {
        this.open = open;
        Run = run;
    }

    /// <summary>The replay as it plays now; a restart replaces it with a fresh one.</summary>
    public ReplayRun Run { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>The chosen speed, 0 to 3: ½×, 1×, 2×, 4×.</summary>
    public int Speed => speed;

    public string SpeedName => SpeedNames[speed];

    /// <summary>Starts watching with <paramref name="open"/>, which starts the replay afresh (null when it cannot); null when the replay's game never started.</summary>
    public static ReplayPlayer? Start(Func<ReplayRun?> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        return open() is { } run ? new ReplayPlayer(open, run) : null;
    }

    public void TogglePause() => Paused = !Paused;

    public void SetSpeed(int index) => speed = Math.Clamp(index, 0, SpeedNames.Length - 1);

    public void Faster() => SetSpeed(speed + 1);

    public void Slower() => SetSpeed(speed - 1);

    /// <summary>Plays from the first frame again, on a fresh host; false (the old run kept) when it cannot start.</summary>
    public bool Restart()
    {
        if (open() is not { } run)
        {
            return false;
        }

        Run = run;
        halfBeat = false;
        return true;
    }

    /// <summary>How many recorded frames the next drawn frame runs.</summary>
    public int FramesThisTick()
    {
        if (Paused || Run.IsAtEnd)
        {
            return 0;
        }

        if (speed == 0)
        {
            halfBeat = !halfBeat;
            return halfBeat ? 1 : 0;
        }

        return Math.Min(1 << (speed - 1), Run.Replay.FrameCount - Run.Frame);
    }

    /// <summary>
    /// Runs this drawn frame's share of recorded frames; <paramref name="beforeLast"/> is called before the last of
    /// them, so a window draws once per drawn frame. Returns how many ran (0 when paused, between half beats or at the end).
    /// </summary>
    public int Tick(Action<GameHost>? beforeLast = null)
    {
        int frames = FramesThisTick();
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1)
            {
                beforeLast?.Invoke(Run.Host);
            }

            Run.Step();
        }

        return frames;
    }
}
