using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The authored scenes: "Init" prepares the application and opens "Game", which holds one run.</summary>
public static class GameScenes
{
    /// <summary>
    /// Where the right spawn origin first stands, relative to the camera: past the far rows' right edge at the widest
    /// view (21:9). Its alignment then brings it to the edge of the view the screen really has.
    /// </summary>
    private const float SpawnOriginX = 23f;

    /// <summary>
    /// The spawn origin in half view widths right of the view's centre: the far background row stands about 1.7 times
    /// as deep as the play plane, and the camera pulls back a little at speed, so its edge lies within 1.85.
    /// </summary>
    private const float SpawnOriginHalfWidths = 1.85f;

    /// <summary>
    /// The scenery loops 50 units ahead once it is this far left of the camera: past the left edge of the widest
    /// view at its depth, and near enough that it comes back beyond the right edge.
    /// </summary>
    private const float LooperX = -24f;

    /// <summary>
    /// Framing per screen shape. The camera stands higher than the column tops so play fills the middle of the
    /// picture; narrow screens stand further back to keep the way ahead in view, wide ones leave the character a
    /// little further in. The recycler follows just past the left edge of the far background row.
    /// </summary>
    private static CameraController.AspectRatioSettings[] Framings() =>
    [
        new() { ratio = "4:3", aspectRatio = 4f / 3f, normalOffsetX = 4.9f, normalOffsetZ = -10f, disablerOffsetX = -14f },
        new() { ratio = "16:10", aspectRatio = 1.6f, normalOffsetX = 4.65f, normalOffsetZ = -9.7f, disablerOffsetX = -16.3f },
        new() { ratio = "16:9", aspectRatio = 16f / 9f, normalOffsetX = 4.45f, normalOffsetZ = -9.4f, disablerOffsetX = -17.5f },
        new() { ratio = "21:9", aspectRatio = 21f / 9f, normalOffsetX = 4.55f, normalOffsetZ = -9.4f, disablerOffsetX = -22.5f },
    ];

    /// <summary>Floating islands along one loop's length, high in the sky behind the far rows.</summary>
    private static readonly SceneryLayout.Placement[] Islands =
    [
        new(new Vec3(-16f, 6.2f, 6f), 1.1f),
        new(new Vec3(-7f, 4.6f, 4.5f), 0.8f),
        new(new Vec3(2f, 7.2f, 7f), 1.3f),
        new(new Vec3(11f, 5.2f, 5f), 0.9f),
        new(new Vec3(19f, 6.8f, 6.5f), 1.2f),
        new(new Vec3(27f, 4.8f, 4.5f), 0.75f),
    ];

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.RegisterScene(nameof(Scenes.Init), BuildInit);
        // Loaded behind a loading scene, the game is ready once its music beds are made.
        host.RegisterScene(nameof(Scenes.Game), BuildGame, GameAudio.MusicReadiness);
    }

    /// <summary>The managers that live across scene loads: tweens, audio, ads, the achievements and the store; returns the ads settings.</summary>
    public static AdsData CreateManagers(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);

        // The desktop's ads show the game's own things: skins close to opening, achievements in reach.
        HousePromotions.Register();
        host.CreateObject("Tween").AddComponent<Tween>();

        // The language comes before every text: localised texts read their words when they are enabled.
        var language = host.CreateObject("Multilanguage");
        language.SurvivesLoads = true;
        language.AddComponent<Multilanguage>().multilanguageSettings = LanguageContent.CreateSettings();

        var audio = host.CreateObject("AudioController");
        audio.SurvivesLoads = true;
        audio.AddComponent<AudioController>().audioSettings = GameAudio.Settings;

        var ads = host.CreateObject("AdsManager");
        ads.SurvivesLoads = true;
        var adsManager = ads.AddComponent<AdsManager>();
        // Consent to personalised ads is asked for and honoured.
        var adsSettings = new AdsData { enableGDPR = true };
        adsManager.settings = adsSettings;
        // A replay's network answers as the recorded run's did.
        adsManager.advertisingModules = [RunRecorder.NextPlayback is null ? new DesktopAdsHandler() : new ReplayAdsHandler()];

        var services = host.CreateObject("ServicesManager");
        services.SurvivesLoads = true;
        services.AddComponent<ServicesManager>();

        var share = host.CreateObject("ShareController");
        share.SurvivesLoads = true;
        share.AddComponent<ShareController>();

        var achievements = host.CreateObject("AchievementManager");
        achievements.SurvivesLoads = true;
        achievements.AddComponent<AchievementManager>().database = AchievementContent.CreateDatabase();
        AchievementPopup.Build(host);

        // After the achievements: skins link to their achievements when the store starts.
        var store = host.CreateObject("StoreController");
        store.SurvivesLoads = true;
        store.AddComponent<StoreController>().storeData = SkinContent.CreateStoreSettings();
        return adsSettings;
    }

    private static void BuildInit(GameHost host)
    {
        // The sounds are made and the history's database opens meanwhile: the audio controller takes the sounds
        // below, and the game services read the leaderboard from the history once the scene starts.
        GameAudio.MakeClipsAhead();
        RunArchive.OpenAhead();

        // The managers come first, the loader last: it opens the game scene once the logo has been seen.
        var adsSettings = CreateManagers(host);
        host.CreateObject("Initialiser").AddComponent<Initialiser>();
        host.CreateObject("PushSetup").AddComponent<onebildirim>();
        GameUi.BuildLogo(host);
        var loader = host.CreateObject("SceneLoader").AddComponent<SceneLoader>();
        loader.firstScene = Scenes.Game;
        loader.fadePanel = GameUi.BuildFadePanel(host);

        // After the loader: on the first start it holds the game back until the player has answered.
        var consent = host.CreateObject("GDPRController").AddComponent<GDPRController>();
        consent.adsData = adsSettings;
        ConsentPanel.Build(host, consent);
    }


    private static void BuildGame(GameHost host)
    {
        // The level's seed first: everything built below draws from the generator it reseeds.
        RunSeeds.Begin(host);
        Layers.Configure(host.Physics);

        // The recorder runs first each frame, where the player's input acts, so a replay acts there too.
        host.CreateObject("RunRecorder").AddComponent<RunRecorder>();

        // The registry and the pool manager come first: the components below read them in onCreated.
        var registry = host.CreateObject("ReferenceController").AddComponent<ReferenceController>();
        var poolManager = host.CreateObject("PoolManager").AddComponent<PoolManager>();
        LevelObjectTemplates.AddPools(poolManager.pools);
        poolManager.pools.Add(new Pool { name = PoolNames.ScorePointer, prefab = ScorePointerTemplate, poolSize = 1 });

        // The pause manager comes before the game controller, which registers its pause rule with it.
        host.CreateObject("PauseManager").AddComponent<PauseManager>();
        var gameController = host.CreateObject("GameController").AddComponent<GameController>();
        host.CreateObject("ScreenAwake").AddComponent<ScreenAwake>();
        var player = PlayerTemplate.Build(host, gameController);
        GhostTemplate.Build(host);

        var cameraRig = host.CreateObject("Camera");
        var cameraController = cameraRig.AddComponent<CameraController>();
        var shakeObject = host.CreateObject("CameraShake", cameraRig.Transform);
        var shake = shakeObject.AddComponent<CameraShake>();
        var camera = shakeObject.AddComponent<GameCamera>();
        camera.FieldOfView = 60f;
        camera.FogEnabled = true;
        camera.FogStart = 8f;
        camera.FogEnd = 24f;
        camera.BackgroundColor = new ColorRgba(0.98f, 0.62f, 0.45f);
        camera.FogColor = camera.BackgroundColor;
        cameraController.target = player.Transform;
        cameraController.cameraRef = camera;
        cameraController.cameraShake = shake;
        cameraController.normalOffsetY = 2.4f;
        cameraController.aspectRatiosSettings = Framings();

        // The menu leaves the character a little further in, under the title; the store draws nearer and keeps it
        // in the open space left of the skin card.
        cameraController.menuAdditionaOffset = new Vec3(-0.5f, 0f, 0f);
        cameraController.storeAdditionaOffset = new Vec3(-0.8f, -0.5f, 2.5f);

        var rightSpawnOrigin = host.CreateObject("RightSpawnOrigin", cameraRig.Transform);
        rightSpawnOrigin.Transform.LocalPosition = new Vec3(SpawnOriginX, 0f, 0f);
        var edge = rightSpawnOrigin.AddComponent<Alignment>();
        edge.hAlign = Alignment.hAlignment.center;
        edge.relative = true;
        edge.xOffset = SpawnOriginHalfWidths;
        cameraController.disabler = CreateDisabler(host, cameraRig.Transform);
        var disabler = cameraController.disabler;

        var spawnController = host.CreateObject("SpawnController").AddComponent<SpawnController>();
        spawnController.spawnSetings = LevelContent.SpawnSettings;
        spawnController.rightSpawnOriginTransform = rightSpawnOrigin.Transform;
        spawnController.disablerTransform = disabler.Transform;

        host.CreateObject("BGPlatformsController").AddComponent<BGPlatformsController>();
        CreateScenery(host, cameraRig.Transform);
        host.CreateObject("DailyReward").AddComponent<DailyReward>();

        var colors = host.CreateObject("ColorsController").AddComponent<ColorsController>();
        colors.platfromMaterial = LevelObjectTemplates.PlatformMaterial;
        colors.jumpPlatformMaterial = LevelObjectTemplates.JumpPlatformMaterial;
        colors.spikedPlatformMaterial = LevelObjectTemplates.SpikedPlatformMaterial;
        colors.invisiblePlatformMaterial = LevelObjectTemplates.InvisiblePlatformMaterial;
        colors.backgroundPlatformMaterial = LevelObjectTemplates.BackgroundPlatformMaterial;
        colors.powerUpsMaterial = LevelObjectTemplates.PowerUpsMaterial;
        colors.cameraRef = camera;
        colors.spawnController = spawnController;
        colors.levelPresetsQueue = [.. ColorPresets.LevelQueue];
        colors.ultraComboPreset = ColorPresets.Ultra;

        var hitEffect = host.CreateObject("HitEffect").AddComponent<HitEffectController>();
        var ui = GameUi.Build(host, gameController);
        PlayerEffects.Build(host, player, camera);
        registry.defaultHitEffect = PlayerEffects.BuildHitEffect(host, hitEffect);

        registry.gameController = gameController;
        registry.uiController = ui;
        registry.spawnController = spawnController;
        registry.playerController = player;
        registry.hitEffectController = hitEffect;
        registry.defaultTrailObject = player.trailTransform?.SceneObject;
        registry.musicEffectsMixer = GameAudio.MusicEffectsMixer;
    }

    /// <summary>
    /// The recycler behind the view: a tall trigger moved with the camera, sending what it meets back to its pool. The
    /// camera sets its offset for the screen's shape and puts it in place before the first step.
    /// </summary>
    private static Disabler CreateDisabler(GameHost host, Transform cameraTransform)
    {
        var root = host.CreateObject("Disabler");
        root.Layer = Layers.Recycler;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var trigger = root.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec2(1f, 60f);
        var disabler = root.AddComponent<Disabler>();
        disabler.rigidbodyRef = body;
        disabler.cameraTransform = cameraTransform;
        return disabler;
    }

    /// <summary>The islands in the sky and the looper that carries each one ahead once the camera has passed it.</summary>
    private static void CreateScenery(GameHost host, Transform cameraTransform)
    {
        var looper = host.Instantiate(LevelObjectTemplates.Looper).GetComponent<Looper>()!;

        // It starts about where the menu camera puts it, so its first step carries no island ahead early.
        looper.Transform.Position = new Vec3(LooperX + 4f, 0f, 0f);
        looper.cameraTransform = cameraTransform;
        looper.cameraOffset = new Vec3(LooperX, 0f, 0f);
        host.CreateObject("Scenery").AddComponent<SceneryLayout>().placements = Islands;
    }

    private static readonly Template ScorePointerTemplate = new(PoolNames.ScorePointer, root =>
    {
        root.Tag = Tags.ScorePointer;
        var trigger = root.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec2(0.6f, 40f);
        var label = root.Host.CreateObject("Label", root.Transform);
        label.Transform.LocalPosition = new Vec3(0f, 1.2f, -0.6f);
        var text = label.AddComponent<WorldText>();
        text.Size = 0.5f;
        WorldTextLook.Readable(text);
        var pointer = root.AddComponent<ScorePointer>();
        pointer.scoreText = text;
        pointer.animator = ScorePointerLook.BuildAnimator(label, text);
    });
}
