using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The effects around the character: the combo glow that follows it, the sparks of its trail and the combo texts.</summary>
public static class PlayerEffects
{
    private static readonly ColorRgba ShieldColor = new(0.45f, 0.95f, 1f);
    private static readonly ColorRgba BoosterColor = new(1f, 0.62f, 0.2f);

    private static readonly Material ShieldBubbleMaterial = Bubble();
    public static void Build(GameHost host, PlayerController player, GameCamera camera)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(player);
        player.comboVisualiser = BuildComboVisualizer(host);
        player.trailParticleSetuper = BuildTrailSparks(host, player);
        player.comboPlatformHihlightMaterial = LevelObjectTemplates.ComboHighlightMaterial;
        var (first, second, state) = ComboHud.BuildComboTexts(host, player.Transform, camera);
        player.comboText1 = first;
        player.comboText2 = second;
        player.newComboStateText = state;
        player.powerUpVisualiser = BuildPowerUpVisualiser(host);
        BuildBoosterLight(host, player);
    }

    /// <summary>The default bounce effect: a puff of specks off the column top at every landing.</summary>
    public static ParticleEffect BuildHitEffect(GameHost host, HitEffectController controller)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(controller);
        var puff = host.CreateObject("DefaultHitEffect", controller.Transform);
        LevelObjectTemplates.BurstEffect(puff, ColorRgba.White, 14, 2.2f, 0.09f, -6f);
        var effect = puff.GetComponent<ParticleEffect>()!;

        // Short enough to be over before the next landing asks for it again.
        effect.Duration = 0.05f;
        effect.PlayOnEnable = false;
        controller.particle = effect;
        return effect;
    }

    /// <summary>The shield bubble, the booster's flame and the magnet's ring around the character.</summary>
    private static PowerUpVisualiser BuildPowerUpVisualiser(GameHost host)
    {
        var root = host.CreateObject("PowerUpVisualiser");
        root.Layer = Layers.Player;
        var visualiser = root.AddComponent<PowerUpVisualiser>();

        var shield = host.CreateObject("ShieldBubble", root.Transform);
        var bubble = host.CreateObject("Bubble", shield.Transform);
        bubble.Transform.LocalScale = new Vec3(PlayerTemplate.Radius * 3.6f);
        var renderer = bubble.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Sphere;
        renderer.SharedMaterial = ShieldBubbleMaterial;
        Fading(shield, 12f, 0.45f, new FloatRange(0.05f, 0.2f), new FloatRange(0.4f, 0.7f), new FloatRange(0.04f, 0.08f)).StartColor = ShieldColor;

        // The flame streams out behind the flying ball: its particles stay where they were shed.
        var booster = host.CreateObject("BoosterFlame", root.Transform);
        var flame = Fading(booster, 120f, 0.18f, new FloatRange(0.2f, 0.8f), new FloatRange(0.25f, 0.45f), new FloatRange(0.22f, 0.4f));
        flame.StartColor = BoosterColor;
        flame.Blend = BlendKind.Normal;
        flame.ColorOverLifetime = ColorGradient.Between(ColorRgba.White, new ColorRgba(1f, 0.3f, 0.1f, 0f));

        var magnet = host.CreateObject("CoinsMagnetRing", root.Transform);
        var ring = Fading(magnet, 40f, 0.9f, new FloatRange(-0.6f, -0.3f), new FloatRange(0.4f, 0.6f), new FloatRange(0.05f, 0.09f));
        ring.StartColor = new ColorRgba(1f, 0.85f, 0.3f);

        visualiser.shieldAnimationObject = shield;
        visualiser.boosterAnimationObject = booster;
        visualiser.coinsMagnetAnimationObject = magnet;
        return visualiser;
    }

    /// <summary>Speed lines across the view while the booster flies fast; they stay behind as the camera runs on.</summary>
    private static void BuildBoosterLight(GameHost host, PlayerController player)
    {
        var root = host.CreateObject("BoosterFloatLight");
        var lines = Fading(root, 220f, 6f, new FloatRange(0f, 0.5f), new FloatRange(0.3f, 0.5f), new FloatRange(0.08f, 0.16f));
        lines.StartColor = new ColorRgba(1f, 1f, 1f, 0.75f);
        lines.Blend = BlendKind.Normal;
        lines.MaxParticles = 512;
        root.AddComponent<BoosterFloatLightBehaviour>().playerRigidbody = player.rigidbodyRef;
    }

    private static ComboVisualizer BuildComboVisualizer(GameHost host)
    {
        var root = host.CreateObject("ComboVisualizer");
        root.Layer = Layers.Player;
        var visualizer = root.AddComponent<ComboVisualizer>();

        // A halo of motes around the ball; the state sets how thick and in which colour.
        var glow = host.CreateObject("ComboParticle", root.Transform);
        var motes = Fading(glow, 30f, 0.3f, new FloatRange(0.05f, 0.35f), new FloatRange(0.3f, 0.6f), new FloatRange(0.08f, 0.18f));
        motes.PeakEmissionRate = ComboVisualizer.PeakMoteRate;
        var sparks = Fading(glow, 40f, 0.1f, new FloatRange(1f, 2.5f), new FloatRange(0.15f, 0.35f), new FloatRange(0.03f, 0.06f));
        var setuper = glow.AddComponent<ParticleSetuper>();
        setuper.autoColorSetup = false;
        setuper.particlesWithChangableColor = [motes, sparks];
        setuper.particlesWithChangableEmission = [motes];
        glow.SetActive(false);

        // A ring burst when a new state begins.
        var change = host.CreateObject("ComboChangeParticle", root.Transform);
        LevelObjectTemplates.BurstEffect(change, ColorRgba.White, 40, 5f, 0.16f, 0f);
        change.SetActive(false);

        visualizer.particleObj = glow;
        visualizer.comboChangeParticleObj = change;
        visualizer.particleSetuper = setuper;
        visualizer.sparksParticle = sparks;
        return visualizer;
    }

    /// <summary>Sparks shed along the trail; none until a combo state raises their emission.</summary>
    private static ParticleSetuper? BuildTrailSparks(GameHost host, PlayerController player)
    {
        if (player.trailTransform is not { } trail)
        {
            return null;
        }

        var sparks = host.CreateObject("TrailSparks", trail);
        var effect = Fading(sparks, 0f, 0.15f, new FloatRange(0f, 0.3f), new FloatRange(0.35f, 0.7f), new FloatRange(0.06f, 0.14f));
        effect.PeakEmissionRate = PlayerController.PeakTrailEmission;
        var setuper = trail.SceneObject.AddComponent<ParticleSetuper>();
        setuper.type = ParticleSetuper.ObjectType.PlayerTrail;

        // The combo state colours the sparks; coming out of a portal must not take that colour away.
        setuper.autoColorSetup = false;
        setuper.particlesWithChangableColor = [effect];
        setuper.particlesWithChangableEmission = [effect];
        return setuper;
    }

    /// <summary>A stream of particles that shrink and fade out over their life.</summary>
    internal static ParticleEffect Fading(SceneObject holder, float rate, float radius, FloatRange speed, FloatRange lifetime, FloatRange size)
    {
        var effect = holder.AddComponent<ParticleEffect>();
        effect.EmissionRate = rate;
        effect.ShapeRadius = radius;
        effect.StartSpeed = speed;
        effect.StartLifetime = lifetime;
        effect.StartSize = size;
        effect.EndSizeFactor = 0f;
        effect.ColorOverLifetime = ColorGradient.Between(ColorRgba.White, ColorRgba.White.WithAlpha(0f));
        return effect;
    }

    private static Material Bubble()
    {
        var material = new Material("Shield Bubble") { Blend = BlendKind.Additive };
        material.SetColor(ShaderProperty.Color, ShieldColor.WithAlpha(0.35f));
        material.SetFloat(ShaderProperty.EmissiveStrength, 0.6f);
        return material;
    }
}
