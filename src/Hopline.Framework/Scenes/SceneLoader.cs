using Hopline.Platform;

namespace Tolvane;

public delegate void SceneLoaderCallback();

public delegate void SceneCallback();

/// <summary>
/// Moves the game between its scenes behind a full-screen fade, tells subscribers when the scene is about to
/// change, and records the current and previous scene. It lives in the first scene and survives loads.
/// </summary>
[ProcessStatics]
public sealed class SceneLoader : Component
{
    public const float FadeTime = 0.5f;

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

    public Scenes firstScene = Scenes.Game;
    public Scenes prevScene = Scenes.Init;
    public UiImage? fadePanel;

    // Kept by the class, not the loader, so managers created before the loader (in the same start-up scene)
    // can subscribe; a fresh host starts with no subscribers.
    private static SceneLoaderCallback? onSceneChanged;

    private readonly List<SceneEvent> sceneOpenEvents = [];
    private readonly List<SceneEvent> sceneLeaveEvents = [];

    public static Scenes CurrentScene => currentScene;

    public static Scenes PrevScene => instance?.prevScene ?? Scenes.Init;

    /// <summary>Called once per scene change, before the scene is replaced.</summary>
    public static SceneLoaderCallback? OnSceneChanged
    {
        get => onSceneChanged;
        set => onSceneChanged = value;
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

        loader.CallEvents(loader.sceneLeaveEvents, currentScene.ToString());
        Log.Debug("[SceneLoader] Loading scene: " + scene);
        loader.prevScene = currentScene;
        currentScene = scene;
        if (transition == SceneTransition.Fade && loader.fadePanel is not null)
        {
            loader.FadePanel(() =>
            {
                Tween.RemoveAll();
                onSceneChanged?.Invoke();
                loader.Host.LoadScene(scene.ToString());
            });
            return;
        }

        onSceneChanged?.Invoke();
        loader.Host.LoadScene(scene.ToString());
    }

    public static void OnSceneOpened(Scenes scene, SceneCallback callback, bool callOnce = false) =>
        instance?.sceneOpenEvents.Add(new SceneEvent(scene.ToString(), callback, callOnce));

    public static void OnSceneLeave(Scenes scene, SceneCallback callback, bool callOnce = false) =>
        instance?.sceneLeaveEvents.Add(new SceneEvent(scene.ToString(), callback, callOnce));

    public void HideFadePanel()
    {
        if (fadePanel is null)
        {
            return;
        }

        fadePanel.SetAlpha(0f);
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
        panel.SetAlpha(0f);
        panel.SceneObject.SetActive(true);
        Tween.DoFloat(0f, 1f, FadeTime, panel.SetAlpha, true).OnComplete(() =>
        {
            callback();
            Tween.DoFloat(1f, 0f, FadeTime, panel.SetAlpha, true).OnComplete(HideFadePanel);
        });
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

        LoadScene(firstScene, SceneTransition.Fade);
    }

    protected override void OnDestroyed() => Host.ActiveSceneChanged -= OnActiveSceneChanged;

    private void OnActiveSceneChanged(string previous, string next) => CallEvents(sceneOpenEvents, next);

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
