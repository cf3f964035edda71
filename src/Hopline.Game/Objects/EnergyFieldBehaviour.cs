using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The energy-field pickup: an idle glow, and a burst once the character takes it.</summary>
public sealed class EnergyFieldBehaviour : Component
{
    public SceneObject? normalParticleObject;
    public SceneObject? onBecameActiveParticle;

    public void OnPickedUp() => onBecameActiveParticle?.SetActive(true);

    /// <summary>A reused pickup starts idle again.</summary>
    protected override void OnEnabled()
    {
        normalParticleObject?.SetActive(true);
        onBecameActiveParticle?.SetActive(false);
    }
}
