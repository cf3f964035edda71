namespace Hopline.Platform;

public sealed record HostOptions
{
    /// <summary>Seed of the host's random generator.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Put the process-long statics back to their class defaults, as a new process would.</summary>
    public bool ResetStatics { get; init; } = true;

    /// <summary>The folder for preferences and saves; null keeps them in memory only (tests).</summary>
    public string? DataFolder { get; init; }

    public string AssetsFolder { get; init; } = DataFolders.DefaultAssets;

    /// <summary>A bot plays (attract mode, soak runs).</summary>
    public bool Autoplay { get; init; }
}

/// <summary>
/// The engine host: owns the scene objects and their components, calls the lifecycle hooks, runs the
/// frame loop (input, physics steps, frame hooks, tasks, late hooks, drawing) and loads scenes by name.
/// One host runs at a time and is reachable as <see cref="Current"/>.
/// </summary>
public sealed class GameHost
{
    private static GameHost? current;

    private readonly List<SceneObject> objects = [];
    private readonly List<Component?> components = [];
    private readonly List<Component> pendingComponents = [];
    private readonly Stack<int> batchStarts = new();
    private readonly List<Component> pendingStarts = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly Dictionary<string, Action<GameHost>> scenes = [];
    private readonly List<Component> hookScratch = [];
    private readonly List<Transform> transformScratch = [];
    private int batchDepth;
    private bool componentsDirty;
    private bool inFrame;
    private string? pendingScene;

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
        Random = new GameRandom(options.Seed);
        Tasks = new TaskScheduler(this);
        Physics = new PhysicsWorld(this);
        Folders = DataFolders.Open(options.DataFolder, options.AssetsFolder);
        Preferences = new PreferencesStore(Folders.Data);
        Audio = new AudioEngine();
        Ui = new UiSystem(this);
        Rendering = new RenderWorld(options.Seed);
        Autoplay = options.Autoplay;
    }

    /// <summary>The running host.</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException("No game host is running.");

    public static bool HasCurrent => current is not null;

    public GameClock Time { get; }

    public InputState Input { get; }

    public GameRandom Random { get; }

    public TaskScheduler Tasks { get; }

    public PhysicsWorld Physics { get; }

    public ScreenSettings Screen { get; } = new();

    /// <summary>The clipboard and the browser of the desktop around the game.</summary>
    public DeviceShell Device { get; } = new();

    public DataFolders Folders { get; }

    public PreferencesStore Preferences { get; }

    /// <summary>The software mixer every audio source plays through.</summary>
    public AudioEngine Audio { get; }

    /// <summary>The canvases, the text measurer and the UI's pointer dispatch.</summary>
    public UiSystem Ui { get; }

    /// <summary>The command line asked for the bot to play.</summary>
    public bool Autoplay { get; }

    /// <summary>What is drawn: renderers, cameras, particles, trails, world texts.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>Draws the frame; the desktop back end sets it, headless runs leave it empty.</summary>
    public Action? Render { get; set; }

    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has loaded, with the previous and the new scene's names.</summary>
    public event Action<string, string>? ActiveSceneChanged;

    /// <summary>Set when the game asks to close (the back end then ends the loop).</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> Objects => objects;

    public void RegisterScene(string name, Action<GameHost> build) => scenes[name] = build;

    public bool HasScene(string name) => scenes.ContainsKey(name);

    public void RequestQuit() => QuitRequested = true;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var sceneObject = new SceneObject(this, name);
        objects.Add(sceneObject);
        if (parent is not null)
        {
            sceneObject.Transform.SetParent(parent, false);
        }

        return sceneObject;
    }

    /// <summary>Copies a template: builds the whole object, then runs its components' onCreated and onEnabled in creation order.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBatch();
        try
        {
            var root = CreateObject(template.Name, parent);
            template.Build(root);
            return root;
        }
        finally
        {
            EndBatch();
        }
    }

    /// <summary>Holds back onCreated and onEnabled of new components until the outermost batch ends, so builders can wire references first.</summary>
    public void BeginBatch()
    {
        if (batchDepth++ == 0)
        {
            batchStarts.Push(pendingComponents.Count);
        }
    }

    public void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }

        batchDepth = 0;

        // Only what this batch pended: an onCreated that copies a template or adds a component opens a batch of
        // its own, which wakes its components before returning and leaves the rest of this list to this pass.
        int first = batchStarts.Count > 0 ? batchStarts.Pop() : 0;
        for (int i = first; i < pendingComponents.Count; i++)
        {
            var component = pendingComponents[i];
            if (component.IsDestroyed || component.IsCreated)
            {
                continue;
            }

            component.IsCreated = true;
            Invoke(component, static c => c.OnCreated(), "OnCreated");
            RefreshLive(component);
        }

        pendingComponents.RemoveRange(first, pendingComponents.Count - first);
    }

    /// <summary>Loads a scene by name: every object not marked to survive loads is destroyed, then the scene is built. Inside a frame it happens at the frame's end.</summary>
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

        LoadSceneNow(name);
    }

    /// <summary>Destroys the object and its children at the end of the frame (at once outside a frame).</summary>
    public void Destroy(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (sceneObject.IsDestroyed || sceneObject.DestroyPending)
        {
            return;
        }

        sceneObject.DestroyPending = true;
        destroyQueue.Add(sceneObject);
        if (!inFrame)
        {
            ProcessDestroys();
        }
    }

    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed || component.DestroyPending)
        {
            return;
        }

        component.DestroyPending = true;
        componentDestroyQueue.Add(component);
        if (!inFrame)
        {
            ProcessDestroys();
        }
    }

    /// <summary>The first live component of type T in the scene, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed && (includeInactive || component.IsLive))
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void RunFrame(float deltaSeconds)
    {
        inFrame = true;
        try
        {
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

        if (pendingScene is { } scene)
        {
            pendingScene = null;
            LoadSceneNow(scene);
        }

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

    public void SendAppPause(bool paused)
    {
        MergePending();
        foreach (var component in Snapshot(HookMask.AppPause))
        {
            Invoke(component, c => c.OnAppPause(paused), "OnAppPause");
        }

        if (paused)
        {
            Preferences.Save();
        }
    }

    public void SendAppFocus(bool focused)
    {
        MergePending();
        foreach (var component in Snapshot(HookMask.AppFocus))
        {
            Invoke(component, c => c.OnAppFocus(focused), "OnAppFocus");
        }

        if (!focused)
        {
            Preferences.Save();
        }
    }

    public void SendAppQuit()
    {
        MergePending();
        foreach (var component in Snapshot(HookMask.AppQuit))
        {
            Invoke(component, static c => c.OnAppQuit(), "OnAppQuit");
        }

        Preferences.Save();
    }

    /// <summary>Calls <paramref name="call"/> on one component, logging (never rethrowing) what it throws.</summary>
    public static void Invoke(Component component, Action<Component> call, string hook)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(call);
        try
        {
            call(component);
        }
#pragma warning disable CA1031 // A faulty hook must never take the game down.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"{component.GetType().Name}.{hook} on '{component.SceneObject?.Name}' failed: {e}");
        }
    }

    internal void Attach(SceneObject owner, Component component)
    {
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{owner.Name}'.");
        }

        component.Bind(owner);
        owner.ComponentList.Add(component);
        InsertComponent(component);
        bool standalone = batchDepth == 0;
        if (standalone)
        {
            BeginBatch();
        }

        pendingComponents.Add(component);
        if (standalone)
        {
            EndBatch();
        }
    }

    /// <summary>Sends onEnabled or onDisabled when a component's live state (created, enabled, active in hierarchy) changes.</summary>
    internal void RefreshLive(Component component)
    {
        bool live = component.IsCreated && !component.IsDestroyed && component.Enabled && component.SceneObject.ActiveInHierarchy;
        if (live == component.IsLive)
        {
            return;
        }

        component.IsLive = live;
        if (live)
        {
            if (!component.IsStarted)
            {
                pendingStarts.Add(component);
            }

            Invoke(component, static c => c.OnEnabled(), "OnEnabled");
        }
        else
        {
            Invoke(component, static c => c.OnDisabled(), "OnDisabled");
        }
    }

    internal void OnHierarchyActiveChanged(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            Tasks.StopAllOf(sceneObject);
        }

        var list = sceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            RefreshLive(list[i]);
        }
    }

    private void InsertComponent(Component component)
    {
        int order = component.ExecutionOrder;
        if (order == 0 || components.Count == 0)
        {
            if (order == 0 && components.Count > 0 && components[^1] is { } last && last.ExecutionOrder > 0)
            {
                InsertByOrder(component, order);
                return;
            }

            components.Add(component);
            return;
        }

        InsertByOrder(component, order);
    }

    private void InsertByOrder(Component component, int order)
    {
        int index = components.Count;
        while (index > 0 && (components[index - 1]?.ExecutionOrder ?? int.MinValue) > order)
        {
            index--;
        }

        components.Insert(index, component);
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }

        // Starts may enable more components; they are started in this same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            if (component.IsStarted || component.IsDestroyed)
            {
                continue;
            }

            if (!component.IsLive)
            {
                continue;
            }

            component.IsStarted = true;
            Invoke(component, static c => c.OnStarted(), "OnStarted");
        }

        pendingStarts.RemoveAll(static c => c.IsStarted || c.IsDestroyed || !c.IsLive);
    }

    private void CallHook(HookMask hook)
    {
        MergePending();
        var list = components;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var component = list[i];
            if (component is null || !component.IsLive || !component.IsStarted || (component.Hooks & hook) == 0)
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case HookMask.Frame:
                        component.OnFrame();
                        break;
                    case HookMask.LateFrame:
                        component.OnLateFrame();
                        break;
                    case HookMask.PhysicsStep:
                        component.OnPhysicsStep();
                        break;
                }
            }
#pragma warning disable CA1031 // A faulty hook must never take the game down.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"{component.GetType().Name}.{hook} on '{component.SceneObject.Name}' failed: {e}");
            }
        }
    }

    private List<Component> Snapshot(HookMask hook)
    {
        hookScratch.Clear();
        foreach (var component in components)
        {
            if (component is not null && component.IsLive && (component.Hooks & hook) != 0)
            {
                hookScratch.Add(component);
            }
        }

        return hookScratch;
    }

    /// <summary>Drops destroyed components from the hook list; only between passes, never during one.</summary>
    private void MergePending()
    {
        if (!componentsDirty)
        {
            return;
        }

        componentsDirty = false;
        components.RemoveAll(static c => c is null);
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

    private void ProcessDestroys()
    {
        // Destroying may queue more (onDestroyed of one object destroying another); loop until quiet.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(componentDestroyQueue[i]);
            }

            componentDestroyQueue.Clear();

            for (int i = 0; i < destroyQueue.Count; i++)
            {
                DestroyObjectNow(destroyQueue[i]);
            }

            destroyQueue.Clear();
        }
    }

    private void DestroyObjectNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        sceneObject.SetActive(false);
        transformScratch.Clear();
        sceneObject.Transform.DetachChildrenList(transformScratch);
        var children = transformScratch.ToArray();
        foreach (var child in children)
        {
            DestroyObjectNow(child.SceneObject);
        }

        var list = sceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            DestroyComponentNow(list[i]);
        }

        sceneObject.IsDestroyed = true;
        sceneObject.Transform.SetParent(null, false);
        objects.Remove(sceneObject);
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        Tasks.StopAll(component);
        bool wasCreated = component.IsCreated;
        component.IsDestroyed = true;
        RefreshLive(component);
        if (wasCreated)
        {
            Invoke(component, static c => c.OnDestroyed(), "OnDestroyed");
        }

        Physics.OnComponentDestroyed(component);
        int index = components.IndexOf(component);
        if (index >= 0)
        {
            components[index] = null;
            componentsDirty = true;
        }
    }

    private void LoadSceneNow(string name)
    {
        var previous = ActiveScene;
        foreach (var sceneObject in objects.ToArray())
        {
            if (sceneObject.Transform.Parent is null && !sceneObject.SurvivesLoads && !sceneObject.IsDestroyed)
            {
                DestroyObjectNow(sceneObject);
            }
        }

        MergePending();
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

        Time.MarkSceneLoaded();
        ActiveSceneChanged?.Invoke(previous, name);
    }
}
