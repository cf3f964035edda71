namespace Hopline.Platform;

/// <summary>Scenes by name: registered builders, and loading one in place of every object not marked to survive loads.</summary>
public sealed partial class GameHost
{
    private readonly Dictionary<string, Action<GameHost>> scenes = [];

    private string? pendingScene;

    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a scene has loaded, with the previous and the new scene's names.</summary>
    public event Action<string, string>? ActiveSceneChanged;

    public void RegisterScene(string name, Action<GameHost> build) => scenes[name] = build;

    public bool HasScene(string name) => scenes.ContainsKey(name);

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
