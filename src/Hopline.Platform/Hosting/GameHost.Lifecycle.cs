/*
 * Takes components from attachment through waking, starting and per-frame hooks. Attach places a
 * component in the ordered hook list and the pending list; when the outermost batch closes,
 * EndBatch runs OnCreated and then, through RefreshLive, OnEnabled. Going live queues it for
 * OnStarted, which RunFrame triggers at the head of a frame, before the physics steps, and
 * CallHook skips a component until it is both live and started. Application events go to live
 * components, started or not. BeginBatch and EndBatch must be paired, as Instantiate and
 * BuildScene do with try/finally.
 */
namespace Hopline.Platform;

/// <summary>The components' lifecycle: batches that wake new components, onEnabled/onDisabled as their live state changes, starts, the hook passes in execution order, and the application events.</summary>
public sealed partial class GameHost
{
    /// <summary>
    /// Sorted by ExecutionOrder, ties in order of attachment; destroyed components stay until
    /// MergePending removes them.
    /// </summary>
    private readonly List<Component> components = [];
    private readonly List<Component> pendingComponents = [];
    /// <summary>
    /// Index in pendingComponents where each open or waking batch begins, so batches opened during
    /// a wake pass can share that list.
    /// </summary>
    private readonly Stack<int> batchStarts = new();
    private readonly List<Component> pendingStarts = [];

    /// <summary>
    /// Reused by each Snapshot call, so a result holds only until the next one.
    /// </summary>
    private readonly List<Component> hookScratch = [];

    private int batchDepth;
    private bool componentsDirty;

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

        // Depth is zero before any hook runs, so a component added in OnCreated opens an outermost
        // batch of its own. It also resets the -1 an unmatched call would leave.
        batchDepth = 0;

        // Only what this batch pended: an onCreated that copies a template or adds a component opens a batch of
        // its own, which wakes its components before returning and leaves the rest of this list to this pass.
        int first = batchStarts.Count > 0 ? batchStarts.Pop() : 0;
        // Say three components are pending and the first one's OnCreated instantiates a template
        // with two: that batch starts at 3, wakes indices 3 and 4, removes them, and this loop
        // goes on at index 1.
        for (int i = first; i < pendingComponents.Count; i++)
        {
            var component = pendingComponents[i];
            if (component.IsDestroyed || component.IsCreated)
            {
                continue;
            }

            // Set before the call: RefreshLive requires it, and a component destroyed from its own
            // OnCreated still gets OnDestroyed.
            component.IsCreated = true;
            Invoke(component, static c => c.OnCreated(), "OnCreated");
            RefreshLive(component);
        }

        pendingComponents.RemoveRange(first, pendingComponents.Count - first);
    }

    public void SendAppPause(bool paused)
    {
        MergePending();
        foreach (var component in Snapshot(HookMask.AppPause))
        {
            Invoke(component, c => c.OnAppPause(paused), "OnAppPause");
        }

        // Saved after the hooks, so preferences they change are included.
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
        // The null checks sit outside the try, so a wrong call throws to the caller while a
        // failing hook is only logged.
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
        // Outside a batch the component gets a batch of its own and is awake when Attach returns;
        // inside one it waits for the outermost EndBatch.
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

        // Stored before the hook runs, so a nested RefreshLive compares against the new state and
        // does not send the same hook twice.
        component.IsLive = live;
        if (live)
        {
            // Disabling and re-enabling before the first start queues a component twice;
            // RunPendingStarts skips the second entry because IsStarted is set by then.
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
        // Tasks stop before the components receive OnDisabled.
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
            // The list is sorted, so its last entry has the highest order: if that is above zero,
            // a zero-order component must go before it; otherwise appending is enough.
            if (order == 0 && components.Count > 0 && components[^1].ExecutionOrder > 0)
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
        // The strict comparison keeps equal orders in attachment order. With orders -10, 0, 0, 50,
        // a new 0 passes only the 50 and lands at index 3.
        while (index > 0 && components[index - 1].ExecutionOrder > order)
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

        // Components that are no longer live are dropped too; RefreshLive queues them again when
        // they come back.
        pendingStarts.RemoveAll(static c => c.IsStarted || c.IsDestroyed || !c.IsLive);
    }

    private void CallHook(HookMask hook)
    {
        MergePending();
        var list = components;
        // Taken once, so components appended by a hook are not visited in this pass.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var component = list[i];
            // Checked right before each call, so a component disabled or destroyed earlier in the
            // pass is skipped.
            if (!component.IsLive || !component.IsStarted || (component.Hooks & hook) == 0)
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

    /// <summary>
    /// Copies the matching components so that hooks can attach others while the caller iterates.
    /// Liveness is tested here, not again before each call.
    /// </summary>
    private List<Component> Snapshot(HookMask hook)
    {
        hookScratch.Clear();
        foreach (var component in components)
        {
            if (component.IsLive && (component.Hooks & hook) != 0)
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
        components.RemoveAll(static c => c.IsDestroyed);
    }
}
