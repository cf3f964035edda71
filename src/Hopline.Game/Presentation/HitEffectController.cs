using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Plays the bounce effect where the character lands.</summary>
public sealed class HitEffectController : Component
{
    public ParticleEffect? particle;

    /// <summary>Holds <paramref name="particleRef"/> as the effect, removing the one held before.</summary>
    public void Init(ParticleEffect particleRef)
    {
        ArgumentNullException.ThrowIfNull(particleRef);
        if (particle is not null)
        {
            particle.Transform.SetParent(null);
            particle.SceneObject.SetActive(false);
        }

        particle = particleRef;
        particle.Transform.SetParent(Transform, false);
        particle.Transform.LocalPosition = Vec3.Zero;
        particle.SceneObject.SetActive(true);
    }

    public void Play(Vec3 position)
    {
        Transform.Position = position;
        particle?.Play();
    }
}
