using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>Deactivates its object <see cref="delay"/> seconds after each activation: short-lived effects return to their pools.</summary>
public sealed class DelayedObjectDisabler : Component
{
    public float delay = 1f;
    private TweenCase? pendingCall;
    private Tween.TweenCallback? disableCallback;

    protected override void OnCreated() => disableCallback = () => SceneObject.SetActive(false);

    protected override void OnEnabled() => pendingCall = Tween.DelayedCall(delay, disableCallback!);

    /// <summary>An object put away early must not be put away again by a stale call after it was reused.</summary>
    protected override void OnDisabled()
    {
        pendingCall?.Kill();
        pendingCall = null;
    }
}
