using System.Collections;

namespace Hopline.Platform;

/// <summary>
/// A behaviour attached to a scene object. The host calls the hooks below only while the component is
/// enabled and its object is active in the hierarchy; onCreated runs once, onStarted once before the first frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public GameHost Host => SceneObject.Host;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>Components with a higher order run their hooks later within each pass; equal orders run in creation order.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (SceneObject is not null)
            {
                Host.RefreshLive(this);
            }
        }
    }

    /// <summary>Enabled, created, not destroyed and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool DestroyPending { get; set; }

    internal HookMask Hooks { get; private set; }

    internal void Bind(SceneObject owner)
    {
        SceneObject = owner;
        Hooks = HookMasks.For(GetType());
    }

    /// <summary>Starts a resumable task, run at once up to its first wait.</summary>
    public TaskHandle StartTask(IEnumerator routine) => Host.Tasks.Start(this, routine);

    public void StopTask(TaskHandle handle) => Host.Tasks.Stop(handle);

    public void StopAllTasks() => Host.Tasks.StopAll(this);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Host.Destroy(this);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnContactBegin(Collision2D contact)
    {
    }

    protected internal virtual void OnContactStay(Collision2D contact)
    {
    }

    protected internal virtual void OnContactEnd(Collision2D contact)
    {
    }

    protected internal virtual void OnOverlapBegin(Collider2D other)
    {
    }

    protected internal virtual void OnOverlapEnd(Collider2D other)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppFocus(bool focused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}

[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    ContactBegin = 8,
    ContactStay = 16,
    ContactEnd = 32,
    OverlapBegin = 64,
    OverlapEnd = 128,
    AppPause = 256,
    AppFocus = 512,
    AppQuit = 1024,
}

/// <summary>Which hooks a component type overrides, found once per type so the loop skips empty calls.</summary>
internal static class HookMasks
{
    private static readonly Dictionary<Type, HookMask> Cache = [];

    private static readonly (string Method, HookMask Mask)[] Table =
    [
        (nameof(Component.OnFrame), HookMask.Frame),
        (nameof(Component.OnLateFrame), HookMask.LateFrame),
        (nameof(Component.OnPhysicsStep), HookMask.PhysicsStep),
        (nameof(Component.OnContactBegin), HookMask.ContactBegin),
        (nameof(Component.OnContactStay), HookMask.ContactStay),
        (nameof(Component.OnContactEnd), HookMask.ContactEnd),
        (nameof(Component.OnOverlapBegin), HookMask.OverlapBegin),
        (nameof(Component.OnOverlapEnd), HookMask.OverlapEnd),
        (nameof(Component.OnAppPause), HookMask.AppPause),
        (nameof(Component.OnAppFocus), HookMask.AppFocus),
        (nameof(Component.OnAppQuit), HookMask.AppQuit),
    ];

    public static HookMask For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask))
            {
                return mask;
            }

            mask = HookMask.None;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            foreach (var (name, bit) in Table)
            {
                foreach (var method in type.GetMethods(flags))
                {
                    if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component))
                    {
                        mask |= bit;
                    }
                }
            }

            Cache[type] = mask;
            return mask;
        }
    }
}
