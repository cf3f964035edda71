using System.Reflection;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// Records the game scene as it plays: the time of every frame, the player's events, the character's track and
/// what the run came to, into buffers made once and grown rarely, so a frame allocates nothing. When the run is
/// over for good its replay and its history row are kept. In a replay the same component plays the recorded
/// events back on their frames instead, in the same place of the frame where the player's input acts, so the run
/// goes exactly as it went. It is the first component of the scene to run each frame.
/// </summary>
[ProcessStatics]
public sealed class RunRecorder : Component
{
#pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static RunRecorder? instance { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The build's version: a replay made by another build cannot be expected to play the same.</summary>
    public static readonly string BuildVersion =
        typeof(RunRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    // A recorder leaves its buffers to the next scene's; the first are sized for a run of about four and a half
    // minutes at 60 frames a second, so that a long run grows none of them in the middle of play.
    private static Buffers? spare;

    private float[] frameTimes = spare?.FrameTimes ?? new float[16384];
    private RunEvent[] events = spare?.Events ?? new RunEvent[256];
    private Vec2[] track = spare?.Track ?? new Vec2[4096];
    private int[] trackFrames = spare?.TrackFrames ?? new int[4096];
    private int frameCount;
    private int eventCount;
    private int trackCount;
    private long stepCount;
    private long firstFrame;
    private int level = 1;
    private int maxCombo;
    private int powerUps;
    private int portals;
    private bool reviveTaken;
    private bool finished;
    private int highScore;
    private bool fromMenu;
    private Vec2 startScreen;
    private Vec2 screen;
    private float startedAt;
    private ClockState clock;
    private DateTime startedUtc;
    private ulong seed;
    private RunMode mode;
    private Replay? playback;
    private int nextEvent;
    private bool tapThisFrame;
    private int frameScaleBits = -1;
    private AdvertisingHandler? standingAside;
    private Func<float, float>? playedFrames;
    private int nextScale;

    /// <summary>The replay the next game scene plays back; taken when the scene loads.</summary>
    public static Replay? NextPlayback { get; set; }

    /// <summary>When set, each scene keeps the character's position at every physics step in <see cref="Steps"/> (to compare two runs step by step).</summary>
    public static bool KeepSteps { get; set; }

    /// <summary>The character's position and the generator's draws at every physics step of the scene, when <see cref="KeepSteps"/> is set.</summary>
    public List<RunStep>? Steps { get; private set; }

    /// <summary>For each point of the track, the frame it was taken in.</summary>
    public int FrameOfTrackPoint(int index) => trackFrames[index];

    /// <summary>Whether this scene plays a replay back rather than the player's input.</summary>
    public static bool IsPlayingBack => instance?.playback is not null;

    /// <summary>The replay being played back, if any.</summary>
    public static Replay? Playback => instance?.playback;

    /// <summary>The frame of the scene now running, from 0.</summary>
    public int Frame => (int)(Time.FrameCount - firstFrame - 1);

    /// <summary>Whether the run is over for good (its replay is kept, or played to its end).</summary>
    public bool IsFinished => finished;

    /// <summary>The replay of the run, once it is over for good.</summary>
    public Replay? Result { get; private set; }

    /// <summary>A player's event, recorded when it moves the run; ignored while a replay plays.</summary>
    public static void Record(RunEventKind kind, int a = 0, int b = 0)
    {
        if (instance is not { } recorder)
        {
            return;
        }

        if (kind == RunEventKind.Start)
        {
            recorder.startedAt = Time.TimeSinceSceneLoad;
            a = (int)recorder.stepCount;
        }

        if (recorder is { playback: null, finished: false } && recorder.Frame >= 0)
        {
            recorder.Add(new RunEvent(recorder.Frame, kind, a, b));
        }
    }

    /// <summary>The character died, at this physics step.</summary>
    public static void NoteDeath(DeathReason reason) => Record(RunEventKind.Death, (int)reason, (int)(instance?.stepCount ?? 0));

    /// <summary>Whether the replay holds a tap on this frame (the character asks once per frame).</summary>
    public static bool TakeReplayedTap()
    {
        if (instance is not { } recorder || !recorder.tapThisFrame)
        {
            return false;
        }

        recorder.tapThisFrame = false;
        return true;
    }

    /// <summary>The character passed into the next level.</summary>
    public static void NoteLevel()
    {
        if (instance is { } recorder)
        {
            recorder.level++;
        }
    }

    /// <summary>The character took a power-up.</summary>
    public static void NotePowerUp()
    {
        if (instance is { } recorder)
        {
            recorder.powerUps++;
        }
    }

    /// <summary>The character went through a portal.</summary>
    public static void NotePortal()
    {
        if (instance is { } recorder)
        {
            recorder.portals++;
        }
    }

    /// <summary>The run is over for good: the final sheet is up.</summary>
    public static void Finish() => instance?.FinishRun();

    protected override void OnCreated()
    {
        spare = null;
        instance = this;
        playback = NextPlayback;
        NextPlayback = null;
        firstFrame = Time.FrameCount;
        seed = RunSeeds.Seed;
        mode = RunSeeds.Mode;
        clock = RunSeeds.ClockAtLoad;
        startScreen = screen = Input.ScreenSize;
        highScore = GameSettingsPrefs.Get<int>("high score");
        fromMenu = GameController.showMenu;
        startedUtc = Time.DeviceNow.ToUniversalTime();
        Steps = KeepSteps ? [] : null;
        if (playback is not null)
        {
            // A run watched in the game meets its revive offer as recorded, not the live network's.
            standingAside = AdsManager.StandIn(new ReplayAdsHandler());
            playedFrames = NextPlayedFrame;
            Host.FrameSource = playedFrames;

            // Only the recording moves a watched run; the player's input returns with its final sheet.
            Host.Input.Muted = true;
        }
    }

    protected override void OnFrame()
    {
        if (finished)
        {
            return;
        }

        int frame = Frame;
        if (playback is not null)
        {
            if (Host.Input.Muted && Input.BackPressed)
            {
                // The back key leaves a watched run for the main page, before any screen of the run can take it.
                Input.ConsumeBack();
                finished = true;
                GameController.showMenu = true;
                SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.Fade);
                return;
            }

            PlayEvents(frame);
            return;
        }

        NoteFrameTime(frame);
    }

    /// <summary>
    /// Keeps the frame's time, the scale it began with and the view's size at the first hook of the frame: a run
    /// can end in a physics step, before this component's frame hook, and its last frame must still be played again.
    /// </summary>
    private void NoteFrameTime(int frame)
    {
        if (frameCount > frame)
        {
            return;
        }

        // The scale a frame begins with decides its physics steps; videos and pauses change it outside the run.
        int scaleBits = BitConverter.SingleToInt32Bits(Host.Time.FrameTimeScale);
        if (scaleBits != frameScaleBits)
        {
            frameScaleBits = scaleBits;
            Add(new RunEvent(frame, RunEventKind.TimeScale, scaleBits));
        }

        if (Input.ScreenSize != screen && frameCount > 0)
        {
            screen = Input.ScreenSize;
            Add(new RunEvent(frame, RunEventKind.Resize, (int)screen.X, (int)screen.Y));
        }

        if (frameCount == frameTimes.Length)
        {
            Array.Resize(ref frameTimes, frameTimes.Length * 2);
        }

        frameTimes[frameCount++] = Host.Time.RealFrameTime;
    }

    protected override void OnPhysicsStep()
    {
        if (finished || PlayerController.instance is not { } player)
        {
            return;
        }

        if (playback is null)
        {
            NoteFrameTime(Frame);
        }

        var position = PlayerController.Position;
        Steps?.Add(new RunStep(new Vec2(position.X, position.Y), Host.Random.Draws + LevelRandom.Draws));
        if (stepCount++ % Replay.TrackInterval == 0)
        {
            if (trackCount == track.Length)
            {
                Array.Resize(ref track, track.Length * 2);
                Array.Resize(ref trackFrames, trackFrames.Length * 2);
            }

            trackFrames[trackCount] = Frame;
            track[trackCount++] = new Vec2(position.X, position.Y);
        }

        maxCombo = Math.Max(maxCombo, player.Combo);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        spare = new Buffers(frameTimes, events, track, trackFrames);

        if (playedFrames is not null && ReferenceEquals(Host.FrameSource, playedFrames))
        {
            Host.FrameSource = null;
            Host.Input.Muted = false;
        }

        if (standingAside is not null)
        {
            AdsManager.StandIn(standingAside);
            standingAside = null;
        }
    }

    private void Add(RunEvent e)
    {
        if (eventCount == events.Length)
        {
            Array.Resize(ref events, events.Length * 2);
        }

        events[eventCount++] = e;
        if (e.Kind == RunEventKind.ReviveTaken)
        {
            reviveTaken = true;
        }
    }

    /// <summary>
    /// The recorded length of the frame about to run, with the time scale it began with, so a replay keeps its
    /// frames on any host and at any pace; past the recording's end, frames are the host's own again.
    /// </summary>
    private float NextPlayedFrame(float realSeconds)
    {
        var replay = playback!;
        int frame = (int)(Time.FrameCount - firstFrame);
        if (frame < 0 || frame >= replay.FrameCount)
        {
            return realSeconds;
        }

        var recorded = replay.Events;
        while (nextScale < recorded.Length && recorded[nextScale].Frame <= frame)
        {
            if (recorded[nextScale] is { Kind: RunEventKind.TimeScale } e && e.Frame == frame)
            {
                Host.Time.TimeScale = BitConverter.Int32BitsToSingle(e.A);
            }

            nextScale++;
        }

        return replay.FrameTimes[frame];
    }

    /// <summary>Acts out this frame's recorded events where the player's own input would have acted.</summary>
    private void PlayEvents(int frame)
    {
        var recorded = playback!.Events;
        while (nextEvent < recorded.Length && recorded[nextEvent].Frame <= frame)
        {
            var e = recorded[nextEvent++];
            if (e.Frame < frame)
            {
                continue;
            }

            switch (e.Kind)
            {
                case RunEventKind.Start:
                    if (!GameController.IsGameActive)
                    {
                        if (PageController.instance is { Enabled: true } pages)
                        {
                            pages.DisableMenu(false);
                        }
                        else
                        {
                            GameController.StartGame();
                        }
                    }

                    break;
                case RunEventKind.Tap:
                    tapThisFrame = true;
                    break;
                case RunEventKind.Pause:
                    PauseManager.SetPause(e.A != 0, e.B != 0);
                    break;
                case RunEventKind.ReviveOffer:
                    ReplayAdsHandler.VideoReady = e.A != 0;
                    break;
                case RunEventKind.ReviveTaken:
                    UIControllerGame.instance?.RevivePlayer();
                    break;
                case RunEventKind.ReviveSkipped:
                    UIControllerGame.instance?.SkipRevive();
                    break;
                case RunEventKind.VideoAnswer:
                    ReplayAdsHandler.Answer(e.A != 0);
                    break;
                case RunEventKind.Resize or RunEventKind.TimeScale:
                    // The view's size and the time scale are set before the frame, as they were (see NextPlayedFrame).
                    break;
                case RunEventKind.Death:
                    // The run's own physics brings the death about again; the event only marks where it was.
                    break;
            }
        }

        // A revive offer opens during a physics step, before this frame's events are read: tell the stand-in
        // network whether the next offer finds a video ready (the death that brings it is noted just before it).
        for (int i = nextEvent; i < recorded.Length && recorded[i].Frame == frame + 1; i++)
        {
            if (recorded[i].Kind == RunEventKind.ReviveOffer)
            {
                ReplayAdsHandler.VideoReady = recorded[i].A != 0;
                break;
            }
        }
    }

    private void FinishRun()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        var game = GameController.instance;
        var replay = new Replay
        {
            BuildVersion = BuildVersion,
            Seed = seed,
            Mode = mode,
            StartedUtc = startedUtc,
            ScreenWidth = (int)startScreen.X,
            ScreenHeight = (int)startScreen.Y,
            Clock = playback?.Clock ?? clock,
            SkinId = game?.CurentCharacter?.id ?? 0,
            HighScore = highScore,
            StartedFromMenu = fromMenu,
            Score = game?.CurrentScore ?? 0,
            Level = level,
            MaxCombo = maxCombo,
            Death = game?.LastDeathReason ?? DeathReason.Falling,
            FrameTimes = playback?.FrameTimes ?? frameTimes[..frameCount],
            Events = playback?.Events ?? events[..eventCount],
            Track = track[..trackCount],
        };
        Result = replay;
        if (playback is not null)
        {
            Host.Input.Muted = false;
            return;
        }

        var run = new RunRecord(startedUtc, mode, seed, replay.Score, level, maxCombo, replay.Death,
            Time.TimeSinceSceneLoad - startedAt, powerUps, portals, reviveTaken, replay.SkinId, null);
        RunArchive.Keep(replay, run);
    }

    /// <summary>A recorder's buffers; what a run wrote into them is copied out when it ends.</summary>
    private sealed record Buffers(float[] FrameTimes, RunEvent[] Events, Vec2[] Track, int[] TrackFrames);
}
