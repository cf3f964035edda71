using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Deactivates its object <see cref="delay"/> seconds after each activation: short-lived effects return to their pools.</summary>
public sealed class DelayedObjectDisabler : Component
{
    public float delay = 1f;

    // Counted down in game time from each activation; kept on the object, so a reuse starts it afresh and nothing is made per effect.
    private float timeLeft;

    protected override void OnEnabled() => timeLeft = delay;

    protected override void OnFrame()
    {
        timeLeft -= Time.DeltaTime;
        if (timeLeft <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}
