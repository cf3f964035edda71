using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// How the ghost of the best run looks: a pale, see-through ball with two dark eyes and a faint trail, so it never
/// passes for the live ball (solid, glowing, with its skin's colours); and, where that run ended, its score in pale
/// letters with the dark outline every world text carries.
/// </summary>
public static class GhostTemplate
{
    public static readonly ColorRgba Body = new(0.86f, 0.9f, 1f);
    public static readonly ColorRgba Eyes = new(0.1f, 0.06f, 0.22f);
    public static readonly ColorRgba Aura = new(0.12f, 0.06f, 0.25f, 0.6f);
    public static readonly ColorRgba TrailHead = new(0.86f, 0.9f, 1f, 0.3f);
    public static readonly ColorRgba Label = new(0.9f, 0.93f, 1f, 0.95f);

    /// <summary>Always part of the game scene, so a run with a ghost and its replay without one are built alike.</summary>
    public static RunGhost Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateObject("Ghost");
        var ghost = root.AddComponent<RunGhost>();

        var ball = host.CreateObject("GhostBall", root.Transform);
        ball.Transform.LocalScale = new Vec3(PlayerTemplate.Radius * 2f);
        var renderers = new List<MeshRenderer> { Paint(ball, Material("GhostBody", Body, 0.2f)) };
        var eyes = Material("GhostEyes", Eyes, 0f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // On the side the camera looks from, a little above the middle, looking the way the ball goes.
            var eye = host.CreateObject("Eye", ball.Transform);
            eye.Transform.LocalPosition = new Vec3(0.1f + (side * 0.15f), 0.08f, -0.48f);
            eye.Transform.LocalScale = new Vec3(0.17f, 0.26f, 0.1f);
            renderers.Add(Paint(eye, eyes));
        }

        // A dark aura round the ball, as the outline round a world text: the pale body reads on light skies too.
        var aura = host.CreateObject("Aura", ball.Transform);
        aura.Transform.LocalPosition = new Vec3(0f, 0f, 0.1f);
        aura.Transform.LocalScale = new Vec3(1.6f, 1.6f, 1f);
        var halo = aura.AddComponent<SpriteRenderer>();
        halo.Shape = SpriteShape.SoftDisc;
        halo.Color = Aura;

        var trail = ball.AddComponent<TrailRenderer>();
        trail.Color = TrailHead;
        trail.EndColor = TrailHead.WithAlpha(0f);
        trail.Width = PlayerTemplate.Radius * 1.2f;
        trail.Time = 0.3f;
        trail.Blend = BlendKind.Normal;

        var marker = host.CreateObject("GhostMarker", root.Transform);
        marker.Transform.Position = new Vec3(0f, 0f, -0.6f);
        var text = marker.AddComponent<WorldText>();
        text.Size = 0.45f;
        text.Color = Label;
        WorldTextLook.Readable(text);

        ghost.ball = ball;
        ghost.ballRenderers = [.. renderers];
        ghost.aura = halo;
        ghost.trail = trail;
        ghost.marker = marker;
        ghost.markerText = text;
        return ghost;
    }

    private static Material Material(string name, ColorRgba color, float glow)
    {
        var material = new Material(name);
        material.SetColor(ShaderProperty.Color, color);
        material.SetFloat(ShaderProperty.EmissiveStrength, glow);
        return material;
    }

    private static MeshRenderer Paint(SceneObject part, Material material)
    {
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Sphere;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
