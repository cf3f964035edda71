using Hopline.Platform;

namespace Hopline.Desktop.Demo;

/// <summary>The demo's ball: hops to the right from column top to column top under its own gravity, sparking on each landing.</summary>
internal sealed class DemoBall : Component
{
    private const float Radius = 0.25f;
    private const float Gravity = 22f;
    private const float HopSpeed = 8.5f;
    private const float ForwardSpeed = 4.2f;

    private DemoLevel level = null!;
    private ParticleEffect sparks = null!;
    private float verticalSpeed;

    public static DemoBall Create(GameHost host, DemoLevel level, int maxParticles)
    {
        var ball = host.CreateObject("Player");
        ball.Tag = "Player";
        ball.Transform.Position = new Vec3(0f, level.TopAt(0f) + 2f, 0f);
        ball.Transform.LocalScale = new Vec3(Radius * 2f);
        var body = ball.AddComponent<MeshRenderer>();
        body.Mesh = MeshKind.Sphere;
        body.SharedMaterial = DemoPalette.Ball();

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
        stream.MaxParticles = Math.Max(0, maxParticles - 60);
        stream.StartLifetime = new FloatRange(0.5f, 0.9f);
        stream.EmissionRate = stream.MaxParticles / 0.7f;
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
        component.level = level;
        component.sparks = sparks;
        return component;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        verticalSpeed -= Gravity * dt;
        position.X += ForwardSpeed * dt;
        position.Y += verticalSpeed * dt;

        float floor = level.TopAt(position.X) + Radius;
        if (position.Y <= floor && verticalSpeed < 0f)
        {
            position.Y = floor;
            verticalSpeed = HopSpeed;
            sparks.Transform.Position = new Vec3(position.X, floor - Radius, 0f);
            sparks.Emit(18);
        }

        Transform.Position = position;
    }
}
