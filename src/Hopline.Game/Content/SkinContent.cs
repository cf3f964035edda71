/*
 * Builds the store's catalogue of skins, pairing each product with a private Look that holds its
 * colours and sizes. CreateStoreSettings picks the product type by how the skin is opened:
 * StoreSkinDefault for the free ones, then one type each for achievements, rewarded views and
 * sharing. Dress then fills in the text keys, the picture and the templates from the Look. Ball,
 * Trail and HitBurst return templates whose callbacks furnish the root object they are handed.
 * Products and templates are new for each catalogue, while the sounds in Clips are shared between
 * them.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The store's twelve skins: four free ones, four opened by achievements (the unicorn by coming back seven days
/// in a row), three by watching rewarded videos and one by sharing the game. Each brings its ball, its trail,
/// its hit effect colour or a burst of its own, how it turns, and its sounds; its store picture is drawn from the
/// same colours.
/// </summary>
public static class SkinContent
{
    /// <summary>
    /// The ids run from 0 to 11 without a gap, and CreateStoreSettings lists the products in the
    /// same order, so in a fresh catalogue an id is also the array index: LavaId is 9 and Lava is
    /// products[9]. Inserting a skin in the middle breaks that match.
    /// </summary>
    public const int ClassicId = 0;
    public const int EmberId = 1;
    public const int MintId = 2;
    public const int CometId = 3;
    public const int NeonId = 4;
    public const int SunnyId = 5;
    public const int UnicornId = 6;
    public const int LimeId = 7;
    /// <summary>
    /// Skin ids and achievement ids are separate number ranges. Frost happens to have 8 for both,
    /// but Nebula is skin 10 opened by achievement 18, and the unicorn is skin 6 opened by
    /// achievement 20.
    /// </summary>
    public const int FrostId = 8;
    public const int LavaId = 9;
    public const int NebulaId = 10;
    public const int MidnightId = 11;

    /// <summary>The achievement of seven days in a row, whose unlock opens the unicorn.</summary>
    public const int UnicornAchievementId = 20;

    /// <summary>A fresh catalogue: every product with its unlock state as authored.</summary>
    public static StoreSettings CreateStoreSettings() => new()
    {
        products =
        [
            Dress(
                new StoreSkinDefault { id = ClassicId, productName = "Classic", hitEffectColor = new ColorRgba(1f, 0.95f, 0.85f) },
                new Look("Classic", new ColorRgba(1f, 0.97f, 0.9f), 0.8f, null, PlayerTemplate.TrailHead, PlayerTemplate.TrailTail, 0f, 0f, OwnTrail: false)),
            Dress(
                new StoreSkinDefault { id = EmberId, productName = "Ember", hitEffectColor = new ColorRgba(1f, 0.55f, 0.2f), hitSounds = [Clips.EmberLow, Clips.EmberHigh] },
                new Look("Ember", new ColorRgba(1f, 0.45f, 0.15f), 0.45f, null, new ColorRgba(1f, 0.7f, 0.25f, 0.95f), new ColorRgba(0.9f, 0.15f, 0.05f, 0f), 0.45f, 0.4f)),
            Dress(
                new StoreSkinDefault
                {
                    id = MintId,
                    productName = "Mint",
                    hitEffectColor = new ColorRgba(0.5f, 1f, 0.85f),
                    rotationMode = PlayerController.RotationMode.Physics,
                    hitSounds = [Clips.MintNote],
                },
                new Look("Mint", new ColorRgba(0.45f, 1f, 0.8f), 0.4f, new ColorRgba(0.1f, 0.45f, 0.4f), new ColorRgba(0.6f, 1f, 0.9f, 0.9f), new ColorRgba(0.1f, 0.6f, 0.5f, 0f), 0.3f, 0.3f)),
            Dress(
                new StoreSkinProduct
                {
                    id = CometId,
                    productName = "Comet",
                    achievementID = AchievementContent.SkinAchievementId,
                    hitEffectColor = new ColorRgba(0.55f, 0.85f, 1f),
                    specialHitEffectPrefab = HitBurst("CometHit", new ColorRgba(0.6f, 0.9f, 1f), 36, 5.5f),
                    hitSounds = [Clips.CometNote],
                    gameOverSound = Clips.CometFall,
                },
                new Look("Comet", new ColorRgba(0.6f, 0.88f, 1f), 0.6f, null, new ColorRgba(0.7f, 0.92f, 1f, 1f), new ColorRgba(0.2f, 0.35f, 1f, 0f), 0.5f, 0.7f)),
            Dress(
                new StoreSkinAdsProduct
                {
                    id = NeonId,
                    productName = "Neon",
                    RequiredViews = 3,
                    hitEffectColor = new ColorRgba(1f, 0.35f, 0.95f),
                    rotationMode = PlayerController.RotationMode.Physics,
                    hitSounds = [Clips.NeonA, Clips.NeonB, Clips.NeonC],
                },
                new Look("Neon", new ColorRgba(1f, 0.3f, 0.9f), 0.5f, new ColorRgba(0.3f, 1f, 1f), new ColorRgba(1f, 0.35f, 0.95f, 1f), new ColorRgba(0.3f, 1f, 1f, 0f), 0.35f, 0.45f)),
            Dress(
                new StoreSkinShareProduct
                {
                    id = SunnyId,
                    productName = "Sunny",
                    shareKey = "share.skin.sunny",
                    hitEffectColor = new ColorRgba(1f, 0.85f, 0.3f),
                    specialHitEffectPrefab = HitBurst("SunnyHit", new ColorRgba(1f, 0.9f, 0.35f), 28, 4.5f),
                    hitSounds = [Clips.SunnyNote],
                },
                new Look("Sunny", new ColorRgba(1f, 0.88f, 0.3f), 0.5f, null, new ColorRgba(1f, 0.95f, 0.55f, 0.95f), new ColorRgba(1f, 0.55f, 0.1f, 0f), 0.55f, 0.3f)),
            Dress(
                new StoreSkinProduct
                {
                    id = UnicornId,
                    productName = "Unicorn",
                    achievementID = UnicornAchievementId,
                    hitEffectColor = new ColorRgba(1f, 0.6f, 0.9f),
                    specialHitEffectPrefab = HitBurst("UnicornHit", new ColorRgba(1f, 0.65f, 0.95f), 40, 5f),
                    hitSounds = [Clips.UnicornLow, Clips.UnicornHigh],
                },
                new Look("Unicorn", new ColorRgba(1f, 0.96f, 1f), 0.7f, new ColorRgba(1f, 0.55f, 0.85f), new ColorRgba(1f, 0.55f, 0.9f, 1f), new ColorRgba(0.35f, 0.9f, 1f, 0f), 0.55f, 0.6f, new ColorRgba(1f, 0.82f, 0.35f))),
            Dress(
                new StoreSkinDefault { id = LimeId, productName = "Lime", hitEffectColor = new ColorRgba(0.75f, 1f, 0.3f), hitSounds = [Clips.LimeNote] },
                new Look("Lime", new ColorRgba(0.7f, 1f, 0.25f), 0.45f, null, new ColorRgba(0.85f, 1f, 0.4f, 0.95f), new ColorRgba(1f, 0.9f, 0.1f, 0f), 0.28f, 0.5f)),
            Dress(
                new StoreSkinProduct
                {
                    id = FrostId,
                    productName = "Frost",
                    achievementID = 8,
                    hitEffectColor = new ColorRgba(0.85f, 0.95f, 1f),
                    specialHitEffectPrefab = HitBurst("FrostHit", new ColorRgba(0.9f, 0.97f, 1f), 30, 3.5f),
                    hitSounds = [Clips.FrostNote],
                },
                new Look("Frost", new ColorRgba(0.88f, 0.96f, 1f), 0.55f, new ColorRgba(0.45f, 0.7f, 1f), new ColorRgba(1f, 1f, 1f, 1f), new ColorRgba(0.4f, 0.6f, 1f, 0f), 0.4f, 0.55f)),
            Dress(
                new StoreSkinAdsProduct
                {
                    id = LavaId,
                    productName = "Lava",
                    RequiredViews = 5,
                    hitEffectColor = new ColorRgba(1f, 0.3f, 0.1f),
                    rotationMode = PlayerController.RotationMode.Physics,
                    specialHitEffectPrefab = HitBurst("LavaHit", new ColorRgba(1f, 0.4f, 0.1f), 32, 4f),
                    hitSounds = [Clips.LavaLow],
                    gameOverSound = Clips.LavaFall,
                },
                new Look("Lava", new ColorRgba(0.85f, 0.12f, 0.05f), 0.6f, new ColorRgba(0.15f, 0.05f, 0.05f), new ColorRgba(1f, 0.55f, 0.1f, 1f), new ColorRgba(0.5f, 0.05f, 0f, 0f), 0.5f, 0.5f)),
            Dress(
                new StoreSkinProduct
                {
                    id = NebulaId,
                    productName = "Nebula",
                    achievementID = 18,
                    hitEffectColor = new ColorRgba(0.7f, 0.45f, 1f),
                    rotationMode = PlayerController.RotationMode.Physics,
                    hitSounds = [Clips.NebulaA, Clips.NebulaB],
                },
                new Look("Nebula", new ColorRgba(0.55f, 0.3f, 1f), 0.6f, new ColorRgba(0.3f, 1f, 0.85f), new ColorRgba(0.75f, 0.5f, 1f, 1f), new ColorRgba(1f, 0.35f, 0.75f, 0f), 0.45f, 0.65f)),
            Dress(
                new StoreSkinAdsProduct
                {
                    id = MidnightId,
                    productName = "Midnight",
                    RequiredViews = 2,
                    hitEffectColor = new ColorRgba(1f, 0.8f, 0.35f),
                    hitSounds = [Clips.MidnightNote],
                },
                new Look("Midnight", new ColorRgba(0.12f, 0.14f, 0.35f), 0.35f, new ColorRgba(1f, 0.8f, 0.35f), new ColorRgba(1f, 0.85f, 0.45f, 1f), new ColorRgba(0.2f, 0.25f, 0.7f, 0f), 0.32f, 0.45f)),
        ],
    };

    /// <summary>
    /// How a skin looks: its ball (colour, glow, the band that shows its spin, the unicorn's horn) and its trail
    /// (head and tail colours, width, length in seconds); the classic ball wears the character's own trail, the one
    /// the combo states colour.
    /// </summary>
    private sealed record Look(string Name, ColorRgba Ball, float Glow, ColorRgba? Band, ColorRgba TrailHead, ColorRgba TrailTail, float TrailWidth, float TrailTime, ColorRgba? Horn = null, bool OwnTrail = true);

    /// <summary>Gives a product its look: the ball and trail it wears, its store picture, and its words in the tables.</summary>
    private static StoreProduct Dress(StoreProduct product, Look look)
    {
        // The look's name, not productName, decides the text keys: "Ember" gives
        // "skins.ember.name" and "skins.ember.description". Renaming a look therefore means
        // renaming its table entries too. Invariant casing keeps the keys the same under every
        // system culture.
        string key = "skins." + look.Name.ToLowerInvariant();
        product.nameKey = key + ".name";
        product.descriptionKey = key + ".description";
        product.skinPrefab = Ball(look);
        // Classic alone passes OwnTrail as false and gets no trail template, which is why its
        // trail width and time can be 0. Its trail colours still matter, because the store picture
        // below is drawn from them.
        product.trailPrefab = look.OwnTrail ? Trail(look) : null;
        product.icon = new SkinPicture(look.Ball, look.Band, look.TrailHead, look.TrailTail, look.Horn);
        // The product passed in is changed and handed back, which lets the catalogue wrap each
        // initializer in a Dress call.
        return product;
    }

    /// <summary>
    /// The ball: a glowing sphere that squashes on landings; a band round its middle shows the spin of a ball
    /// that turns by physics; the unicorn wears a horn (its template's name marks the unicorn for the player).
    /// </summary>
    private static Template Ball(Look look) => new(look.Name + "Ball", root =>
    {
        root.Layer = Layers.Player;
        // With a radius of 0.5 this scale is 1. It has to equal the rest scale in
        // AddSquashAnimator, because the Idle and Hit clips both end there; a different value here
        // would be lost as soon as a clip played.
        root.Transform.LocalScale = new Vec3(PlayerTemplate.Radius * 2f);
        Paint(root, MeshKind.Sphere, look.Name, look.Ball, look.Glow);
        if (look.Band is { } band)
        {
            // At 1.02 the band is two per cent wider than the ball, so its rim stands out round
            // the middle; below 1 it would be hidden inside the sphere. Each skin that the
            // catalogue sets to RotationMode.Physics has a band, since a plain sphere looks the
            // same however it turns.
            Paint(Child(root, "Band", Vec3.Zero, new Vec3(1.02f, 0.22f, 1.02f), 0f), MeshKind.Sphere, look.Name + "Band", band, look.Glow);
        }

        if (look.Horn is { } horn)
        {
            // The horn sits on top, leaning 28 degrees about the z axis, and has its own fixed
            // glow of 0.8 instead of the look's, which is 0.7 for the unicorn.
            Paint(Child(root, "Horn", new Vec3(0.2f, 0.55f, -0.2f), new Vec3(0.12f, 0.42f, 0.12f), -28f), MeshKind.Box, look.Name + "Horn", horn, 0.8f);
        }

        // The clips scale the root, so the band and horn squash along with the ball. On a hit the
        // root jumps to 1.25 by 0.72 by 1.1 and springs back to 1 within 0.16 seconds.
        PlayerTemplate.AddSquashAnimator(root);
    });

    /// <summary>
    /// Adds a part under the ball, with position, scale and tilt all relative to it. The part is
    /// created through the root's own host, so the template callbacks need nothing but the root.
    /// </summary>
    private static SceneObject Child(SceneObject root, string name, Vec3 position, Vec3 scale, float tilt)
    {
        var part = root.Host.CreateObject(name, root.Transform);
        part.Layer = Layers.Player;
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalEulerAngles = new Vec3(0f, 0f, tilt);
        return part;
    }

    private static void Paint(SceneObject part, MeshKind mesh, string name, ColorRgba color, float glow)
    {
        // Each call makes a new material, so the ball, its band and its horn can differ in colour
        // and glow, and changing one leaves the others as they are.
        var material = new Material(name);
        material.SetColor(ShaderProperty.Color, color);
        material.SetFloat(ShaderProperty.EmissiveStrength, glow);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>A trail of the skin's own colours, with sparks that the combo states make thicker.</summary>
    private static Template Trail(Look look) => new(look.Name + "Trail", root =>
    {
        var trail = root.AddComponent<TrailRenderer>();
        trail.Color = look.TrailHead;
        // The tail colour of each look has zero alpha, so the ribbon fades out towards its end
        // instead of stopping at a hard edge.
        trail.EndColor = look.TrailTail;
        trail.Width = look.TrailWidth;
        trail.Time = look.TrailTime;
        var sparks = root.Host.CreateObject("TrailSparks", root.Transform);
        var effect = sparks.AddComponent<ParticleEffect>();
        // Nothing is emitted at first; the setuper below is given this effect so that its emission
        // can be raised, with the same peak as the character's own trail.
        effect.EmissionRate = 0f;
        effect.PeakEmissionRate = PlayerController.PeakTrailEmission;
        // Radius, speed, lifetime and size repeat the values in PlayerEffects.BuildTrailSparks, so
        // skin sparks move like the character's own and differ in colour. A change to one set
        // needs the same change in the other to keep them alike.
        effect.ShapeRadius = 0.15f;
        effect.StartSpeed = new FloatRange(0f, 0.3f);
        effect.StartLifetime = new FloatRange(0.35f, 0.7f);
        effect.StartSize = new FloatRange(0.06f, 0.14f);
        effect.EndSizeFactor = 0f;
        // Alpha is set outright, so sparks begin fully opaque even where the ribbon's head does
        // not: Mint's head has an alpha of 0.9, but its sparks start at 1.
        effect.ColorOverLifetime = ColorGradient.Between(look.TrailHead.WithAlpha(1f), look.TrailTail.WithAlpha(0f));
        var setuper = root.AddComponent<ParticleSetuper>();
        // The effect is listed for emission changes but not for colour changes. The character's
        // own trail lists its sparks under both, because there the combo state supplies the
        // colour; here the skin's colours are meant to stay.
        setuper.particlesWithChangableEmission = [effect];
    });

    /// <summary>A burst of the skin's colour in place of the default landing puff.</summary>
    private static Template HitBurst(string name, ColorRgba color, int count, float speed) => new(name, root =>
    {
        // Count and speed set a skin's burst apart from the default puff of 14 specks at speed
        // 2.2: the unicorn throws 40 at speed 5. The last value, -6, is the same as the default
        // puff's.
        LevelObjectTemplates.BurstEffect(root, color, count, speed, 0.12f, -6f);
        // This has to come after BurstEffect, which adds the component being fetched. With
        // PlayOnEnable off, enabling the object does not set off a burst by itself, just as with
        // the default hit effect.
        root.GetComponent<ParticleEffect>()!.PlayOnEnable = false;
    });

    /// <summary>The skins' own sounds, made once per process: a clip holds no playback state.</summary>
    private static class Clips
    {
        /// <summary>
        /// These fields are filled once, no later than the first time a catalogue reads one of
        /// them, and later catalogues get the same clip instances.
        /// </summary>
        public static readonly AudioClip EmberLow = SynthSounds.PitchedBounce(55f, Waveform.Triangle);
        public static readonly AudioClip EmberHigh = SynthSounds.PitchedBounce(58f, Waveform.Triangle);
        public static readonly AudioClip MintNote = SynthSounds.PitchedBounce(79f, Waveform.Sine);
        public static readonly AudioClip CometNote = SynthSounds.PitchedBounce(84f, Waveform.Sine);
        /// <summary>
        /// Only Comet and Lava have a falling sweep, which they use as gameOverSound; the other
        /// skins leave that property unset.
        /// </summary>
        public static readonly AudioClip CometFall = SynthSounds.FallingSweep(1400f, 180f, Waveform.Sine);
        public static readonly AudioClip NeonA = SynthSounds.PitchedBounce(72f, Waveform.Square);
        public static readonly AudioClip NeonB = SynthSounds.PitchedBounce(76f, Waveform.Square);
        /// <summary>
        /// Neon's three clips share a waveform and differ only in pitch. NeonC has the same pitch
        /// value as MintNote, 79, but a square wave in place of a sine, so the two skins still
        /// sound different.
        /// </summary>
        public static readonly AudioClip NeonC = SynthSounds.PitchedBounce(79f, Waveform.Square);
        public static readonly AudioClip SunnyNote = SynthSounds.PitchedBounce(67f, Waveform.Triangle);
        public static readonly AudioClip UnicornLow = SynthSounds.PitchedBounce(86f, Waveform.Sine);
        public static readonly AudioClip UnicornHigh = SynthSounds.PitchedBounce(91f, Waveform.Sine);
        public static readonly AudioClip LimeNote = SynthSounds.PitchedBounce(74f, Waveform.Triangle);
        public static readonly AudioClip FrostNote = SynthSounds.PitchedBounce(93f, Waveform.Sine);
        public static readonly AudioClip LavaLow = SynthSounds.PitchedBounce(48f, Waveform.Square);
        public static readonly AudioClip LavaFall = SynthSounds.FallingSweep(700f, 60f, Waveform.Triangle);
        public static readonly AudioClip NebulaA = SynthSounds.PitchedBounce(69f, Waveform.Triangle);
        public static readonly AudioClip NebulaB = SynthSounds.PitchedBounce(73f, Waveform.Triangle);
        public static readonly AudioClip MidnightNote = SynthSounds.PitchedBounce(62f, Waveform.Sine);
    }
}
