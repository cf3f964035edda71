namespace Hopline.Platform;

/// <summary>Scenes by name: registered builders, and loading one in place of every object not marked to survive loads.</summary>
public sealed partial class GameHost
{
    private readonly Dictionary<string, Action<GameHost>> scenes = [];

    private string? pendingScene;

    // The scene being left is gone and the pending one is built at the end of the next frame.
    private bool sceneLeft;

    /// <summary>A scene asked for inside a frame is on its way: until it is built, the scene left may already be gone.</summary>
    public bool IsLoadingScene => pendingScene is not null;

    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has loaded, with the previous and the new scene's names.</summary>
    public event Action<string, string>? ActiveSceneChanged;

    private readonly Dictionary<string, Func<float>> readiness = [];

    public void RegisterScene(string name, Action<GameHost> build) => scenes[name] = build;

    /// <summary>
    /// A scene whose content is prepared in the background before it can be built: <paramref name="ready"/> tells
    /// how far (0..1) that preparation is, and is what <see cref="LoadSceneAsync"/> reports as it goes.
    /// </summary>
    public void RegisterScene(string name, Action<GameHost> build, Func<float> ready)
    {
        ArgumentNullException.ThrowIfNull(ready);
        scenes[name] = build;
        readiness[name] = ready;
    }

    /// <summary>
    /// Starts loading a scene without replacing the current one: its progress climbs to 0.9 while the scene's
    /// content is prepared, and the scene takes over only when the operation is activated.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name) =>
        new(this, name, readiness.TryGetValue(name, out var ready) ? ready : static () => 1f);

    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>
    /// Loads a scene by name: every object not marked to survive loads is destroyed, then the scene is built. Asked for
    /// inside a frame, the change is spread over two frame ends: the scene being left goes at the end of this frame,
    /// the new one is built at the end of the next, so neither frame carries the whole change.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' does not exist.");
            return;
        }

        if (inFrame)
        {
            pendingScene = name;
            return;
        }

        pendingScene = null;
        if (!sceneLeft)
        {
            LeaveScene();
        }

        sceneLeft = false;
        BuildScene(name);
    }

    /// <summary>At a frame's end: the next half of a load asked for inside a frame, leaving the old scene or building the new one.</summary>
    private void AdvanceSceneLoad()
    {
        if (pendingScene is not { } name)
        {
            return;
        }

        if (!sceneLeft)
        {
            LeaveScene();
            sceneLeft = true;
            return;
        }

        pendingScene = null;
        sceneLeft = false;
        BuildScene(name);
    }

    private void LeaveScene()
    {
        foreach (var sceneObject in objects.ToArray())
        {
            if (sceneObject.Transform.Parent is null && !sceneObject.SurvivesLoads && !sceneObject.IsDestroyed)
            {
                DestroyObjectNow(sceneObject);
            }
        }

        SweepDestroyedObjects();
        MergePending();
    }

    private void BuildScene(string name)
    {
        var previous = ActiveScene;
        Physics.RenewIfEmpty();
        ActiveScene = name;
        BeginBatch();
        try
        {
            scenes[name](this);
        }
#pragma warning disable CA1031 // A broken scene builder is logged; what it built so far still runs.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"Building scene '{name}' failed: {e}");
        }
        finally
        {
            EndBatch();
        }

        Physics.PrebuildIdleColliders();
        Time.MarkSceneLoaded();
        ActiveSceneChanged?.Invoke(previous, name);
    }
}

/// <summary>A scene loading in the background: its progress, and the activation that puts it in place of the current scene.</summary>
public sealed class SceneLoadOperation
{
    private readonly GameHost host;
    private readonly Func<float> ready;
    private bool activated;

    internal SceneLoadOperation(GameHost host, string scene, Func<float> ready)
    {
        this.host = host;
        Scene = scene;
        this.ready = ready;
    }

    public string Scene { get; }

    /// <summary>0.9 once the content is prepared; 1 once the scene was activated.</summary>
    public float Progress => activated ? 1f : 0.9f * Math.Clamp(ready(), 0f, 1f);

    /// <summary>Puts the scene in place of the current one (at the end of the frame when called inside one).</summary>
    public void Activate()
    {
        if (!activated)
        {
            activated = true;
            host.LoadScene(Scene);
        }
    }
}
