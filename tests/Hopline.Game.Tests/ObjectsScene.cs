using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// A headless host with the tween host and the level's pools, plus helpers that place columns and runs the way the
/// spawn controller does, a stand-in character and the camera's recycler.
/// </summary>
internal sealed class ObjectsScene
{
    public const float Frame = 0.01f;

    public ObjectsScene()
    {
        Host = new GameHost();
        Host.CreateObject("Tween").AddComponent<Tween>();
        Host.BeginBatch();
        Manager = Host.CreateObject("Pools").AddComponent<PoolManager>();
        LevelObjectTemplates.AddPools(Manager.pools);
        Host.EndBatch();
        LevelObjectLinks.CharacterPosition = () => CharacterAt;
    }

    public GameHost Host { get; }

    public PoolManager Manager { get; }

    /// <summary>Where the level objects believe the character is.</summary>
    public Vec3 CharacterAt { get; set; }

    public static Pool Pool(string name) => PoolManager.GetPoolByName(name) ?? throw new InvalidOperationException($"no pool {name}");

    public static SceneObject Take(string poolName, Vec3 at) => Pool(poolName).GetPooledObject(at, true)!;

    public static Platform Column(PlatformType type, float x, float height = 0f) =>
        Take(PoolNames.Platform(type), new Vec3(x, height, 0f)).GetComponent<Platform>()!;

    /// <summary>
    /// A run of columns from <paramref name="x"/> at one height, placed as the spawn controller does: every column joins
    /// the first one's parts (columns after spikes learn their run start), the first column carries a collider over the
    /// columns up to the first spikes, a spiked column its own.
    /// </summary>
    public static Platform[] Run(float x, float height, params PlatformType[] types)
    {
        var run = new Platform[types.Length];
        bool spikes = false;
        for (int i = 0; i < types.Length; i++)
        {
            run[i] = Column(types[i], x + i, height);
            spikes |= types[i] == PlatformType.Spiked;
            run[0].AddPlatformPart(run[i].SceneObject, spikes);
        }

        int solid = 0;
        while (solid < types.Length && types[solid] != PlatformType.Spiked)
        {
            solid++;
        }

        if (solid > 0)
        {
            var collider = run[0].boxCollider!;
            collider.Size = new Vec2(solid, 2f);
            collider.Offset = new Vec2((solid * 0.5f) - 0.5f, -1f);
            collider.Enabled = true;
        }

        foreach (var column in run)
        {
            if (column.type == PlatformType.Spiked)
            {
                column.boxCollider!.Enabled = true;
            }
        }

        return run;
    }

    /// <summary>A dynamic ball tagged "Player" that the level objects also take as the character.</summary>
    public SceneObject Ball(Vec2 at, Vec2 velocity = default)
    {
        var ball = Host.CreateObject("Ball");
        ball.Tag = Tags.Player;
        ball.Transform.Position = new Vec3(at, 0f);
        var body = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
        body.Velocity = velocity;
        LevelObjectLinks.CharacterPosition = () => ball.Transform.Position;
        return ball;
    }

    /// <summary>The recycler, following a camera object that the test moves.</summary>
    public (Disabler Disabler, Transform Camera) Disabler(Vec3 cameraAt, Vec3 offset)
    {
        var camera = Host.CreateObject("Camera");
        camera.Transform.Position = cameraAt;
        var disabler = Host.Instantiate(LevelObjectTemplates.Disabler).GetComponent<Disabler>()!;
        disabler.cameraTransform = camera.Transform;
        disabler.cameraOffset = offset;
        disabler.Transform.Position = cameraAt + offset;
        return (disabler, camera.Transform);
    }

    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Runs frames until <paramref name="seconds"/> have passed, calling <paramref name="each"/> after every frame with the time.</summary>
    public void Run(float seconds, Action<float> each)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 1; i <= frames; i++)
        {
            Host.RunFrame(Frame);
            each(i * Frame);
        }
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int steps) => Host.RunFrames(steps, GameClock.FixedDeltaTime);
}
