namespace Hopline.Platform;

/// <summary>Scene objects made, copied from templates, found and destroyed (at the frame's end, children first).</summary>
public sealed partial class GameHost
{
    private readonly List<SceneObject> objects = [];

    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];

    // Destroyed objects leave the list in one sweep, not one search each: a scene load destroys thousands.
    private bool objectsDirty;

    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            SweepDestroyedObjects();
            return objects;
        }
    }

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

        SweepDestroyedObjects();
    }

    private void SweepDestroyedObjects()
    {
        if (objectsDirty)
        {
            objectsDirty = false;
            objects.RemoveAll(static o => o.IsDestroyed);
        }
    }

    private void DestroyObjectNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        sceneObject.SetActive(false);
        DestroyTree(sceneObject);
        sceneObject.Transform.SetParent(null, false);
    }

    /// <summary>Destroys the children first, then the object's own components; the whole branch is already inactive.</summary>
    private void DestroyTree(SceneObject sceneObject)
    {
        var transform = sceneObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child.IsDestroyed)
            {
                DestroyTree(child);
            }
        }

        var list = sceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            DestroyComponentNow(list[i]);
        }

        sceneObject.IsDestroyed = true;
        transform.ReleaseChildren();
        objectsDirty = true;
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

        // Left in the hook list, where a destroyed component is never called, until the next pass sweeps it out.
        componentsDirty = true;
    }
}
