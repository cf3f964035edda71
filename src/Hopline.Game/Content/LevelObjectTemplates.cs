using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The authored level objects: one template per pool, the shared materials the colour presets recolour, and the
/// pool list the game scene's pool manager is built from. A column's origin is its top centre; its body hangs below.
/// </summary>
[ProcessStatics]
public static class LevelObjectTemplates
{
    /// <summary>How far a column's body reaches below its top.</summary>
    public const float ColumnDepth = 12f;

    /// <summary>Drawn width of a column; the slim gap shows where one column ends and the next begins.</summary>
    public const float ColumnWidth = 0.96f;

    private const float HazardEmission = 0.6f;
    private const float PickupHeight = 0.45f;

    // Hues no colour preset gives to ordinary columns: hazards read as hazards on every palette.
    private static readonly ColorRgba HazardRed = new(0.55f, 0.03f, 0.05f);
    private static readonly ColorRgba MobOrange = new(1f, 0.36f, 0.08f);
    private static readonly ColorRgba ShieldCyan = new(0.35f, 0.9f, 1f);
    private static readonly ColorRgba PortalViolet = new(0.75f, 0.35f, 1f);
    private static readonly ColorRgba PortalTeal = new(0.25f, 1f, 0.8f);

    // Each pickup has a hue of its own, apart from the hazards' red and orange: cyan shield, magenta booster, and
    // the palette's golden power-up colour for the energy field.
    private static readonly ColorRgba BoosterMagenta = new(1f, 0.18f, 0.62f);

    /// <summary>Level columns: the vertical gradient of the current colour preset.</summary>
    public static Material PlatformMaterial { get; private set; } = Gradient("Platforms", new(1f, 0.52f, 0.58f), new(0.24f, 0.09f, 0.42f), 0.5f, -3f, 0.45f);

    /// <summary>The spring cap of jump columns ("_Color" from the preset).</summary>
    public static Material JumpPlatformMaterial { get; private set; } = Flat("Jump Platforms", new(0.3f, 1f, 0.55f), 0.9f);

    /// <summary>Spikes ("_Color" from the preset).</summary>
    public static Material SpikedPlatformMaterial { get; private set; } = Flat("Spikes", HazardRed, HazardEmission);

    /// <summary>See-through columns ("_MainColor", "_RimColor" from the preset; "_Alpha" per column).</summary>
    public static Material InvisiblePlatformMaterial { get; private set; } = Invisible();

    /// <summary>Background rows: darker and hazier than the level.</summary>
    public static Material BackgroundPlatformMaterial { get; private set; } = Gradient("Background Platforms", new(0.52f, 0.34f, 0.72f), new(0.14f, 0.08f, 0.28f), 2f, -5f, 0.15f);

    /// <summary>The energy-field pickup, in the palette's power-up colour ("_Color" from the preset).</summary>
    public static Material PowerUpsMaterial { get; private set; } = Flat("Power Ups", new(1f, 0.85f, 0.3f), 0.6f);

    public static Material ShieldPickupMaterial { get; private set; } = Flat("Shield Pickup", ShieldCyan, 0.6f);

    public static Material BoosterPickupMaterial { get; private set; } = Flat("Booster Pickup", BoosterMagenta, 0.6f);

    /// <summary>The white marks on the pickups' faces: a crest, chevrons, a bolt.</summary>
    public static Material PickupMarkMaterial { get; private set; } = Flat("Pickup Marks", ColorRgba.White, 1f);

    /// <summary>The glow over combo columns; the character tints it per combo state ("_TintColor").</summary>
    public static Material ComboHighlightMaterial { get; private set; } = ComboHighlight();

    public static Material MobMaterial { get; private set; } = Flat("Mobs", MobOrange, HazardEmission);

    public static Material ShieldPlatformMaterial { get; private set; } = Glow("Shield Platform", ShieldCyan, 1f);

    public static Material PortalInMaterial { get; private set; } = Glow("Portal In", PortalViolet, 1.5f);

    public static Material PortalOutMaterial { get; private set; } = Glow("Portal Out", PortalTeal, 1.5f);

    public static Material SignMaterial { get; private set; } = Flat("Signs", new(1f, 0.78f, 0.1f), 0.5f);

    public static Material GuidelineMaterial { get; private set; } = Glow("Guide Lines", new(1f, 1f, 1f, 0.55f), 0.6f);

    public static Template NormalPlatform { get; } = new("NormalPlatform", root => Column<Platform>(root, PlatformType.Normal));

    public static Template JumpPlatform { get; } = new("JumpPlatform", root => JumpColumn(root));

    public static Template SpikedPlatform { get; } = new("SpikedPlatform", root => SpikedColumn(root));

    public static Template MobPlatform { get; } = new("MobPlatform", root => Column<Platform>(root, PlatformType.Mob));

    public static Template MovingPlatform { get; } = new("MovingPlatform", root =>
    {
        Column<Platform>(root, PlatformType.Moving);
        root.AddComponent<MovingPlatformBehaviour>();
    });

    public static Template ShieldPlatform { get; } = new("ShieldPlatform", root => ShieldColumn(root));

    public static Template InvisiblePlatform { get; } = new("InvisiblePlatform", root => InvisibleColumn(root));

    public static Template BackgroundPlatform { get; } = new("BackgroundPlatform", root => BackgroundColumn(root));

    public static Template EnergyFieldPowerUp { get; } = new("EnergyFieldPowerUp", root => EnergyFieldPickup(root));

    public static Template ShieldPowerUp { get; } = new("ShieldPowerUp", root => ShieldPickup(root));

    public static Template BoosterPowerUp { get; } = new("BoosterPowerUp", root => BoosterPickup(root));

    public static Template PlatformMob { get; } = new("PlatformMob", root => Mob(root));

    public static Template WarningSign { get; } = new("WarningSign", root => Sign(root));

    public static Template PortalIn { get; } = new("PortalIn", root => PortalRing(root, PortalInMaterial, entry: true));

    public static Template PortalOut { get; } = new("PortalOut", root => PortalRing(root, PortalOutMaterial, entry: false));

    public static Template PowerUpDisabler { get; } = new("PowerUpDisabler", root => Zone(root, Tags.PowerUpDisabler));

    public static Template CanyonPassedTrigger { get; } = new("CanyonPassedTrigger", root => Zone(root, "Untagged"));

    /// <summary>An unseen gate across a canyon's flight that sets the ball spinning (seen on skins that turn freely).</summary>
    public static Template PlayerSpiner { get; } = new("PlayerSpiner", root =>
    {
        Zone(root, "Untagged");
        root.AddComponent<Game.PlayerSpiner>();
    });

    public static Template FlyingCliff { get; } = new("FlyingCliff", root => Cliff(root));

    public static Template LevelBorder { get; } = new("LevelBorder", root =>
    {
        Zone(root, Tags.LevelBorder);
        root.AddComponent<LevelBorderBehaviour>();
    });

    public static Template ComboTrigger { get; } = new("ComboTrigger", root => ComboZone(root));

    public static Template SpikesBreakParticle { get; } = new("SpikesBreakParticle", root => Burst(root, HazardRed, 18, 3f, 0.12f, gravity: -9f));

    public static Template CoinPickUpParticle { get; } = new("CoinPickUpParticle", root => Burst(root, new(1f, 0.85f, 0.25f), 14, 2.5f, 0.1f, gravity: 0f));

    public static Template CoinPickUpRelaxParticle { get; } = new("CoinPickUpRelaxParticle", root => Burst(root, new(1f, 0.93f, 0.6f), 8, 1.2f, 0.08f, gravity: 0f));

    public static Template ComboColumnHitParticle { get; } = new("ComboColumnHitParticle", root => Burst(root, new(0.3f, 0.85f, 1f), 16, 2f, 0.1f, gravity: 2f));

    public static Template PowerUpsPickUp { get; } = new("PowerUpsPickUp", root => Burst(root, new(1f, 0.85f, 0.3f), 24, 3.5f, 0.12f, gravity: 0f));

    public static Template LeftGuideline { get; } = new("LeftGuideline", root => GuidelineEnd(root, -1f));

    public static Template CentralGuideline { get; } = new("CentralGuideline", root => GuidelineRail(root));

    public static Template RightGuideline { get; } = new("RightGuideline", root => GuidelineEnd(root, 1f));

    /// <summary>
    /// The recycler behind the camera: a kinematic body with a trigger two units thick (a fast camera cannot step over
    /// a column) reaching far above and below the level. Its camera and offset are set by the scene.
    /// </summary>
    public static Template Disabler { get; } = new("Disabler", root =>
    {
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var zone = root.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vec2(2f, 80f);
        root.AddComponent<Game.Disabler>();
    });

    /// <summary>The scenery looper: a kinematic body with a tall trigger; its camera and offset are set by the scene.</summary>
    public static Template Looper { get; } = new("Looper", root =>
    {
        root.Layer = Layers.Looper;
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var zone = root.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vec2(1f, 80f);
        root.AddComponent<Game.Looper>();
    });

    /// <summary>
    /// Appends every pool the level asks for by name, sized for a screen and a half of level (about 40 lines) so a run
    /// never has to grow one; growth stays on as the safety net.
    /// </summary>
    public static void AddPools(List<Pool> pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        Add(pools, PoolNames.Platform(PlatformType.Normal), NormalPlatform, 40);
        Add(pools, PoolNames.Platform(PlatformType.Jump), JumpPlatform, 20);
        Add(pools, PoolNames.Platform(PlatformType.Spiked), SpikedPlatform, 20);
        Add(pools, PoolNames.Platform(PlatformType.Mob), MobPlatform, 20);
        Add(pools, PoolNames.Platform(PlatformType.Moving), MovingPlatform, 20);
        // One under every gap and every line of a moving group's track: as many as the 31 lines that stand at once.
        Add(pools, PoolNames.Platform(PlatformType.Shield), ShieldPlatform, 32);
        Add(pools, PoolNames.Platform(PlatformType.Invisible), InvisiblePlatform, 20);
        Add(pools, PoolNames.BackgroundPlatform, BackgroundPlatform, 160);
        Add(pools, PoolNames.PowerUp(PowerUpType.EnergyField), EnergyFieldPowerUp, 4);
        Add(pools, PoolNames.PowerUp(PowerUpType.Shield), ShieldPowerUp, 4);
        Add(pools, PoolNames.PowerUp(PowerUpType.Booster), BoosterPowerUp, 4);
        Add(pools, PoolNames.PlatformMob, PlatformMob, 8);
        Add(pools, PoolNames.WarningSign, WarningSign, 3);
        Add(pools, PoolNames.PortalIn, PortalIn, 3);
        Add(pools, PoolNames.PortalOut, PortalOut, 3);
        Add(pools, PoolNames.PowerUpDisabler, PowerUpDisabler, 3);
        Add(pools, PoolNames.CanyonPassedTrigger, CanyonPassedTrigger, 3);
        Add(pools, PoolNames.PlayerSpiner, PlayerSpiner, 3);
        Add(pools, PoolNames.FlyingCliff, FlyingCliff, 6);
        Add(pools, PoolNames.LevelBorder, LevelBorder, 3);
        // Combo zones: the marks standing over the combo lines in view (every line of a jump run is one) plus the fired
        // zones that linger three seconds after each combo hit; long combo streaks keep about fifteen in use at once.
        Add(pools, PoolNames.ComboTrigger, ComboTrigger, 24);
        Add(pools, PoolNames.SpikesBreakParticle, SpikesBreakParticle, 6);
        Add(pools, PoolNames.CoinPickUpParticle, CoinPickUpParticle, 4);
        Add(pools, PoolNames.CoinPickUpRelaxParticle, CoinPickUpRelaxParticle, 4);
        // One burst per combo hit, each alive 1.2 s; a ball skimming a run of combo columns fires one per column, at up
        // to about eight columns a second at full combo speed.
        Add(pools, PoolNames.ComboColumnHitParticle, ComboColumnHitParticle, 12);
        Add(pools, PoolNames.PowerUpsPickUp, PowerUpsPickUp, 4);
        // One set per moving group; a zone of short groups stands five or six in view.
        Add(pools, PoolNames.LeftGuideline, LeftGuideline, 8);
        Add(pools, PoolNames.CentralGuideline, CentralGuideline, 8);
        Add(pools, PoolNames.RightGuideline, RightGuideline, 8);
    }

    private static void Add(List<Pool> pools, string name, Template template, int size) =>
        pools.Add(new Pool { name = name, prefab = template, poolSize = size, willGrow = true });

    // ---- columns ----

    /// <summary>
    /// A level column: tagged "Platform", its own box (1 × 2 under its top) authored off, since only the column that
    /// carries a run's collider switches it on, and a tall body below the top.
    /// </summary>
    private static T Column<T>(SceneObject root, PlatformType type, Material? material = null)
        where T : Platform, new()
    {
        root.Tag = Tags.Platform;
        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = new Vec2(1f, 2f);
        collider.Offset = new Vec2(0f, -1f);
        collider.Enabled = false;

        var platform = root.AddComponent<T>();
        platform.type = type;
        platform.meshRenderer = Body(root, material ?? PlatformMaterial, ColumnWidth);
        return platform;
    }

    private static MeshRenderer Body(SceneObject root, Material material, float width)
    {
        var body = Child(root, "Graphics", new Vec3(0f, -ColumnDepth * 0.5f, 0f), new Vec3(width, ColumnDepth, 1f));
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static void JumpColumn(SceneObject root)
    {
        var platform = Column<JumpPlatfromBehaviour>(root, PlatformType.Jump);
        var body = platform.meshRenderer!.Transform;
        var cap = Child(root, "Spring", new Vec3(0f, -0.14f, 0f), new Vec3(ColumnWidth + 0.02f, 0.28f, 1.02f));
        cap.AddComponent<MeshRenderer>().SharedMaterial = JumpPlatformMaterial;

        // The spring: the top squashes down, then throws up past its rest and settles.
        var animator = root.AddComponent<Animator>();
        var spring = new AnimationClip("Jump");
        spring.LocalPosition(cap.Transform)
            .Key(0f, cap.Transform.LocalPosition)
            .Key(0.07f, cap.Transform.LocalPosition + new Vec3(0f, -0.18f, 0f))
            .Key(0.2f, cap.Transform.LocalPosition + new Vec3(0f, 0.12f, 0f))
            .Key(0.35f, cap.Transform.LocalPosition);
        spring.LocalPosition(body)
            .Key(0f, body.LocalPosition)
            .Key(0.07f, body.LocalPosition + new Vec3(0f, -0.18f, 0f))
            .Key(0.2f, body.LocalPosition + new Vec3(0f, 0.12f, 0f))
            .Key(0.35f, body.LocalPosition);
        var idle = animator.AddState("Idle");
        var jump = animator.AddState("Jump", spring);
        animator.AddTrigger(JumpPlatfromBehaviour.JumpTriggerName);
        animator.AddAnyStateTransition(jump).If(JumpPlatfromBehaviour.JumpTriggerName).CanTransitionToSelf = true;
        jump.AddTransition(idle).WithExitTime();
        platform.animator = animator;
    }

    private static void SpikedColumn(SceneObject root)
    {
        var platform = Column<Platform>(root, PlatformType.Spiked);
        var spikes = Child(root, "Spikes", Vec3.Zero, Vec3.One);
        for (int i = 0; i < 3; i++)
        {
            // Boxes turned on edge, half sunk into the top: a row of teeth.
            var spike = Child(spikes, "Spike", new Vec3(-0.3f + (i * 0.3f), 0.02f, 0f), new Vec3(0.2f, 0.2f, 0.7f));
            spike.Transform.LocalEulerAngles = new Vec3(0f, 0f, 45f);
            spike.AddComponent<MeshRenderer>().SharedMaterial = SpikedPlatformMaterial;
        }

        platform.spikesObject = spikes;
    }

    private static void InvisibleColumn(SceneObject root)
    {
        var platform = Column<InvisiblePlatformBehaviour>(root, PlatformType.Invisible, InvisiblePlatformMaterial);
    }

    /// <summary>The gap's column: a trigger that only a shielded character feels, drawn only while it flashes.</summary>
    private static void ShieldColumn(SceneObject root)
    {
        root.Tag = Tags.ShieldPlatform;
        var trigger = root.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec2(1f, 2f);
        trigger.Offset = new Vec2(0f, -1f);

        var platform = root.AddComponent<ShieldPlaformBehaviour>();
        platform.type = PlatformType.Shield;
        var flash = Child(root, "Graphics", new Vec3(0f, -0.75f, 0f), new Vec3(ColumnWidth, 1.5f, 1f));
        var renderer = flash.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = ShieldPlatformMaterial;
        renderer.Enabled = false;
        flash.AddComponent<LocalGradient>().target = renderer;
        platform.graphicsRenderer = renderer;
    }

    private static void BackgroundColumn(SceneObject root)
    {
        var platform = root.AddComponent<Platform>();
        platform.type = PlatformType.Background;
        platform.meshRenderer = Body(root, BackgroundPlatformMaterial, 0.9f);
        root.AddComponent<BackgroundPlatformData>().movingSpeed = 0.25f;
    }

    // ---- things on columns ----

    /// <summary>
    /// A pickup hovering over its column: the trigger, a look of its own under "Look" (so the three kinds read apart at
    /// a glance by silhouette, hue and the white mark on the face), a halo in its hue and motes in the palette's colour.
    /// </summary>
    private static SceneObject Pickup(SceneObject root, string tag, ColorRgba halo)
    {
        root.Tag = tag;
        Trigger(root, new Vec2(0f, PickupHeight), 0.45f);
        var look = Child(root, "Look", new Vec3(0f, PickupHeight, 0f), Vec3.One);
        root.AddComponent<PickupHover>().look = look.Transform;
        Halo(root, new Vec3(0f, PickupHeight, 0.05f), 1.3f, halo.WithAlpha(0.5f));
        Sparkles(root, new Vec3(0f, PickupHeight, 0f), 0.4f, ParticleSetuper.ObjectType.PowerUp);
        return look;
    }

    /// <summary>The shield: a round cyan lens facing the view with a white crest, flat on top and pointed below.</summary>
    private static void ShieldPickup(SceneObject root)
    {
        var look = Pickup(root, Tags.Shield, ShieldCyan);
        Piece(look, "Bubble", Vec3.Zero, new Vec3(0.56f, 0.56f, 0.24f), 0f, ShieldPickupMaterial, MeshKind.Sphere);
        Piece(look, "CrestTop", new Vec3(0f, 0.07f, -0.13f), new Vec3(0.3f, 0.14f, 0.02f), 0f, PickupMarkMaterial);
        Piece(look, "CrestPoint", new Vec3(0f, -0.03f, -0.13f), new Vec3(0.21f, 0.21f, 0.02f), 45f, PickupMarkMaterial);
    }

    /// <summary>The booster: a magenta diamond with a white double chevron pointing the way it throws the character.</summary>
    private static void BoosterPickup(SceneObject root)
    {
        var look = Pickup(root, Tags.Booster, BoosterMagenta);
        Piece(look, "Diamond", Vec3.Zero, new Vec3(0.5f, 0.5f, 0.3f), 45f, BoosterPickupMaterial);
        for (int i = 0; i < 2; i++)
        {
            float x = -0.1f + (i * 0.17f);
            Piece(look, "ChevronUp", new Vec3(x, 0.06f, -0.17f), new Vec3(0.18f, 0.06f, 0.02f), -45f, PickupMarkMaterial);
            Piece(look, "ChevronDown", new Vec3(x, -0.06f, -0.17f), new Vec3(0.18f, 0.06f, 0.02f), 45f, PickupMarkMaterial);
        }
    }

    /// <summary>A part of a pickup's look: a box (or sphere) turned about z by <paramref name="angle"/> degrees.</summary>
    private static void Piece(SceneObject look, string name, Vec3 position, Vec3 scale, float angle, Material material, MeshKind mesh = MeshKind.Box)
    {
        var piece = Child(look, name, position, scale);
        piece.Transform.LocalEulerAngles = new Vec3(0f, 0f, angle);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>Motes around a pickup or a portal, coloured from the palette each time the object comes into play.</summary>
    private static void Sparkles(SceneObject root, Vec3 position, float radius, ParticleSetuper.ObjectType type)
    {
        var holder = Child(root, "Sparkles", position, Vec3.One);
        var motes = PlayerEffects.Fading(holder, 16f, radius, new FloatRange(0.1f, 0.35f), new FloatRange(0.5f, 0.9f), new FloatRange(0.05f, 0.1f));
        var setuper = holder.AddComponent<ParticleSetuper>();
        setuper.type = type;
        setuper.particlesWithChangableColor = [motes];
    }

    /// <summary>The energy field: a golden four-pointed star with a white bolt across its middle.</summary>
    private static void EnergyFieldPickup(SceneObject root)
    {
        var look = Pickup(root, Tags.EnergyField, new(1f, 0.85f, 0.3f));
        Piece(look, "StarUpright", Vec3.Zero, new Vec3(0.16f, 0.68f, 0.16f), 0f, PowerUpsMaterial);
        Piece(look, "StarAcross", Vec3.Zero, new Vec3(0.68f, 0.16f, 0.16f), 0f, PowerUpsMaterial);
        Piece(look, "Core", Vec3.Zero, new Vec3(0.36f, 0.36f, 0.2f), 45f, PowerUpsMaterial);
        Piece(look, "BoltTop", new Vec3(0.05f, 0.1f, -0.12f), new Vec3(0.07f, 0.21f, 0.02f), -25f, PickupMarkMaterial);
        Piece(look, "BoltMiddle", new Vec3(0f, 0f, -0.12f), new Vec3(0.16f, 0.06f, 0.02f), 20f, PickupMarkMaterial);
        Piece(look, "BoltBottom", new Vec3(-0.05f, -0.1f, -0.12f), new Vec3(0.07f, 0.21f, 0.02f), -25f, PickupMarkMaterial);
        var field = root.AddComponent<EnergyFieldBehaviour>();

        var idle = Child(root, "Idle", new Vec3(0f, PickupHeight, 0f), Vec3.One);
        var idleSparks = idle.AddComponent<ParticleEffect>();
        idleSparks.StartColor = new ColorRgba(1f, 0.96f, 0.7f);
        idleSparks.EmissionRate = 14f;
        idleSparks.ShapeRadius = 0.35f;
        idleSparks.StartSpeed = new FloatRange(0.1f, 0.4f);
        idleSparks.StartLifetime = new FloatRange(0.4f, 0.8f);
        idleSparks.StartSize = new FloatRange(0.05f, 0.1f);
        idleSparks.EndSizeFactor = 0f;
        field.normalParticleObject = idle;

        var picked = Child(root, "PickedUp", new Vec3(0f, PickupHeight, 0f), Vec3.One);
        BurstEffect(picked, new ColorRgba(1f, 0.9f, 0.45f), 30, 4f, 0.14f, 0f);
        picked.SetActive(false);
        field.onBecameActiveParticle = picked;
    }

    /// <summary>A mob: a warning-hued block with eyes on the side it walks to.</summary>
    private static void Mob(SceneObject root)
    {
        root.Tag = Tags.Mob;
        var trigger = root.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec2(0.6f, 0.6f);
        trigger.Offset = new Vec2(0f, 0.3f);
        root.AddComponent<MobBehaviour>();

        var body = Child(root, "Body", new Vec3(0f, 0.28f, 0f), new Vec3(0.56f, 0.56f, 0.56f));
        body.AddComponent<MeshRenderer>().SharedMaterial = MobMaterial;
        for (int i = 0; i < 2; i++)
        {
            var eye = Child(root, "Eye", new Vec3(0.04f + (i * 0.15f), 0.38f, -0.29f), new Vec3(0.1f, 0.12f, 0.02f));
            var renderer = eye.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = SignMaterial;
        }
    }

    /// <summary>A warning sign before a canyon: a post with a diamond plate.</summary>
    private static void Sign(SceneObject root)
    {
        Trigger(root, new Vec2(0f, 0.8f), 0.5f);
        var post = Child(root, "Post", new Vec3(0f, 0.45f, 0.2f), new Vec3(0.06f, 0.9f, 0.06f));
        post.AddComponent<MeshRenderer>().SharedMaterial = SignMaterial;
        var plate = Child(root, "Plate", new Vec3(0f, 1.05f, 0.16f), new Vec3(0.42f, 0.42f, 0.04f));
        plate.Transform.LocalEulerAngles = new Vec3(0f, 0f, 45f);
        plate.AddComponent<MeshRenderer>().SharedMaterial = SignMaterial;
        var mark = Child(root, "Mark", new Vec3(0f, 1.05f, 0.13f), new Vec3(0.07f, 0.26f, 0.02f));
        mark.AddComponent<MeshRenderer>().SharedMaterial = SpikedPlatformMaterial;
    }

    /// <summary>
    /// A portal: a glowing ring of small blocks around a soft disc. Only the entry is tagged "Portal": the character
    /// comes out of the exit and must not be sent through it again.
    /// </summary>
    private static void PortalRing(SceneObject root, Material material, bool entry)
    {
        if (entry)
        {
            root.Tag = Tags.Portal;
        }

        Trigger(root, Vec2.Zero, 0.6f);
        root.AddComponent<Portal>();
        const int segments = 12;
        for (int i = 0; i < segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var piece = Child(root, "Ring", new Vec3(MathF.Cos(angle) * 0.55f, MathF.Sin(angle) * 0.55f, 0f), new Vec3(0.3f, 0.1f, 0.1f));
            piece.Transform.LocalEulerAngles = new Vec3(0f, 0f, (angle * 180f / MathF.PI) + 90f);
            piece.AddComponent<MeshRenderer>().SharedMaterial = material;
        }

        Halo(root, new Vec3(0f, 0f, 0.05f), 1.1f, material.GetColor(ShaderProperty.Color).WithAlpha(0.45f));
        Sparkles(root, Vec3.Zero, 0.55f, ParticleSetuper.ObjectType.Portal);
    }

    /// <summary>An invisible tall trigger zone the character passes through at any height.</summary>
    private static void Zone(SceneObject root, string tag)
    {
        root.Tag = tag;
        var zone = root.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vec2(0.6f, 40f);
        zone.Offset = new Vec2(0f, 12f);
    }

    /// <summary>
    /// A floating island in the sky behind the level: a flat top over a rock that narrows to a point, in the background
    /// rows' palette so it sits in every sky. Only the looper feels its trigger.
    /// </summary>
    private static void Cliff(SceneObject root)
    {
        root.Layer = Layers.Scenery;
        Trigger(root, Vec2.Zero, 0.8f);
        CliffPart(root, "Top", new Vec3(0f, -0.15f, 0f), new Vec3(2.2f, 0.3f, 1.2f), 0f);
        CliffPart(root, "Rock", new Vec3(0.1f, -0.6f, 0f), new Vec3(1.5f, 0.7f, 0.9f), 6f);
        CliffPart(root, "Point", new Vec3(-0.05f, -1.05f, 0f), new Vec3(0.7f, 0.7f, 0.6f), 45f);
    }

    private static void CliffPart(SceneObject root, string name, Vec3 position, Vec3 scale, float angle)
    {
        var part = Child(root, name, position, scale);
        part.Transform.LocalEulerAngles = new Vec3(0f, 0f, angle);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = BackgroundPlatformMaterial;
        part.AddComponent<LocalGradient>().target = renderer;
    }

    /// <summary>
    /// The combo zone: a trigger from a little under the column top to well above it, so the falling character is inside
    /// before it lands and leaves only after the bounce, and a glow over the top that fades upwards.
    /// </summary>
    private static void ComboZone(SceneObject root)
    {
        var zone = root.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vec2(1f, 1.1f);
        zone.Offset = new Vec2(0f, 0.35f);
        var trigger = root.AddComponent<ComboTrigger>();

        var highlight = Child(root, "Highlight", new Vec3(0f, 0.8f, -0.52f), new Vec3(ColumnWidth, 1.6f, 1f));
        var renderer = highlight.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Quad;
        renderer.SharedMaterial = ComboHighlightMaterial;
        highlight.AddComponent<LocalGradient>().target = renderer;
        highlight.SetActive(false);
        trigger.platformHighlight = highlight;
    }

    // ---- guide lines of moving groups ----

    private static void GuidelineRail(SceneObject root)
    {
        var rail = Child(root, "Rail", new Vec3(0f, 0f, -0.56f), new Vec3(1f, 0.06f, 0.04f));
        rail.AddComponent<MeshRenderer>().SharedMaterial = GuidelineMaterial;
    }

    /// <summary>An end of the track: half a unit of rail towards the track and a knob at the far end.</summary>
    private static void GuidelineEnd(SceneObject root, float side)
    {
        var rail = Child(root, "Rail", new Vec3(-side * 0.25f, 0f, -0.56f), new Vec3(0.5f, 0.06f, 0.04f));
        rail.AddComponent<MeshRenderer>().SharedMaterial = GuidelineMaterial;
        var knob = Child(root, "Knob", new Vec3(0f, 0f, -0.56f), new Vec3(0.16f));
        var renderer = knob.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Sphere;
        renderer.SharedMaterial = GuidelineMaterial;
    }

    // ---- effects ----

    private static void Burst(SceneObject root, ColorRgba color, int count, float speed, float size, float gravity)
    {
        BurstEffect(root, color, count, speed, size, gravity);
        root.AddComponent<DelayedObjectDisabler>().delay = 1.2f;
    }

    internal static void BurstEffect(SceneObject host, ColorRgba color, int count, float speed, float size, float gravity)
    {
        var effect = host.AddComponent<ParticleEffect>();
        effect.StartColor = color;
        effect.ColorOverLifetime = ColorGradient.Between(ColorRgba.White, ColorRgba.White.WithAlpha(0f));
        effect.EmissionRate = 0f;
        effect.Bursts.Add(new ParticleBurst(0f, count));
        effect.Looping = false;
        effect.Duration = 1f;
        effect.ShapeRadius = 0.2f;
        effect.StartSpeed = new FloatRange(speed * 0.4f, speed);
        effect.StartLifetime = new FloatRange(0.4f, 0.9f);
        effect.StartSize = new FloatRange(size * 0.6f, size);
        effect.EndSizeFactor = 0.2f;
        effect.Gravity = new Vec3(0f, gravity, 0f);
    }

    // ---- pieces ----

    private static SceneObject Child(SceneObject parent, string name, Vec3 localPosition, Vec3 localScale)
    {
        var child = parent.Host.CreateObject(name, parent.Transform);
        child.Transform.LocalPosition = localPosition;
        child.Transform.LocalScale = localScale;
        return child;
    }

    private static void Trigger(SceneObject root, Vec2 offset, float radius)
    {
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        trigger.Offset = offset;
    }

    private static void Halo(SceneObject root, Vec3 localPosition, float size, ColorRgba color)
    {
        var halo = Child(root, "Halo", localPosition, new Vec3(size, size, 1f));
        var sprite = halo.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.SoftDisc;
        sprite.Blend = BlendKind.Additive;
        sprite.Color = color;
    }

    // ---- materials ----

    private static Material Gradient(string name, ColorRgba high, ColorRgba low, float yHigh, float yLow, float emission)
    {
        var material = new Material(name);
        material.SetColor(ShaderProperty.ColorHigh, high);
        material.SetColor(ShaderProperty.ColorLow, low);
        material.SetFloat(ShaderProperty.YPosHigh, yHigh);
        material.SetFloat(ShaderProperty.YPosLow, yLow);
        material.SetFloat(ShaderProperty.GradientStrength, 1f);
        material.SetColor(ShaderProperty.ColorX, new ColorRgba(0.78f, 0.74f, 0.9f));
        material.SetColor(ShaderProperty.ColorY, new ColorRgba(1f, 0.93f, 0.85f));
        material.SetFloat(ShaderProperty.EmissiveStrength, emission);
        return material;
    }

    private static Material Flat(string name, ColorRgba color, float emission)
    {
        var material = new Material(name);
        material.SetColor(ShaderProperty.Color, color);
        material.SetColor(ShaderProperty.ColorX, new ColorRgba(0.8f, 0.8f, 0.85f));
        material.SetFloat(ShaderProperty.EmissiveStrength, emission);
        return material;
    }

    private static Material Glow(string name, ColorRgba color, float emission)
    {
        var material = Flat(name, color, emission);
        material.Blend = BlendKind.Additive;
        return material;
    }

    private static Material Invisible()
    {
        var material = new Material("Invisible Platforms");
        material.SetColor(ShaderProperty.MainColor, new ColorRgba(0.7f, 0.9f, 1f));
        material.SetColor(ShaderProperty.RimColor, new ColorRgba(0.85f, 0.97f, 1f));
        material.SetFloat(ShaderProperty.Alpha, InvisiblePlatformBehaviour.HiddenAlpha);
        material.SetFloat(ShaderProperty.EmissiveStrength, 0.5f);
        return material;
    }

    private static Material ComboHighlight()
    {
        var material = new Material("Combo Highlight") { Blend = BlendKind.Additive };

        // The character's state tint arrives with alpha 0.1; the alpha gain brings the glow back to full strength.
        material.SetFloat(ShaderProperty.Alpha, 10f);
        material.SetColor(ShaderProperty.TintColor, new ColorRgba(0.3f, 0.85f, 1f, 0.1f));
        material.SetColor(ShaderProperty.ColorLow, ColorRgba.White);
        material.SetColor(ShaderProperty.ColorHigh, ColorRgba.Black);
        return material;
    }
}
