namespace Hopline.Platform;

/// <summary>
/// The engine host: owns the scene objects and their components, calls the lifecycle hooks, runs the
/// frame loop (input, physics steps, frame hooks, tasks, late hooks, drawing) and loads scenes by name.
/// One host runs at a time and is reachable as <see cref="Current"/>.
/// </summary>
public sealed partial class GameHost
{
    private static GameHost? current;

    private bool inFrame;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        current = this;
        if (options.ResetStatics)
        {
            ProcessStatics.ResetAll();
        }

        Time = new GameClock();
        Input = new InputState();
        Seed = options.Seed;
        Random = new GameRandom(options.Seed);
        Tasks = new TaskScheduler(this);
        Physics = new PhysicsWorld(this);
        Folders = DataFolders.Open(options.DataFolder, options.AssetsFolder, mayWrite: !options.DataFolderReadOnly);
        Files = new PlayerFiles(Folders);
        Preferences = new PreferencesStore(Files);
        Screen = new ScreenSettings(Preferences);
        Audio = new AudioEngine();
        Ui = new UiSystem(this);
        Rendering = new RenderWorld(options.Seed);
        Autoplay = options.Autoplay;
        Interactive = options.Interactive;
    }

    /// <summary>The running host.</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException("No game host is running.");

    public static bool HasCurrent => current is not null;

    public GameClock Time { get; }

    public InputState Input { get; }

    /// <summary>The session's seed, as the command line or the test gave it.</summary>
    public ulong Seed { get; }

    public GameRandom Random { get; }

    public TaskScheduler Tasks { get; }

    public PhysicsWorld Physics { get; }

    public ScreenSettings Screen { get; }

    /// <summary>The clipboard and the browser of the desktop around the game.</summary>
    public DeviceShell Device { get; } = new();

    public DataFolders Folders { get; }

    /// <summary>The player's files in the data folder, read and saved whole.</summary>
    public PlayerFiles Files { get; }

    public PreferencesStore Preferences { get; }

    /// <summary>The software mixer every audio source plays through.</summary>
    public AudioEngine Audio { get; }

    /// <summary>The canvases, the text measurer and the UI's pointer dispatch.</summary>
    public UiSystem Ui { get; }

    /// <summary>The command line asked for the bot to play.</summary>
    public bool Autoplay { get; }

    /// <summary>A player can see and answer what the game shows (see <see cref="HostOptions.Interactive"/>).</summary>
    public bool Interactive { get; }

    /// <summary>What is drawn: renderers, cameras, particles, trails, world texts.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>Draws the frame; the desktop back end sets it, headless runs leave it empty.</summary>
    public Action? Render { get; set; }

    /// <summary>
    /// When set, decides each frame's length before the frame begins (given the real one), and may set the time
    /// scale for it: a recorded run played back in the game keeps its own frames whatever the machine's pace.
    /// </summary>
    public Func<float, float>? FrameSource { get; set; }

    /// <summary>Whether a frame is running now (its hooks, passes and tasks), rather than the time between two frames.</summary>
    public bool InFrame => inFrame;

    /// <summary>Set when the game asks to close (the back end then ends the loop).</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void RunFrame(float deltaSeconds)
    {
        inFrame = true;
        try
        {
            if (FrameSource is { } source)
            {
                deltaSeconds = source(deltaSeconds);
            }

            Input.BeginFrame();
            int steps = Time.BeginFrame(deltaSeconds);
            RunPendingStarts();

            for (int i = 0; i < steps; i++)
            {
                Time.BeginPhysicsStep();
                try
                {
                    CallHook(HookMask.PhysicsStep);
                    Physics.Step(GameClock.FixedDeltaTime);
                    Physics.DispatchEvents();
                    Tasks.ResumePhysicsWaits();
                }
                finally
                {
                    Time.EndPhysicsStep();
                }
            }

            Ui.ProcessPointer();
            CallHook(HookMask.Frame);
            Tasks.ResumeFrameWaits();
            CallHook(HookMask.LateFrame);
            Audio.Advance(Time.UnscaledDeltaTime);
            Rendering.Advance(Time.DeltaTime, Time.Time);
            DrawFrame();
            Tasks.ResumeEndOfFrameWaits();
            ProcessDestroys();
        }
        finally
        {
            inFrame = false;
        }

        AdvanceSceneLoad();

        Preferences.SaveIfDue(Time.RealTimeExact);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void RunFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(deltaSeconds);
        }
    }

    private void DrawFrame()
    {
        if (Render is { } render)
        {
            try
            {
                render();
            }
#pragma warning disable CA1031 // A drawing fault loses a frame, not the game.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Drawing failed: {e}");
            }
        }
    }
}
