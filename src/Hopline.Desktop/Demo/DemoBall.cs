/*
 * Builds the demo's player object and keeps it hopping. Create assembles the body, collider, glow,
 * trail and two particle effects, then adds this component last and hands it the body and the
 * landing sparks. From there the physics callbacks drive it: each step restores the forward speed,
 * and each contact with a platform relaunches the ball and emits a burst. Create also sets gravity
 * for the whole host, and the hop's shape depends on that value.
 */
using Hopline.Platform;

namespace Hopline.Desktop.Demo;

/// <summary>
/// The demo's ball: a physics body that bounces to the right off the column tops, each landing setting its
/// velocity to a fixed hop and throwing sparks.
/// </summary>
internal sealed class DemoBall : Component
{
    private const float Radius = 0.25f;
    /// <summary>
    /// With gravity at -22, a hop lasts 2 * 8.5 / 22, about 0.77 s, and covers about 3.2 units
    /// between tops of equal height; change either and the landing spots move.
    /// </summary>
    private static readonly Vec2 Hop = new(4.2f, 8.5f);

    /// <summary>
    /// Both fields are null until Create assigns them after AddComponent returns, so add the
    /// component through Create.
    /// </summary>
    private Rigidbody2D body = null!;
    private ParticleEffect sparks = null!;

    public static DemoBall Create(GameHost host, DemoLevel level, int maxParticles)
    {
        host.Physics.Gravity = new Vec2(0f, -22f);

        var ball = host.CreateObject("Player");
        ball.Tag = "Player";
        ball.Transform.Position = new Vec3(0f, level.TopAt(0f) + 2f, 0f);
        ball.Transform.LocalScale = new Vec3(Radius * 2f);
        var mesh = ball.AddComponent<MeshRenderer>();
        mesh.Mesh = MeshKind.Sphere;
        mesh.SharedMaterial = DemoPalette.Ball();
        var body = ball.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        // The radius is local: 0.5 times the object's scale of 0.5 gives Radius.
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;

        var glow = host.CreateObject("Glow", ball.Transform);
        glow.Transform.LocalScale = new Vec3(3.2f);
        var halo = glow.AddComponent<SpriteRenderer>();
        halo.Shape = SpriteShape.SoftDisc;
        halo.Blend = BlendKind.Additive;
        halo.Color = new ColorRgba(1f, 0.8f, 0.55f, 0.55f);

        var trail = ball.AddComponent<TrailRenderer>();
        trail.Width = 0.42f;
        trail.Time = 0.35f;
        trail.Color = new ColorRgba(1f, 0.85f, 0.6f, 0.9f);
        trail.EndColor = new ColorRgba(1f, 0.35f, 0.6f, 0f);

        var stream = ball.AddComponent<ParticleEffect>();
        stream.MaxParticles = maxParticles;
        stream.StartLifetime = new FloatRange(0.5f, 0.9f);
        // Even at the shortest lifetime, 0.5 s, this rate refills the whole allowance, so the
        // stream stays near its cap.
        stream.EmissionRate = stream.MaxParticles / 0.5f;
        stream.StartSpeed = new FloatRange(0.1f, 0.6f);
        stream.StartSize = new FloatRange(0.08f, 0.2f);
        stream.EndSizeFactor = 0.2f;
        stream.ShapeRadius = 0.2f;
        stream.StartColor = new ColorRgba(0.5f, 0.95f, 1f, 0.8f);
        stream.ColorOverLifetime = new ColorGradient(
            [new(ColorRgba.White, 0f), new(new ColorRgba(1f, 0.5f, 0.9f), 1f)],
            [new(1f, 0f), new(0f, 1f)]);

        var sparksObject = host.CreateObject("Landing Sparks");
        var sparks = sparksObject.AddComponent<ParticleEffect>();
        sparks.PlayOnEnable = false;
        sparks.MaxParticles = 60;
        sparks.StartLifetime = new FloatRange(0.25f, 0.5f);
        sparks.StartSpeed = new FloatRange(2f, 4.5f);
        sparks.StartSize = new FloatRange(0.06f, 0.12f);
        sparks.Gravity = new Vec3(0f, -9f, 0f);
        sparks.StartColor = new ColorRgba(1f, 0.9f, 0.6f);
        sparks.ColorOverLifetime = ColorGradient.Between(ColorRgba.White, new ColorRgba(1f, 0.4f, 0.5f, 0f));

        var component = ball.AddComponent<DemoBall>();
        component.body = body;
        component.sparks = sparks;
        return component;
    }

    protected override void OnPhysicsStep()
    {
        // The hop's forward speed holds between landings, whatever the ball brushed against.
        var velocity = body.Velocity;
        // An exact comparison works because the value written is Hop.X itself; Y passes through so
        // gravity still shapes the arc.
        if (velocity.X != Hop.X)
        {
            body.Velocity = new Vec2(Hop.X, velocity.Y);
        }
    }

    protected override void OnContactBegin(Collision2D contact)
    {
        if (!contact.Other.CompareTag("Platform"))
        {
            return;
        }

        // An impulse of mass times the velocity difference lands exactly on Hop: from (4.2, -9) it
        // adds (0, 17.5), giving (4.2, 8.5).
        body.AddForce((Hop - body.Velocity) * body.Mass, ForceMode2D.Impulse);
        var position = Transform.Position;
        sparks.Transform.Position = new Vec3(position.X, position.Y - Radius, 0f);
        sparks.Emit(18);
    }
}
