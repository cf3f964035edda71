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

    // The colour-over-lifetime gradients this setuper made for its effects, recoloured in place from then on.
    private ColorGradient?[] ownGradients = [];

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
        MakeOwnGradients();
        for (int i = 0; i < particlesWithChangableColor.Length; i++)
        {
            var effect = particlesWithChangableColor[i];
            effect.StartColor = color;
            if (effect.ColorOverLifetime is not { } gradient)
            {
                continue;
            }

            // A gradient set from outside since (a skin's) is copied once; the copy is recoloured from then on.
            if (!ReferenceEquals(gradient, ownGradients[i]))
            {
                gradient = new ColorGradient(gradient.ColorKeys, gradient.AlphaKeys);
                ownGradients[i] = gradient;
                effect.ColorOverLifetime = gradient;
            }

            gradient.SetColors(color);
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
        // Copies made as the scene loads, so a pickup coming into play mid-run only recolours them.
        MakeOwnGradients();

        // Objects enabled as the scene loads are coloured when they are next enabled, once the palette is known.
        bool sceneLoading = Time.TimeSinceSceneLoad == 0f && isFirstEnable;
        if (autoColorSetup && !sceneLoading && particlesWithChangableColor.Length > 0)
        {
            SetColor(GetColorByType());
        }

        isFirstEnable = false;
    }

    /// <summary>Gives each coloured effect a gradient of this setuper's own, once, so recolouring never shares or allocates.</summary>
    private void MakeOwnGradients()
    {
        if (ownGradients.Length == particlesWithChangableColor.Length)
        {
            return;
        }

        ownGradients = new ColorGradient?[particlesWithChangableColor.Length];
        for (int i = 0; i < ownGradients.Length; i++)
        {
            var effect = particlesWithChangableColor[i];
            if (effect.ColorOverLifetime is { } gradient)
            {
                ownGradients[i] = effect.ColorOverLifetime = new ColorGradient(gradient.ColorKeys, gradient.AlphaKeys);
            }
        }
    }
}
