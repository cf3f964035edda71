namespace Hopline.Platform;

/// <summary>
/// Everything drawable in the host's scene: the live renderers, cameras, particle effects, trails and world texts.
/// Components list themselves while enabled on an active object; the back end reads these lists each frame.
/// Particles and trails advance here once per frame, after every frame and late-frame hook, so they start from
/// where their objects ended the frame.
/// </summary>
public sealed class RenderWorld
{
    internal RenderWorld(ulong seed)
    {
        // Visual randomness has its own stream, so effects never shift the game's seeded draws.
        Random = new GameRandom(seed ^ 0x5EED_F00D_CAFE_D00DUL);
    }

    public RenderList<MeshRenderer> Meshes { get; } = new();

    public RenderList<SpriteRenderer> Sprites { get; } = new();

    public RenderList<GameCamera> Cameras { get; } = new();

    public RenderList<ParticleEffect> Particles { get; } = new();

    public RenderList<TrailRenderer> Trails { get; } = new();

    public RenderList<WorldText> Texts { get; } = new();

    /// <summary>The generator of particle draws.</summary>
    public GameRandom Random { get; }

    /// <summary>Set while something opaque covers the whole view (a scene change's fade at its full, a full-screen ad): the world under it need not be drawn.</summary>
    public bool Covered { get; set; }

    /// <summary>The camera the world is seen through: the first live camera, or null.</summary>
    public GameCamera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;

    /// <summary>Advances particles by <paramref name="deltaTime"/> scaled seconds and records trail points at <paramref name="time"/>.</summary>
    internal void Advance(float deltaTime, float time)
    {
        for (int i = 0; i < Particles.Count; i++)
        {
            Particles[i].Simulate(deltaTime);
        }

        for (int i = 0; i < Trails.Count; i++)
        {
            Trails[i].Record(time);
        }
    }
}
