using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Colours a set of particle effects and drives their emission. Pickups take the palette's power-up colour (or
/// the combo's while a combo state is on), portals the palette's portal colour, the trail the worn skin's colour.
/// </summary>
public sealed class ParticleSetuper : Component
{
    public enum ObjectType
    {
        PowerUp = 0,
        Portal = 1,
        RelaxZonePortal = 2,
        PlayerTrail = 3,
    }

    public bool autoColorSetup = true;
    public bool autoComboColorSetup = true;
    public ParticleEffect[] particlesWithChangableColor = [];
    public ParticleEffect[] particlesWithChangableEmission = [];
    public ObjectType type = ObjectType.PowerUp;

    private bool isFirstEnable = true;

    /// <summary>The colour the effects take when enabled.</summary>
    public ColorRgba GetColorByType()
    {
        var preset = ColorsController.CurrentPreset;
        switch (type)
        {
            case ObjectType.Portal:
                return preset?.portalColor ?? ColorRgba.White;
            case ObjectType.PowerUp:
                if (autoComboColorSetup && PlayerController.ComboState != ComboState.None)
                {
                    return ComboVisualizer.GetStateColor(PlayerController.ComboState);
                }

                return preset?.powerUpsMainColor ?? ColorRgba.White;
            default:
                return GameController.instance?.CurentCharacter?.hitEffectColor ?? ColorRgba.White;
        }
    }

    /// <summary>Every effect's start colour becomes <paramref name="color"/>; a colour-over-lifetime gradient keeps its key times and alphas.</summary>
    public void SetColor(ColorRgba color)
    {
        foreach (var effect in particlesWithChangableColor)
        {
            effect.StartColor = color;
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

    protected override void OnEnabled()
    {
        // Objects enabled as the scene loads are coloured when they are next enabled, once the palette is known.
        bool sceneLoading = Time.TimeSinceSceneLoad == 0f && isFirstEnable;
        if (autoColorSetup && !sceneLoading && particlesWithChangableColor.Length > 0)
        {
            SetColor(GetColorByType());
        }

        isFirstEnable = false;
    }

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
