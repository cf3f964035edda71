using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

public delegate void PauseCallback(bool state);

public delegate bool PauseStateCallback();

/// <summary>
/// Freezes and resumes the game: a pause stops scaled time and every running tween. A window sent to the
/// background in the middle of a run pauses the game, and it stays paused when the player comes back until
/// they resume; outside a run the game follows the window freely. Loading a scene always unpauses.
/// </summary>
[ProcessStatics]
public sealed class PauseManager : Component
{
    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static PauseManager? instance { get; private set; }
    #pragma warning restore IDE1006

    private PauseCallback? onPauseStateChanged;
    private PauseStateCallback? isAutoUnpauseAllowed;
    private bool pauseState;
    private Action<string, string>? sceneListener;

    public static bool PauseState => instance?.pauseState ?? false;

    public static PauseCallback? OnPauseStateChanged
    {
        get => instance?.onPauseStateChanged;
        set
        {
            if (Require() is { } manager)
            {
                manager.onPauseStateChanged = value;
            }
        }
    }

    /// <summary>The predicates that say whether the game may follow the window's background and foreground freely.</summary>
    public static PauseStateCallback? IsAutoUnpauseAllowed
    {
        get => instance?.isAutoUnpauseAllowed;
        set
        {
            if (Require() is { } manager)
            {
                manager.isAutoUnpauseAllowed = value;
            }
        }
    }

    public static void SetPause(bool state, bool useCustomCallbacks)
    {
        if (Require() is not { } manager || manager.pauseState == state)
        {
            return;
        }

        RunRecorder.Record(RunEventKind.Pause, state ? 1 : 0, useCustomCallbacks ? 1 : 0);
        if (state)
        {
            Time.TimeScale = 0f;
            Tween.PauseAll();
        }
        else
        {
            Time.TimeScale = 1f;
            Tween.ResumeAll();
        }

        if (useCustomCallbacks)
        {
            manager.onPauseStateChanged?.Invoke(state);
        }

        manager.pauseState = state;
    }

    public static void TogglePause() => SetPause(!PauseState, true);

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled()
    {
        sceneListener ??= OnSceneChanged;
        Host.ActiveSceneChanged += sceneListener;
    }

    protected override void OnDisabled() => Host.ActiveSceneChanged -= sceneListener;

    protected override void OnAppPause(bool paused)
    {
        // A watched run pauses where its recording paused and nowhere else: the viewer's window going to the
        // background would stop it out of step with its recording, behind a panel its muted input cannot close.
        if (RunRecorder.IsPlayingBack)
        {
            return;
        }

        if (isAutoUnpauseAllowed is not { } predicates)
        {
            // Nobody says whether a run is on: background flips the pause, coming back always resumes.
            SetPause(paused && !pauseState, true);
            return;
        }

        bool allowed = false;
        foreach (var predicate in predicates.GetInvocationList())
        {
            if (((PauseStateCallback)predicate)())
            {
                allowed = true;
                break;
            }
        }

        if (paused && !allowed)
        {
            SetPause(true, true);
        }
        else if (!paused && allowed)
        {
            SetPause(false, true);
        }
    }

    private void OnSceneChanged(string previous, string next) => SetPause(false, true);

    private static PauseManager? Require()
    {
        if (instance is null)
        {
            Log.Error("[PauseManager]: there is no pause manager in this scene.");
        }

        return instance;
    }
}
