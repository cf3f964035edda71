/*
 * Assembles the demo world from code and registers it with the host as a named scene. Register
 * binds the chosen size into a callback, and Build creates the camera, level, ball, marker and UI
 * card in an order set by their references: the ball needs the level, and the camera follower
 * needs the ball. DemoPalette supplies the materials, whose gradient ends for the columns are
 * fixed heights, while the highlight gets its own from DemoLevel.
 */
using Hopline.Desktop.Ui;
using Hopline.Platform;

namespace Hopline.Desktop.Demo;

/// <summary>How big the demo world is.</summary>
internal sealed record DemoSize(int Columns, int BackgroundRows, int MaxParticles)
{
    /// <summary>
    /// DemoLevel.Build turns this into 36 playable columns and two background rows of 18.
    /// </summary>
    public static DemoSize Default { get; } = new(72, 2, 160);
}

/// <summary>
/// What the window shows until the game's scenes exist: a row of gradient columns in fog with rows of hazy
/// columns behind, a ball bouncing across them under physics with a glow, a trail and sparks, a best-score
/// marker, and a UI card over the world.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(GameHost host, DemoSize? size = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        size ??= DemoSize.Default;
        host.RegisterScene(Name, h => Build(h, size));
    }

    private static void Build(GameHost host, DemoSize size)
    {
        var sky = new ColorRgba(0.20f, 0.13f, 0.33f);

        var cameraObject = host.CreateObject("Main Camera");
        // The x of 6.5 equals the lead DemoCameraFollow keeps, so with the ball near x 0 the
        // camera starts close to its goal.
        cameraObject.Transform.Position = new Vec3(6.5f, 3.5f, -9f);
        cameraObject.Transform.EulerAngles = new Vec3(6f, 0f, 0f);
        var camera = cameraObject.AddComponent<GameCamera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = sky;
        camera.FogEnabled = true;
        camera.FogStart = 8f;
        camera.FogEnd = 24f;
        // Fog and background share one colour, so columns fade into the sky with distance instead
        // of ending at a visible edge.
        camera.FogColor = sky;

        var level = host.CreateObject("Level").AddComponent<DemoLevel>();
        // Each material is made once here and shared by all columns of its kind, so changing one
        // recolours them all; per-column values belong in a renderer's PropertyBlock.
        level.Build(size, DemoPalette.Columns(), DemoPalette.BackgroundColumns(), DemoPalette.ComboHighlight());

        var ball = DemoBall.Create(host, level, size.MaxParticles);
        cameraObject.AddComponent<DemoCameraFollow>().Target = ball.Transform;

        var marker = host.CreateObject("Best Marker");
        marker.Transform.Position = new Vec3(24f, 2.6f, 0f);
        var text = marker.AddComponent<WorldText>();
        text.Text = "BEST 42";
        text.Size = 0.7f;
        text.Color = new ColorRgba(1f, 0.95f, 0.8f);
        // Hands the marker to the level, which moves it 40 units on once the camera is more than
        // 14 past it, first beyond x 38.
        level.Marker = marker.Transform;

        UiDemoPanel.Build(host);
    }
}

/// <summary>The demo's colours: a dusk palette with warm tops over deep violet bases.</summary>
internal static class DemoPalette
{
    public static Material Columns()
    {
        var material = new Material("Platforms");
        material.SetColor("_ColorHigh", new ColorRgba(1f, 0.52f, 0.58f));
        material.SetColor("_ColorLow", new ColorRgba(0.24f, 0.09f, 0.42f));
        // Above 0.5 a column has the full high colour and below -3 the full low one, so lower
        // columns show darker tops.
        material.SetFloat("_yPosHigh", 0.5f);
        material.SetFloat("_yPosLow", -3f);
        material.SetFloat("_GradientStrength", 1f);
        material.SetColor("_ColorX", new ColorRgba(0.78f, 0.74f, 0.9f));
        material.SetColor("_ColorY", new ColorRgba(1f, 0.93f, 0.85f));
        material.SetFloat("_EmissiveStrengh", 0.45f);
        return material;
    }

    public static Material BackgroundColumns()
    {
        var material = new Material("Background Platforms");
        material.SetColor("_ColorHigh", new ColorRgba(0.52f, 0.34f, 0.72f));
        material.SetColor("_ColorLow", new ColorRgba(0.14f, 0.08f, 0.28f));
        material.SetFloat("_yPosHigh", 2f);
        material.SetFloat("_yPosLow", -5f);
        material.SetFloat("_GradientStrength", 1f);
        material.SetColor("_ColorX", new ColorRgba(0.8f, 0.8f, 0.9f));
        material.SetFloat("_EmissiveStrengh", 0.15f);
        return material;
    }

    /// <summary>
    /// Additive blending makes the black upper end add nothing, so the glow fades out upwards. No
    /// gradient heights are set here because DemoLevel.Place sets them for each highlight.
    /// </summary>
    public static Material ComboHighlight()
    {
        var material = new Material("Combo Highlight") { Blend = BlendKind.Additive };
        material.SetColor("_ColorLow", new ColorRgba(0.3f, 0.85f, 1f));
        material.SetColor("_ColorHigh", ColorRgba.Black);
        return material;
    }

    public static Material Ball()
    {
        var material = new Material("Ball");
        material.SetColor("_Color", new ColorRgba(1f, 0.97f, 0.86f));
        // Stronger emission than the columns' 0.45 and 0.15 keeps the ball the brighter object.
        material.SetFloat("_EmissiveStrengh", 0.6f);
        return material;
    }
}
