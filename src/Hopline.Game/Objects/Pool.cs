using Hopline.Platform;

namespace Hopline.Game;

public enum PoolType
{
    /// <summary>Copies of one template.</summary>
    Single = 0,

    /// <summary>Copies of several templates, chosen by weight.</summary>
    Multi = 1,
}

/// <summary>One weighted template of a <see cref="PoolType.Multi"/> pool; the weight is in points of a 0-100 draw.</summary>
public readonly struct MultiPoolPrefab
{
    public readonly Template? prefab;
    public readonly int weight;
    public readonly bool isWeightLocked;

    public MultiPoolPrefab(Template? prefab, int weight, bool isWeightLocked)
    {
        this.prefab = prefab;
        this.weight = weight;
        this.isWeightLocked = isWeightLocked;
    }
}

/// <summary>
/// Copies of one template (or of several weighted ones) made when the scene starts and reused: a copy is free
/// while it is inactive, taken by activating it, and given back by deactivating it.
/// </summary>
public sealed class Pool
{
    public string name = "";
    public Template? prefab;
    public List<MultiPoolPrefab> prefabsList = [];
    public int poolSize = 10;
    public bool willGrow = true;
    public PoolType poolType = PoolType.Single;

    /// <summary>Optional parent of all copies.</summary>
    public Transform? objectsContainer;
    public List<SceneObject> pooledObjects = [];
    public List<List<SceneObject>> multiPooledObjects = [];

    public SceneObject? GetPooledObject(bool activateObject) =>
        GetPooledObject(true, activateObject, false, Vec3.Zero);

    public SceneObject? GetPooledObject(Vec3 position, bool activateObject) =>
        GetPooledObject(true, activateObject, true, position);

    public SceneObject? GetHierarchyPooledObject(bool activateObject) =>
        GetPooledObject(false, activateObject, false, Vec3.Zero);

    public SceneObject? GetHierarchyPooledObject(Vec3 position, bool activateObject) =>
        GetPooledObject(false, activateObject, true, position);

    /// <summary>
    /// A free copy, placed at <paramref name="position"/> when <paramref name="setPosition"/>, with its active flag set to
    /// <paramref name="activateObject"/>. Free is the copy's own flag off, or with <paramref name="checkTypeActiveSelf"/>
    /// false, the copy not active in the hierarchy. With no free copy, one more is made when the pool may grow; else none.
    /// </summary>
    public SceneObject? GetPooledObject(bool checkTypeActiveSelf, bool activateObject, bool setPosition, Vec3 position) =>
        poolType == PoolType.Single
            ? GetPooledObjectSingleType(checkTypeActiveSelf, activateObject, setPosition, position)
            : GetPooledObjectMultiType(checkTypeActiveSelf, activateObject, setPosition, position);

    public SceneObject? GetPooledObjectSingleType(bool checkTypeActiveSelf, bool activateObject, bool setPosition, Vec3 position)
    {
        var copy = FirstFree(pooledObjects, checkTypeActiveSelf);
        if (copy is null && willGrow)
        {
            copy = PoolManager.AddObjectToPoolSingleType(this);
        }

        return Hand(copy, activateObject, setPosition, position);
    }

    /// <summary>Draws an entry by weight (0 to 100, both included) and takes a copy of that entry only.</summary>
    public SceneObject? GetPooledObjectMultiType(bool checkTypeActiveSelf, bool activateObject, bool setPosition, Vec3 position)
    {
        int r = Rand.Range(0, 100);
        int index = -1;
        int sum = 0;
        for (int i = 0; i < prefabsList.Count; i++)
        {
            sum += prefabsList[i].weight;
            if (sum >= r)
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            Log.Error("[Pool Manager] Random value(" + r + ") is out of weights sum range at pool: \"" + name + "\"");
            index = 0;
        }

        if (index >= prefabsList.Count)
        {
            return null;
        }

        var copy = index < multiPooledObjects.Count ? FirstFree(multiPooledObjects[index], checkTypeActiveSelf) : null;
        if (copy is null && willGrow)
        {
            copy = PoolManager.AddObjectToPoolMultiType(this, index);
        }

        return Hand(copy, activateObject, setPosition, position);
    }

    /// <summary>Puts every copy back under the pool's container (or the scene root), keeping its world placement.</summary>
    public void ResetParrents()
    {
        foreach (var copy in pooledObjects)
        {
            copy.Transform.SetParent(objectsContainer, true);
        }

        foreach (var list in multiPooledObjects)
        {
            foreach (var copy in list)
            {
                copy.Transform.SetParent(objectsContainer, true);
            }
        }
    }

    /// <summary>Deactivates every copy, in list order, after moving it back under the container when asked.</summary>
    public void ReturnToPoolEverything(bool resetParrent)
    {
        foreach (var copy in pooledObjects)
        {
            Return(copy, resetParrent);
        }

        foreach (var list in multiPooledObjects)
        {
            foreach (var copy in list)
            {
                Return(copy, resetParrent);
            }
        }
    }

    public override string ToString() => name;

    private static SceneObject? FirstFree(List<SceneObject> copies, bool checkTypeActiveSelf)
    {
        for (int i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            if (checkTypeActiveSelf ? !copy.ActiveSelf : !copy.ActiveInHierarchy)
            {
                return copy;
            }
        }

        return null;
    }

    private static SceneObject? Hand(SceneObject? copy, bool activateObject, bool setPosition, Vec3 position)
    {
        if (copy is null)
        {
            return null;
        }

        if (setPosition)
        {
            copy.Transform.Position = position;
        }

        copy.SetActive(activateObject);
        return copy;
    }

    private void Return(SceneObject copy, bool resetParrent)
    {
        if (resetParrent)
        {
            copy.Transform.SetParent(objectsContainer, true);
        }

        copy.SetActive(false);
    }
}
