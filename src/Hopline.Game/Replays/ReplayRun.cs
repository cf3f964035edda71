using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// A replay playing on a fresh host of its own, as a new process would play it: the game starts up, the replay's
/// scene loads with its seed, clock, view, skin and high score, and each <see cref="Step"/> runs the next recorded
/// frame with its recorded time (the scene's recorder sets the time scale), the view's size set as it was before it. Nothing the player
/// does reaches this host; only the replay moves it.
/// </summary>
public sealed class ReplayRun
{
    private const int MaxStartUpFrames = 3600;

    private int nextSetting;

    private ReplayRun(Replay replay, GameHost host, RunRecorder recorder)
    {
        Replay = replay;
        Host = host;
        Recorder = recorder;
    }

    public Replay Replay { get; }

    public GameHost Host { get; }

    /// <summary>The recorder of the replayed scene, which acts out the recorded events.</summary>
    public RunRecorder Recorder { get; }

    /// <summary>The recorded frames run so far.</summary>
    public int Frame { get; private set; }

    public bool IsAtEnd => Frame >= Replay.FrameCount;

    /// <summary>
    /// Starts the replay on a new host made with <paramref name="options"/> (the seed is the replay's); null when the
    /// game scene never loads.
    /// </summary>
    public static ReplayRun? Open(Replay replay, HostOptions? options = null, bool keepSteps = false)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var host = new GameHost((options ?? new HostOptions()) with { Seed = replay.Seed });
        GameScenes.Register(host);
        host.Input.ScreenSize = new Vec2(replay.ScreenWidth, replay.ScreenHeight);
        GameSettingsPrefs.Set("high score", replay.HighScore);
        GameController.showMenu = replay.StartedFromMenu;
        RunRecorder.NextPlayback = replay;
        RunRecorder.KeepSteps = keepSteps;
        host.LoadScene(nameof(Scenes.Init));
        for (int frame = 0; frame < MaxStartUpFrames && RunRecorder.instance is null; frame++)
        {
            host.RunFrame(1f / 60f);
        }

        return RunRecorder.instance is { } recorder ? new ReplayRun(replay, host, recorder) : null;
    }

    /// <summary>Runs the next recorded frame; false once every frame has run.</summary>
    public bool Step()
    {
        if (IsAtEnd)
        {
            return false;
        }

        var events = Replay.Events;
        while (nextSetting < events.Length && events[nextSetting].Frame <= Frame)
        {
            var e = events[nextSetting++];
            if (e.Frame == Frame && e.Kind == RunEventKind.Resize)
            {
                Host.Input.ScreenSize = new Vec2(e.A, e.B);
            }
        }

        Host.RunFrame(Replay.FrameTimes[Frame++]);
        return true;
    }
}
