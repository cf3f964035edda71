using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>
/// The real game scene with a run started and its level cleared away, so that a test places columns and runs the way
/// the spawn controller does; the real character stands parked out of the way until a test puts it somewhere, and the
/// scene's own recycler can be set to follow a camera object the test moves.
/// </summary>
internal sealed class ObjectsScene
{
    public const float Frame = 0.01f;

    /// <summary>Where the character waits, held still, out of reach of anything a test places.</summary>
    private static readonly Vec3 Parked = new(-60f, 30f, 0f);

    public ObjectsScene()
    {
        Host = GameFixture.LoadGameOnly();

        // The character appears a second after the scene opens; a started run holds it nowhere.
        Host.RunFrames(90, GameFixture.Frame);
        GameController.instance!.StartGameProcess();
        Player = PlayerController.instance!;
        CharacterAt = Parked;
        Host.RunFrames(3, GameFixture.Frame);

        // The scene's recycler waits far behind until a test sets it to follow a camera of its own.
        var recycler = CameraController.instance!.disabler!;
        recycler.FreezeX = true;
        recycler.freezeValueX = -1000f;

        var spawner = SpawnController.instance!;
        spawner.Active = false;
        spawner.DistToNextComboPlatform = int.MaxValue;
        Manager = PoolManager.instance!;
        foreach (var pool in Manager.pools)
        {
            foreach (var copy in pool.pooledObjects.ToList())
            {
                copy.SetActive(false);
            }
        }
    }

    public GameHost Host { get; }

    public PoolManager Manager { get; }

    public PlayerController Player { get; }

    /// <summary>Where the character stands, held still (the level objects read the real character).</summary>
    public Vec3 CharacterAt
    {
        get => Player.Transform.Position;
        set
        {
            Player.DisablePlayer();
            Player.rigidbodyRef.Position = new Vec2(value.X, value.Y);
        }
    }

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

    /// <summary>The character, let go at <paramref name="at"/> with <paramref name="velocity"/>.</summary>
    public SceneObject Ball(Vec2 at, Vec2 velocity = default)
    {
        Player.EnablePlayer();
        Player.rigidbodyRef.Position = at;
        Player.rigidbodyRef.Velocity = velocity;
        return Player.SceneObject;
    }

    /// <summary>The scene's recycler, made to follow a camera object that the test moves.</summary>
    public (Disabler Disabler, Transform Camera) Disabler(Vec3 cameraAt, Vec3 offset)
    {
        var camera = Host.CreateObject("Camera");
        camera.Transform.Position = cameraAt;
        var disabler = CameraController.instance!.disabler!;
        disabler.FreezeX = false;
        disabler.cameraTransform = camera.Transform;
        disabler.cameraOffset = offset;
        disabler.Transform.Position = cameraAt + offset;
        disabler.rigidbodyRef!.Position = new Vec2(cameraAt.X + offset.X, cameraAt.Y + offset.Y);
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
