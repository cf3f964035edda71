using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The store's skins: three free ones, one opened by collecting power-ups, one by watching rewarded videos and
/// one by sharing the game. Each brings its ball, its trail or the default one, its hit effect colour or a
/// burst of its own, how it turns, and its sounds.
/// </summary>
public static class SkinContent
{
    public const int ClassicId = 0;
    public const int EmberId = 1;
    public const int MintId = 2;
    public const int CometId = 3;
    public const int NeonId = 4;
    public const int SunnyId = 5;

    /// <summary>A fresh catalogue: every product with its unlock state as authored.</summary>
    public static StoreSettings CreateStoreSettings() => new()
    {
        products =
        [
            new StoreSkinDefault
            {
                id = ClassicId,
                productName = "Classic",
                icon = UiSprite.Circle,
                iconColor = new ColorRgba(1f, 0.97f, 0.9f),
                skinPrefab = Ball("ClassicBall", new ColorRgba(1f, 0.97f, 0.9f), 0.8f, null),
                hitEffectColor = new ColorRgba(1f, 0.95f, 0.85f),
                rotationMode = PlayerController.RotationMode.Velocity,
            },
            new StoreSkinDefault
            {
                id = EmberId,
                productName = "Ember",
                icon = UiSprite.Circle,
                iconColor = new ColorRgba(1f, 0.45f, 0.15f),
                skinPrefab = Ball("EmberBall", new ColorRgba(1f, 0.45f, 0.15f), 0.45f, null),
                hitEffectColor = new ColorRgba(1f, 0.55f, 0.2f),
                rotationMode = PlayerController.RotationMode.Velocity,
                trailPrefab = Trail("EmberTrail", new ColorRgba(1f, 0.7f, 0.25f, 0.95f), new ColorRgba(0.9f, 0.15f, 0.05f, 0f), 0.45f, 0.4f),
                hitSounds = [Clips.EmberLow, Clips.EmberHigh],
            },
            new StoreSkinDefault
            {
                id = MintId,
                productName = "Mint",
                icon = UiSprite.Circle,
                iconColor = new ColorRgba(0.45f, 1f, 0.8f),
                skinPrefab = Ball("MintBall", new ColorRgba(0.45f, 1f, 0.8f), 0.4f, new ColorRgba(0.1f, 0.45f, 0.4f)),
                hitEffectColor = new ColorRgba(0.5f, 1f, 0.85f),
                rotationMode = PlayerController.RotationMode.Physics,
                hitSounds = [Clips.MintNote],
            },
            new StoreSkinProduct
            {
                id = CometId,
                productName = "Comet",
                icon = UiSprite.ForIcon(UiIcon.Star),
                iconColor = new ColorRgba(0.55f, 0.85f, 1f),
                achievementID = AchievementContent.SkinAchievementId,
                skinPrefab = Ball("CometBall", new ColorRgba(0.6f, 0.88f, 1f), 0.6f, null),
                hitEffectColor = new ColorRgba(0.55f, 0.85f, 1f),
                rotationMode = PlayerController.RotationMode.Velocity,
                trailPrefab = Trail("CometTrail", new ColorRgba(0.7f, 0.92f, 1f, 1f), new ColorRgba(0.2f, 0.35f, 1f, 0f), 0.5f, 0.7f),
                specialHitEffectPrefab = HitBurst("CometHit", new ColorRgba(0.6f, 0.9f, 1f), 36, 5.5f),
                hitSounds = [Clips.CometNote],
                gameOverSound = Clips.CometFall,
            },
            new StoreSkinAdsProduct
            {
                id = NeonId,
                productName = "Neon",
                icon = UiSprite.ForIcon(UiIcon.Video),
                iconColor = new ColorRgba(1f, 0.3f, 0.9f),
                RequiredViews = 3,
                skinPrefab = Ball("NeonBall", new ColorRgba(1f, 0.3f, 0.9f), 0.5f, new ColorRgba(0.3f, 1f, 1f)),
                hitEffectColor = new ColorRgba(1f, 0.35f, 0.95f),
                rotationMode = PlayerController.RotationMode.Physics,
                trailPrefab = Trail("NeonTrail", new ColorRgba(1f, 0.35f, 0.95f, 1f), new ColorRgba(0.3f, 1f, 1f, 0f), 0.35f, 0.45f),
                hitSounds = [Clips.NeonA, Clips.NeonB, Clips.NeonC],
            },
            new StoreSkinShareProduct
            {
                id = SunnyId,
                productName = "Sunny",
                icon = UiSprite.ForIcon(UiIcon.Share),
                iconColor = new ColorRgba(1f, 0.88f, 0.3f),
                shareKey = "share.skin.sunny",
                skinPrefab = Ball("SunnyBall", new ColorRgba(1f, 0.88f, 0.3f), 0.5f, null),
                hitEffectColor = new ColorRgba(1f, 0.85f, 0.3f),
                rotationMode = PlayerController.RotationMode.Velocity,
                specialHitEffectPrefab = HitBurst("SunnyHit", new ColorRgba(1f, 0.9f, 0.35f), 28, 4.5f),
                hitSounds = [Clips.SunnyNote],
            },
        ],
    };

    /// <summary>
    /// The ball: a glowing sphere that squashes on landings; a band round its middle, when given, shows the
    /// spin of a ball that turns by physics.
    /// </summary>
    private static Template Ball(string name, ColorRgba color, float glow, ColorRgba? band) => new(name, root =>
    {
        root.Layer = Layers.Player;
        root.Transform.LocalScale = new Vec3(PlayerTemplate.Radius * 2f);
        var material = new Material(name);
        material.SetColor(ShaderProperty.Color, color);
        material.SetFloat(ShaderProperty.EmissiveStrength, glow);
        var mesh = root.AddComponent<MeshRenderer>();
        mesh.Mesh = MeshKind.Sphere;
        mesh.SharedMaterial = material;
        if (band is { } bandColor)
        {
            var stripe = root.Host.CreateObject("Band", root.Transform);
            stripe.Layer = Layers.Player;
            stripe.Transform.LocalScale = new Vec3(1.02f, 0.22f, 1.02f);
            var bandMaterial = new Material(name + "Band");
            bandMaterial.SetColor(ShaderProperty.Color, bandColor);
            bandMaterial.SetFloat(ShaderProperty.EmissiveStrength, glow);
            var bandMesh = stripe.AddComponent<MeshRenderer>();
            bandMesh.Mesh = MeshKind.Sphere;
            bandMesh.SharedMaterial = bandMaterial;
        }

        PlayerTemplate.AddSquashAnimator(root);
    });

    /// <summary>A trail of the skin's own colours, with sparks that the combo states make thicker.</summary>
    private static Template Trail(string name, ColorRgba head, ColorRgba tail, float width, float time) => new(name, root =>
    {
        var trail = root.AddComponent<TrailRenderer>();
        trail.Color = head;
        trail.EndColor = tail;
        trail.Width = width;
        trail.Time = time;
        var sparks = root.Host.CreateObject("TrailSparks", root.Transform);
        var effect = sparks.AddComponent<ParticleEffect>();
        effect.EmissionRate = 0f;
        effect.ShapeRadius = 0.15f;
        effect.StartSpeed = new FloatRange(0f, 0.3f);
        effect.StartLifetime = new FloatRange(0.35f, 0.7f);
        effect.StartSize = new FloatRange(0.06f, 0.14f);
        effect.EndSizeFactor = 0f;
        effect.ColorOverLifetime = ColorGradient.Between(head.WithAlpha(1f), tail.WithAlpha(0f));
        var setuper = root.AddComponent<ParticleSetuper>();
        setuper.particlesWithChangableEmission = [effect];
    });

    /// <summary>A burst of the skin's colour in place of the default landing puff.</summary>
    private static Template HitBurst(string name, ColorRgba color, int count, float speed) => new(name, root =>
    {
        LevelObjectTemplates.BurstEffect(root, color, count, speed, 0.12f, -6f);
        root.GetComponent<ParticleEffect>()!.PlayOnEnable = false;
    });

    /// <summary>The skins' own sounds, made once per process: a clip holds no playback state.</summary>
    private static class Clips
    {
        public static readonly AudioClip EmberLow = SynthSounds.PitchedBounce(55f, Waveform.Triangle);
        public static readonly AudioClip EmberHigh = SynthSounds.PitchedBounce(58f, Waveform.Triangle);
        public static readonly AudioClip MintNote = SynthSounds.PitchedBounce(79f, Waveform.Sine);
        public static readonly AudioClip CometNote = SynthSounds.PitchedBounce(84f, Waveform.Sine);
        public static readonly AudioClip CometFall = SynthSounds.FallingSweep(1400f, 180f, Waveform.Sine);
        public static readonly AudioClip NeonA = SynthSounds.PitchedBounce(72f, Waveform.Square);
        public static readonly AudioClip NeonB = SynthSounds.PitchedBounce(76f, Waveform.Square);
        public static readonly AudioClip NeonC = SynthSounds.PitchedBounce(79f, Waveform.Square);
        public static readonly AudioClip SunnyNote = SynthSounds.PitchedBounce(67f, Waveform.Triangle);
    }
}
