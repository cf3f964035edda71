/*
 * Applies one colour or one emission rate to effects listed in two separate arrays. An effect must
 * be in the matching array to be changed, and an empty array makes the call do nothing.
 */
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Colours a set of particle effects and drives their emission.</summary>
public sealed class ParticleSetuper : Component
{
    public ParticleEffect[] particlesWithChangableColor = [];
    public ParticleEffect[] particlesWithChangableEmission = [];

    /// <summary>Every effect's start colour becomes <paramref name="color"/>; a colour-over-lifetime gradient keeps its key times and alphas.</summary>
    public void SetColor(ColorRgba color)
    {
        foreach (var effect in particlesWithChangableColor)
        {
            effect.StartColor = color;
            // Effects without a gradient need only the start colour. For the others the gradient
            // is rebuilt and assigned back, since its own colours would otherwise remain.
            if (effect.ColorOverLifetime is { } gradient)
            {
                effect.ColorOverLifetime = Recoloured(gradient, color);
            }
        }
    }

    public void SetEmissionRate(float emissionRate)
    {
        foreach (var effect in particlesWithChangableEmission)
        {
            effect.EmissionRate = emissionRate;
        }
    }

    /// <summary>
    /// Each colour key takes the new colour at its old time, so keys at 0 and 1 end up equal and
    /// the hue stays constant over the lifetime. Alpha keys are carried over unchanged, which
    /// preserves a fade-out.
    /// </summary>
    private static ColorGradient Recoloured(ColorGradient gradient, ColorRgba color)
    {
        var keys = new GradientColorKey[gradient.ColorKeys.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new GradientColorKey(color, gradient.ColorKeys[i].Time);
        }

        var alphas = new GradientAlphaKey[gradient.AlphaKeys.Count];
        for (int i = 0; i < alphas.Length; i++)
        {
            alphas[i] = gradient.AlphaKeys[i];
        }

        return new ColorGradient(keys, alphas);
    }
}
