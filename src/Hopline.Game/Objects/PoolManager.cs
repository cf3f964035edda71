using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Owns the scene's pools: makes their copies when it is created and finds a pool by name. Created first in the
/// scene, so that the components that look their pools up in their own onCreated find them ready.
/// </summary>
[ProcessStatics]
public sealed class PoolManager : Component
{
#pragma warning disable CA1805 // Spelled out so that a fresh host, re-running the class defaults, clears it.
    internal static PoolManager? instance = null;
#pragma warning restore CA1805

    public List<Pool> pools = [];

    internal Dictionary<string, Pool> poolsDictionary = [];
    internal int createdObjectsAmount;
    private bool isInited;

    /// <summary>The pool named <paramref name="poolName"/>, or none.</summary>
    public static Pool? GetPoolByName(string poolName)
    {
        // A manager of a scene that has been unloaded does not count.
        if (instance is null || instance.IsDestroyed)
        {
            instance = null;
            InitSingletone();
        }

        return instance is not null && instance.poolsDictionary.TryGetValue(poolName, out var pool) ? pool : null;
    }

    /// <summary>Publishes and initialises the scene's manager when a pool is asked for before the manager woke up.</summary>
    public static void InitSingletone()
    {
        if (!GameHost.HasCurrent || GameHost.Current.FindComponent<PoolManager>(includeInactive: true) is not { } manager
            || !manager.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        instance = manager;
        manager.Init();
    }

    /// <summary>Fills the name table and makes every pool's copies, once per manager.</summary>
    public void Init()
    {
        if (instance is null || isInited)
        {
            return;
        }

        isInited = true;
        poolsDictionary = new Dictionary<string, Pool>(pools.Count);
        foreach (var pool in pools)
        {
            if (!poolsDictionary.TryAdd(pool.name, pool))
            {
                Log.Error("[PoolManager] Two pools are named \"" + pool.name + "\"; lookups find the first.");
            }
        }

        foreach (var pool in pools)
        {
            InitializePool(pool);
        }
    }

    public void InitializePool(Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.poolType == PoolType.Single)
        {
            InitializeSingleObjPool(pool);
        }
        else
        {
            InitializeMultiObjPool(pool);
        }
    }

    public void InitializeSingleObjPool(Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        pool.pooledObjects = [];
        if (pool.prefab is null)
        {
            Log.Error("[PoolManager] There's no attached prefab at pool: \"" + pool.name + "\"");
            return;
        }

        FillCopies(pool, pool.prefab, pool.pooledObjects);
    }

    public void InitializeMultiObjPool(Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        pool.multiPooledObjects = [];
        foreach (var entry in pool.prefabsList)
        {
            var copies = new List<SceneObject>();
            if (entry.prefab is null)
            {
                Log.Error("[PoolManager] There's not attached prefab at pool: \"" + pool.name + "\"");
            }
            else
            {
                FillCopies(pool, entry.prefab, copies);
            }

            pool.multiPooledObjects.Add(copies);
        }
    }

    /// <summary>One more copy for a pool whose copies are all in use; none when the pool has no template.</summary>
    public static SceneObject? AddObjectToPoolSingleType(Pool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.prefab is null)
        {
            return null;
        }

        var copy = MakeExtraCopy(pool, pool.prefab);
        pool.pooledObjects.Add(copy);
        return copy;
    }

    /// <summary>One more copy of entry <paramref name="objectIndex"/> of a weighted pool.</summary>
    public static SceneObject? AddObjectToPoolMultiType(Pool pool, int objectIndex)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if ((uint)objectIndex >= (uint)pool.prefabsList.Count || pool.prefabsList[objectIndex].prefab is not { } template)
        {
            return null;
        }

        while (pool.multiPooledObjects.Count <= objectIndex)
        {
            pool.multiPooledObjects.Add([]);
        }

        var copy = MakeExtraCopy(pool, template);
        pool.multiPooledObjects[objectIndex].Add(copy);
        return copy;
    }

    protected override void OnCreated()
    {
        instance = this;
        Init();
    }

    private static SceneObject MakeExtraCopy(Pool pool, Template template)
    {
        var copy = GameHost.Current.Instantiate(template, pool.objectsContainer);
        int count = instance is null ? 0 : ++instance.createdObjectsAmount;
        copy.Name = copy.Name + " e" + count;
        copy.SetActive(false);
        return copy;
    }

    private void FillCopies(Pool pool, Template template, List<SceneObject> copies)
    {
        for (int i = 0; i < pool.poolSize; i++)
        {
            var copy = Host.Instantiate(template);
            copy.Name = copy.Name + " " + createdObjectsAmount;
            createdObjectsAmount++;
            copy.SetActive(false);
            copies.Add(copy);
            if (pool.objectsContainer is not null)
            {
                copy.Transform.SetParent(pool.objectsContainer, true);
            }
        }
    }
}
