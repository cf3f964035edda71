using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The character: a physics ball with its graphics, trail and controller.</summary>
public static class PlayerTemplate
{
    /// <summary>The colours of the character's own trail, worn by skins that bring none of their own.</summary>
    public static readonly ColorRgba TrailHead = new(1f, 0.95f, 0.8f, 0.9f);
    public static readonly ColorRgba TrailTail = new(1f, 0.6f, 0.3f, 0f);

    /// <summary>
    /// The ball is as wide as a column: a contact's centre can then lie more than 0.25 left of a column's edge (a face
    /// hit) or 0.3 and 0.45 past its right edge (the rear corner), so side hits and clipped corners happen.
    /// </summary>
    public const float Radius = 0.5f;

    /// <summary>The forces a run is tuned for; the playability tests hold the generator to them.</summary>
    public static readonly Vec2 PlatformHitForce = new(3.6f, 8f);
    public static readonly Vec2 JumpPlatformForce = new(8.95f, 11.5f);
    public const float TapForceY = 14f;
    public const float AxcelHitCoefX = 1.56f;
    public const float AxcelHitCoefY = 1.125f;

    public static PlayerController Build(GameHost host, GameController gameController)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateObject("Player");
        root.Tag = Tags.Player;
        root.Layer = Layers.Player;
        root.Transform.Position = new Vec3(0f, 2f, 0f);

        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.GravityScale = 1f;
        body.FreezeRotation = true;

        // Nothing else slows a spin (the ball slides without friction): a gate's spin dies away over a few bounces.
        body.AngularDrag = 1.5f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = Radius;
        collider.Material = new PhysicsMaterial2D(Friction: 0f, Bounciness: 0f);

        // The worn skin puts its graphics here when the run starts.
        var skinHolder = host.CreateObject("Skin", root.Transform);

        var trail = host.CreateObject("Trail", root.Transform);
        var trailRenderer = trail.AddComponent<TrailRenderer>();
        trailRenderer.Color = TrailHead;
        trailRenderer.EndColor = TrailTail;
        trailRenderer.Width = Radius * 1.6f;
        trailRenderer.Time = 0.35f;

        var controller = root.AddComponent<PlayerController>();
        controller.rigidbodyRef = body;
        controller.gameController = gameController;
        controller.skinHolder = skinHolder.Transform;
        controller.trailTransform = trail.Transform;
        BuildAppearEffect(host, controller);
        controller.platformHitForce = PlatformHitForce;
        controller.jumpPlatfromForce = JumpPlatformForce;
        controller.tapForceY = TapForceY;
        controller.axcelHitCoefX = AxcelHitCoefX;
        controller.axcelHitCoefY = AxcelHitCoefY;
        return controller;
    }

    /// <summary>
    /// The character gathering itself out of the air at scene start: sparks drawn in to its place and a soft
    /// ring that fades; the worn skin gives both its colour.
    /// </summary>
    private static void BuildAppearEffect(GameHost host, PlayerController controller)
    {
        var root = host.CreateObject("PlayerAppear");
        root.Layer = Layers.Player;
        var sparks = host.CreateObject("AbsorptionSparks", root.Transform).AddComponent<ParticleEffect>();
        sparks.EmissionRate = 60f;
        sparks.Duration = 0.8f;
        sparks.Looping = false;
        sparks.ShapeRadius = 1.4f;
        sparks.StartSpeed = new FloatRange(-2.2f, -1.4f);
        sparks.StartLifetime = new FloatRange(0.45f, 0.65f);
        sparks.StartSize = new FloatRange(0.05f, 0.1f);
        sparks.EndSizeFactor = 0.3f;

        var ring = host.CreateObject("Circle", root.Transform).AddComponent<ParticleEffect>();
        ring.EmissionRate = 0f;
        ring.Bursts.Add(new ParticleBurst(0.7f, 1));
        ring.Duration = 1f;
        ring.Looping = false;
        ring.StartSpeed = 0f;
        ring.StartLifetime = 0.8f;
        ring.StartSize = 1.6f;
        ring.EndSizeFactor = 0.25f;
        root.SetActive(false);

        controller.playerApperingParticle = root;
        controller.playerAppearAbsopsionSparcsParticle = sparks;
        controller.playerAppearCircleParticle = ring;
    }

    /// <summary>The ball squashes on every landing and springs back; every skin's graphics carry it.</summary>
    public static Animator AddSquashAnimator(SceneObject graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        var animator = graphics.AddComponent<Animator>();
        animator.AddFloat("velocity");
        animator.AddTrigger("onHit");
        var rest = new Vec3(Radius * 2f);
        var idleClip = new AnimationClip("Idle");
        idleClip.LocalScale(graphics.Transform).FromCurrent().Key(0.08f, rest);
        var hitClip = new AnimationClip("Hit");
        hitClip.LocalScale(graphics.Transform)
            .Key(0f, new Vec3(rest.X * 1.25f, rest.Y * 0.72f, rest.Z * 1.1f))
            .Key(0.16f, rest, Tolvane.Ease.GetFunction(Tolvane.Ease.Type.BackOut).Invoke);
        var idle = animator.AddState("Idle", idleClip);
        var hit = animator.AddState("Hit", hitClip);
        animator.AddAnyStateTransition(hit).If("onHit").CanTransitionToSelf = true;
        hit.AddTransition(idle).WithExitTime(1f);
        return animator;
    }
}
