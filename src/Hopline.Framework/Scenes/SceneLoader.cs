using System.Collections;
using Hopline.Platform;

namespace Tolvane;

public delegate void SceneLoaderCallback();

public delegate void SceneCallback();

/// <summary>
/// Moves the game between its scenes with a transition (a full-screen fade, an animation, or none), tells
/// subscribers when the scene is about to change, and records the current and previous scene. It lives in the
/// first scene, survives loads and opens the first scene itself, through a loading scene when one is set; a
/// component of the start-up scene may hold that first load back (the consent question does).
/// </summary>
[ProcessStatics]
public sealed class SceneLoader : Component
{
    public const float FadeTime = 0.5f;
    public const string ANIMATION_FADE_IN = "FadeIn";
    public const string ANIMATION_FADE_OUT = "FadeOut";

    /// <summary>Scaled seconds the loading scene shows before the target starts loading.</summary>
    public const float LoadingSceneDelay = 2f;

    public enum SceneTransition
    {
        None = 0,
        Fade = 1,
        Animation = 2,
    }

    public sealed class SceneEvent(string scene, SceneCallback callback, bool callOnce)
    {
        public string scene = scene;
        public SceneCallback callback = callback;
        public bool callOnce = callOnce;
    }

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static SceneLoader? instance { get; private set; }
    #pragma warning restore IDE1006

    private static Scenes currentScene = Scenes.Init;
    private static int firstLoadHolds;

    public Scenes firstScene = Scenes.Game;

    /// <summary>The scene shown while the first scene loads in the background; Init means none.</summary>
    public Scenes loadingScene = Scenes.Init;
    public Scenes prevScene = Scenes.Init;
    public UiImage? fadePanel;

    /// <summary>The transition animation, with the triggers "FadeIn" and "FadeOut".</summary>
    public Animator? transitionAnimator;

    // Kept by the class, not the loader, so managers created before the loader (in the same start-up scene)
    // can subscribe; a fresh host starts with no subscribers.
    private static SceneLoaderCallback? onSceneChanged;

    private readonly List<SceneEvent> sceneOpenEvents = [];
    private readonly List<SceneEvent> sceneLeaveEvents = [];
    private bool opensFirstScene;
    private bool fadeOutWhenLoaded;

    public static Scenes CurrentScene => currentScene;

    public static Scenes PrevScene => instance?.prevScene ?? Scenes.Init;

    /// <summary>Called once per scene change, before the scene is replaced.</summary>
    public static SceneLoaderCallback? OnSceneChanged
    {
        get => onSceneChanged;
        set => onSceneChanged = value;
    }

    /// <summary>Told the progress (0..1) of a scene loading behind the loading scene.</summary>
    public static Action<float>? onAsyncLoadProgressChanged { get; set; }

    /// <summary>Whether the first scene waits for a start-up question to be answered.</summary>
    public static bool IsFirstLoadHeld => firstLoadHolds > 0;

    /// <summary>Keeps the loader from opening the first scene until <see cref="ReleaseFirstLoad"/>; made in the start-up scene, before its first frame.</summary>
    public static void HoldFirstLoad() => firstLoadHolds++;

    /// <summary>Lets a held first load go on; false when nothing was held.</summary>
    public static bool ReleaseFirstLoad()
    {
        if (firstLoadHolds == 0)
        {
            return false;
        }

        firstLoadHolds--;
        return true;
    }

    public static void LoadScene(Scenes scene, SceneTransition transition = SceneTransition.Fade)
    {
        if (instance is not { } loader)
        {
            // Without a loader (a scene started on its own, as tests do) the host loads it directly.
            currentScene = scene;
            onSceneChanged?.Invoke();
            GameHost.Current.LoadScene(scene.ToString());
            return;
        }

        loader.Leave();
        Log.Debug("[SceneLoader] Loading scene: " + scene);
        loader.prevScene = currentScene;
        currentScene = scene;
        string name = scene.ToString();
        switch (transition)
        {
            case SceneTransition.Fade when loader.fadePanel is not null:
                loader.FadePanel(() =>
                {
                    Tween.RemoveAll();
                    onSceneChanged?.Invoke();
                    loader.Host.LoadScene(name);
                });
                break;
            case SceneTransition.Animation when loader.transitionAnimator is not null:
                onSceneChanged?.Invoke();
                loader.FadeAnimation(() => loader.Host.LoadScene(name));
                break;
            default:
                onSceneChanged?.Invoke();
                loader.Host.LoadScene(name);
                break;
        }
    }

    /// <summary>Loads the current scene again with a transition; the current and previous scene stay as they are, and tweens are left alone.</summary>
    public static void ReloadScene(SceneTransition transition = SceneTransition.Fade)
    {
        if (instance is not { } loader)
        {
            onSceneChanged?.Invoke();
            GameHost.Current.LoadScene(currentScene.ToString());
            return;
        }

        loader.Leave();
        Log.Debug("[SceneLoader] Loading scene: " + currentScene);
        onSceneChanged?.Invoke();
        string name = currentScene.ToString();
        switch (transition)
        {
            case SceneTransition.Fade when loader.fadePanel is not null:
                loader.FadePanel(() => loader.Host.LoadScene(name));
                break;
            case SceneTransition.Animation when loader.transitionAnimator is not null:
                loader.FadeAnimation(() => loader.Host.LoadScene(name));
                break;
            default:
                loader.Host.LoadScene(name);
                break;
        }
    }

    /// <summary>
    /// Shows <paramref name="loadingScene"/>, then loads <paramref name="scene"/> behind it, reporting the progress,
    /// and fades over to it once it is ready. The transition is always the fade.
    /// </summary>
    public static void LoadSceneWithLoadingScene(Scenes scene, Scenes loadingScene, SceneTransition transition = SceneTransition.Fade)
    {
        if (instance is not { } loader)
        {
            LoadScene(scene, transition);
            return;
        }

        loader.Leave();
        Log.Debug("[SceneLoader] Loading scene: " + loadingScene);
        loader.StartTask(loader.LoadThroughLoadingScene(scene, loadingScene));
    }

    public static void OnSceneOpened(Scenes scene, SceneCallback callback, bool callOnce = false) =>
        instance?.sceneOpenEvents.Add(new SceneEvent(scene.ToString(), callback, callOnce));

    public static void OnSceneLeave(Scenes scene, SceneCallback callback, bool callOnce = false) =>
        instance?.sceneLeaveEvents.Add(new SceneEvent(scene.ToString(), callback, callOnce));

    /// <summary>Takes the fade panel off the screen at once; a fade still running keeps writing its alpha until it ends.</summary>
    public void HideFadePanel()
    {
        if (fadePanel is null)
        {
            return;
        }

        SetFadeAlpha(0f);
        fadePanel.RaycastTarget = false;
        fadePanel.SceneObject.SetActive(false);
    }

    /// <summary>Fades the panel in, runs <paramref name="callback"/> while the screen is covered, then fades out.</summary>
    public void FadePanel(Tween.TweenCallback callback)
    {
        if (fadePanel is not { } panel)
        {
            callback();
            return;
        }

        panel.RaycastTarget = true;
        SetFadeAlpha(0f);
        panel.SceneObject.SetActive(true);
        Tween.DoFloat(0f, 1f, FadeTime, SetFadeAlpha, true).OnComplete(() =>
        {
            callback();

            // A scene asked for here is built over the next frames: the panel stays up until it stands.
            if (Host.IsLoadingScene)
            {
                fadeOutWhenLoaded = true;
            }
            else
            {
                FadeOut();
            }
        });
    }

    /// <summary>Plays the transition's "FadeIn" to its end, runs <paramref name="callback"/>, then plays "FadeOut".</summary>
    public void FadeAnimation(Tween.TweenCallback callback)
    {
        if (transitionAnimator is not { } animator)
        {
            callback();
            return;
        }

        animator.SetTrigger(ANIMATION_FADE_IN);
        StartTask(WaitForAnimation(animator, callback));
    }

    protected override void OnCreated()
    {
        instance = this;
        SceneObject.SurvivesLoads = true;
        Host.ActiveSceneChanged += OnActiveSceneChanged;
        if (firstScene == Scenes.Init)
        {
            Log.Error("[SceneLoader] First scene can't be Init!");
            return;
        }

        opensFirstScene = true;
    }

    // Opened once every component of the start-up scene has been created: one of them may hold the first load.
    protected override void OnStarted()
    {
        if (!opensFirstScene)
        {
            return;
        }

        if (IsFirstLoadHeld)
        {
            StartTask(OpenFirstSceneWhenReleased());
        }
        else
        {
            OpenFirstScene();
        }
    }

    protected override void OnDestroyed() => Host.ActiveSceneChanged -= OnActiveSceneChanged;

    private IEnumerator WaitForAnimation(Animator animator, Tween.TweenCallback callback)
    {
        // The trigger moves the animator on at one of its next updates; the fade-in state then runs to its end. An
        // animation that never leaves its state is not waited for past a second, so the game cannot hang on it.
        var before = animator.CurrentState;
        float giveUpAt = Time.UnscaledTime + 1f;
        while ((animator.CurrentState == before && Time.UnscaledTime < giveUpAt) || animator.CurrentStateInfo.NormalizedTime < 1f)
        {
            yield return null;
        }

        callback();
        animator.SetTrigger(ANIMATION_FADE_OUT);
    }

    private void OpenFirstScene()
    {
        if (loadingScene != Scenes.Init)
        {
            LoadSceneWithLoadingScene(firstScene, loadingScene, SceneTransition.Fade);
        }
        else
        {
            LoadScene(firstScene, SceneTransition.Fade);
        }
    }

    private IEnumerator OpenFirstSceneWhenReleased()
    {
        while (IsFirstLoadHeld)
        {
            yield return null;
        }

        OpenFirstScene();
    }

    private IEnumerator LoadThroughLoadingScene(Scenes scene, Scenes loading)
    {
        Host.LoadScene(loading.ToString());
        yield return new WaitSeconds(LoadingSceneDelay);
        Log.Debug("[SceneLoader] Loading scene: " + scene);
        var operation = Host.LoadSceneAsync(scene.ToString());
        while (operation.Progress < 0.9f)
        {
            onAsyncLoadProgressChanged?.Invoke(Math.Clamp(operation.Progress / 0.9f, 0f, 1f));
            yield return null;
        }

        FadePanel(operation.Activate);
        prevScene = currentScene;
        currentScene = scene;
    }

    private void FadeOut()
    {
        if (fadePanel is { } panel)
        {
            Tween.DoFloat(1f, 0f, FadeTime, SetFadeAlpha, true).OnComplete(HideFadePanel);
        }
    }

    /// <summary>The panel's alpha; while it is whole, the world behind it is not drawn.</summary>
    private void SetFadeAlpha(float alpha)
    {
        fadePanel?.SetAlpha(alpha);
        Host.Rendering.Covered = alpha >= 1f;
    }

    private void Leave() => CallEvents(sceneLeaveEvents, currentScene.ToString());

    private void OnActiveSceneChanged(string previous, string next)
    {
        CallEvents(sceneOpenEvents, next);
        if (fadeOutWhenLoaded)
        {
            fadeOutWhenLoaded = false;
            FadeOut();
        }
    }

    private void CallEvents(List<SceneEvent> events, string scene)
    {
        for (int i = events.Count - 1; i >= 0; i--)
        {
            var sceneEvent = events[i];
            if (sceneEvent.scene != scene)
            {
                continue;
            }

            sceneEvent.callback();
            if (sceneEvent.callOnce)
            {
                events.RemoveAt(i);
            }
        }
    }
}
