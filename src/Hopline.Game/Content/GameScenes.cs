using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The authored scenes: "Init" prepares the application and opens "Game", which holds one run.</summary>
public static class GameScenes
{
    /// <summary>The right spawn origin sits just beyond the right edge of the widest view (21:9), relative to the camera.</summary>
    private const float SpawnOriginX = 13f;

    /// <summary>The recycler sits beyond the left edge of the widest view, and left of the first generated line.</summary>
    private const float RecyclerX = -16f;

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.RegisterScene(nameof(Scenes.Init), BuildInit);
        host.RegisterScene(nameof(Scenes.Game), BuildGame);
    }

    /// <summary>The managers that live across scene loads: tweens, audio, ads, the achievements and the store.</summary>
    public static void CreateManagers(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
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
        ads.AddComponent<AdsManager>().advertisingModules = [new DesktopAdsHandler()];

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
    }

    private static void BuildInit(GameHost host)
    {
        // The managers come first, the loader last: it opens the game scene.
        CreateManagers(host);
        host.CreateObject("Initialiser").AddComponent<Initialiser>();
        host.CreateObject("PushSetup").AddComponent<onebildirim>();
        GameUi.BuildLogo(host);
        var loader = host.CreateObject("SceneLoader").AddComponent<SceneLoader>();
        loader.firstScene = Scenes.Game;
        loader.fadePanel = GameUi.BuildFadePanel(host);
    }

    private static void BuildGame(GameHost host)
    {
        Layers.Configure(host.Physics);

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

        // In the store the camera draws nearer and leaves the character on the left, beside the skin card.
        cameraController.storeAdditionaOffset = new Vec3(-2f, -1f, 3.5f);

        var rightSpawnOrigin = host.CreateObject("RightSpawnOrigin", cameraRig.Transform);
        rightSpawnOrigin.Transform.LocalPosition = new Vec3(SpawnOriginX, 0f, 0f);
        var disabler = CreateDisabler(host, cameraRig.Transform, cameraController.normalOffsetX + cameraController.menuAdditionaOffset.X);
        cameraController.disabler = disabler;

        var spawnController = host.CreateObject("SpawnController").AddComponent<SpawnController>();
        spawnController.spawnSetings = LevelContent.SpawnSettings;
        spawnController.rightSpawnOriginTransform = rightSpawnOrigin.Transform;
        spawnController.disablerTransform = disabler.Transform;

        host.CreateObject("BGPlatformsController").AddComponent<BGPlatformsController>();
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

    /// <summary>The recycler behind the view: a tall trigger moved with the camera, sending what it meets back to its pool.</summary>
    private static Disabler CreateDisabler(GameHost host, Transform cameraTransform, float cameraStartX)
    {
        var root = host.CreateObject("Disabler");
        root.Layer = Layers.Recycler;

        // It starts where the camera will put it, so its first step sweeps nothing the start sequence placed on screen.
        root.Transform.Position = new Vec3(cameraStartX + RecyclerX, 0f, 0f);
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var trigger = root.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec2(1f, 60f);
        var disabler = root.AddComponent<Disabler>();
        disabler.rigidbodyRef = body;
        disabler.cameraTransform = cameraTransform;
        disabler.cameraOffset = new Vec3(RecyclerX, 0f, 0f);
        return disabler;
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
        var pointer = root.AddComponent<ScorePointer>();
        pointer.scoreText = text;
        pointer.animator = ScorePointerLook.BuildAnimator(label, text);
    });
}
