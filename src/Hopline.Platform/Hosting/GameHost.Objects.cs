namespace Hopline.Platform;

/// <summary>Scene objects made, copied from templates, found and destroyed (at the frame's end, children first).</summary>
public sealed partial class GameHost
{
    private readonly List<SceneObject> objects = [];

    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];

    private readonly List<Transform> transformScratch = [];

    public IReadOnlyList<SceneObject> Objects => objects;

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
}
