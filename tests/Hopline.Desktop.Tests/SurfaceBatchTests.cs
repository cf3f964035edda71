/*
 * Builds small scenes in a headless host, turns them into a SurfaceBatch and inspects its vertices
 * and runs without a window. Box and Quad add renderers, Build runs a frame and fills the batch,
 * and the tests then read triangles as consecutive groups of three vertices. Colours are checked
 * by computing the look independently in Expected and blending the emitted corners in
 * AssertColourAt. Positions in the batch are in drawing space, where Z is negated, so world points
 * pass through Handedness.Convert before they are compared.
 */
using System.Numerics;
using Hopline.Desktop.Rendering;
using Hopline.Platform;

namespace Hopline.Desktop.Tests;

/// <summary>
/// The batched surfaces show what the per-pixel column look shows: corners carry colours that, blended across each
/// triangle, give the gradient's colour at every point of a face; faces turned away are left out; opaque surfaces
/// come nearest first and see-through ones farthest first, in runs that share blending.
/// </summary>
public sealed class SurfaceBatchTests
{
    private static readonly ColorRgba High = new(0.93f, 0.48f, 0.78f);
    private static readonly ColorRgba Low = new(0.28f, 0.1f, 0.46f);
    /// <summary>
    /// The two tints differ, so a face coloured with the wrong axis's tint does not match.
    /// </summary>
    private static readonly ColorRgba SideTint = new(0.78f, 0.74f, 0.9f);
    private static readonly ColorRgba TopTint = new(1f, 0.93f, 0.85f);

    private readonly GameHost host = new();
    private readonly GameCamera camera;

    public SurfaceBatchTests()
    {
        var cameraObject = host.CreateObject("camera");
        cameraObject.Transform.Position = new Vec3(0f, 3f, -9f);
        camera = cameraObject.AddComponent<GameCamera>();
        // Expected contains no fog, although the column's front face is at least 8.5 units from
        // the eye and so past FogStart. The vertex colours must therefore come out unfogged.
        camera.FogEnabled = true;
        camera.FogStart = 8f;
        camera.FogEnd = 20f;
    }

    /// <summary>
    /// The column spans y -12 to 0. The cases are a rising gradient, a reversed one, a zero-height
    /// one that becomes a hard step at -1, and a weakened one. Colour blended between corners is
    /// linear, so a face has to be cut where the gradient starts or stops, or points near that
    /// height would be wrong.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0.5f, 1f)]
    [InlineData(0.5f, -3f, 1f)]
    [InlineData(-1f, -1f, 1f)]
    [InlineData(-3f, 0.5f, 0.4f)]
    public void EveryPointOfAColumnFaceShowsTheGradientsColourThere(float yLow, float yHigh, float strength)
    {
        var material = Gradient(yLow, yHigh, strength);
        Box("column", new Vec3(0f, -6f, 0f), new Vec3(1f, 12f, 1f), material);
        var batch = Build();

        // The front face (towards the camera) and the top, sampled on a grid.
        for (float y = -11.9f; y < 0f; y += 0.173f)
        {
            for (float x = -0.45f; x <= 0.45f; x += 0.3f)
            {
                // The face at world z -0.5 lies at +0.5 after conversion, which is why its outward
                // normal is positive UnitZ.
                var point = Handedness.Convert(new Vec3(x, y, -0.5f));
                AssertColourAt(batch, point, Vector3.UnitZ, Expected(material, y, Vector3.UnitZ));
            }
        }

        var top = Handedness.Convert(new Vec3(0.1f, 0f, 0.2f));
        // In the first case y 0 gives t = 3 / 3.5, about 0.857, so the top is about 14 percent of
        // the way from High to Low before TopTint multiplies it.
        AssertColourAt(batch, top, Vector3.UnitY, Expected(material, 0f, Vector3.UnitY));
    }

    [Fact]
    public void FacesTurnedAwayFromTheEyeAreLeftOut()
    {
        // The column covers x 2.5 to 3.5 and z 1.5 to 2.5 with its top at 0, and the eye is at (0,
        // 3, -9), so one face on each axis is turned towards it.
        Box("column", new Vec3(3f, -6f, 2f), new Vec3(1f, 12f, 1f), Gradient(-3f, 0.5f, 1f));
        var batch = Build();
        var eye = Handedness.Convert(camera.Transform.Position);
        var vertices = batch.Vertices;
        Assert.NotEqual(0, vertices.Length);
        var normals = new HashSet<Vector3>();
        for (int i = 0; i < vertices.Length; i += 3)
        {
            var a = vertices[i].Position;
            var normal = Vector3.Normalize(Vector3.Cross(vertices[i + 1].Position - a, vertices[i + 2].Position - a));
            var toEye = Vector3.Normalize(eye - a);
            // Absolute, rounded components make both windings of a face the same key, so the set
            // counts face directions and not triangles.
            normals.Add(new Vector3(MathF.Round(MathF.Abs(normal.X)), MathF.Round(MathF.Abs(normal.Y)), MathF.Round(MathF.Abs(normal.Z))));

            // Either winding is drawn; what matters is that the face is seen from its outer side.
            Assert.True(MathF.Abs(Vector3.Dot(normal, toEye)) > 1e-3f);
        }

        // Seen from the left, above and in front: the front, the top and the left side, never the hidden three.
        Assert.Equal(3, normals.Count);
        // The limit is 108 vertices, or 36 triangles, which leaves room for faces cut along the
        // gradient.
        Assert.True(vertices.Length <= 3 * 3 * 6 * 2);
    }

    [Fact]
    public void OpaqueSurfacesComeNearestFirstAndSeeThroughOnesFarthestFirstInRunsOfOneBlending()
    {
        var solid = Gradient(-3f, 0.5f, 1f);
        var glow = new Material("glow") { Blend = BlendKind.Additive };
        glow.SetColor(ShaderProperty.Color, new ColorRgba(0.3f, 0.85f, 1f));
        var veil = new Material("veil");
        veil.SetFloat(ShaderProperty.Alpha, 0.5f);

        Box("far", new Vec3(0f, 0f, 6f), Vec3.One, solid);
        Box("near", new Vec3(0f, 0f, 0f), Vec3.One, solid);
        Quad("far glow", new Vec3(1f, 0f, 4f), glow);
        Quad("near glow", new Vec3(1f, 0f, 1f), glow);
        Quad("middle veil", new Vec3(1f, 0f, 2f), veil);
        var batch = Build();

        var runs = batch.Runs.ToArray();
        // The two boxes share the first run. Sorted by depth, the rest are glow at 4, veil at 2
        // and glow at 1; the veil between them keeps the two glows from sharing a run.
        Assert.Equal([false, true, false, true], runs.Select(r => r.Additive));
        Assert.All(runs, r => Assert.False(r.Outlined));

        // Drawing space looks along negative Z, so negating Z gives a depth that grows away from
        // the camera.
        float FirstDepth(SurfaceRun run) => -batch.Vertices[run.First].Position.Z;
        var opaque = runs[0];
        Assert.True(-batch.Vertices[opaque.First].Position.Z < -batch.Vertices[opaque.First + opaque.Count - 1].Position.Z);
        Assert.True(FirstDepth(runs[1]) > FirstDepth(runs[2]));
        Assert.True(FirstDepth(runs[2]) > FirstDepth(runs[3]));
    }

    [Fact]
    public void AGlowQuadFacesTheCameraWithItsGradientFromBottomToTop()
    {
        var material = new Material("highlight") { Blend = BlendKind.Additive };
        // The material alpha of 10 and the tint alpha of 0.1 multiply to 1, the value expected in
        // every vertex's W below.
        material.SetFloat(ShaderProperty.Alpha, 10f);
        material.SetColor(ShaderProperty.TintColor, new ColorRgba(0.3f, 0.85f, 1f, 0.1f));
        material.SetColor(ShaderProperty.ColorLow, ColorRgba.White);
        material.SetColor(ShaderProperty.ColorHigh, ColorRgba.Black);
        var quad = Quad("highlight", new Vec3(0f, 0.8f, -0.52f), material, new Vec3(0.94f, 1.6f, 1f));
        // The range is set on this renderer's property block, not on the material. It matches the
        // quad, which is 1.6 high around y 0.8 and so spans 0 to 1.6.
        quad.PropertyBlock.SetFloat(ShaderProperty.YPosLow, 0f);
        quad.PropertyBlock.SetFloat(ShaderProperty.YPosHigh, 1.6f);
        var batch = Build();

        // Two triangles suffice, because the gradient ends exactly at the quad's edges and needs
        // no cut.
        Assert.Equal(6, batch.VertexCount);
        var run = Assert.Single(batch.Runs.ToArray());
        Assert.True(run.Additive);
        // At y 0.4, t is 0.4 / 1.6 = 0.25, so the colour is 75 percent of the way from black at
        // the top to white at the bottom, times the tint.
        AssertColourAt(batch, Handedness.Convert(new Vec3(0f, 0.4f, -0.52f)), Vector3.UnitZ, new Vector3(0.3f, 0.85f, 1f) * 0.75f);
        Assert.All(batch.Vertices.ToArray(), v => Assert.Equal(1f, v.Color.W, 4));
    }

    private static Material Gradient(float yLow, float yHigh, float strength)
    {
        var material = new Material("columns");
        material.SetColor(ShaderProperty.ColorHigh, High);
        material.SetColor(ShaderProperty.ColorLow, Low);
        material.SetFloat(ShaderProperty.YPosLow, yLow);
        material.SetFloat(ShaderProperty.YPosHigh, yHigh);
        material.SetFloat(ShaderProperty.GradientStrength, strength);
        material.SetColor(ShaderProperty.ColorX, SideTint);
        material.SetColor(ShaderProperty.ColorY, TopTint);
        return material;
    }

    /// <summary>The column look as the surface formula gives it at one point: gradient by height, then the face's tint.</summary>
    private static Vector3 Expected(Material material, float y, Vector3 normal)
    {
        // Material values are read through the same Resolve as the game's shading, but the formula
        // below is worked out here.
        var shading = SurfaceShading.Resolve(material, null);
        float span = shading.YHigh - shading.YLow;
        // The signed span also handles a reversed range: from 0.5 to -3, y 0 gives -0.5 / -3.5,
        // about 0.14. A zero span would divide by zero, so it becomes a step at YHigh.
        float t = span != 0f ? Math.Clamp((y - shading.YLow) / span, 0f, 1f) : y >= shading.YHigh ? 1f : 0f;
        var color = ColorRgba.LerpUnclamped(shading.ColorHigh, shading.ColorLow, (1f - t) * shading.GradientStrength);
        // A face along Z has zero X and Y parts, which leaves both tints white and the gradient
        // unchanged.
        var tintX = ColorRgba.LerpUnclamped(ColorRgba.White, shading.ColorX, MathF.Abs(normal.X));
        var tintY = ColorRgba.LerpUnclamped(ColorRgba.White, shading.ColorY, MathF.Abs(normal.Y));
        var c = color * tintX * tintY;
        return new Vector3(c.R, c.G, c.B);
    }

    /// <summary>Finds the emitted triangle of the face turned along <paramref name="normal"/> that holds <paramref name="point"/> and compares its blended colour there.</summary>
    private static void AssertColourAt(SurfaceBatch batch, Vector3 point, Vector3 normal, Vector3 expected)
    {
        var vertices = batch.Vertices;
        for (int i = 0; i < vertices.Length; i += 3)
        {
            var a = vertices[i];
            var b = vertices[i + 1];
            var c = vertices[i + 2];
            var n = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
            // Slivers are skipped first, because normalizing a near-zero cross product gives no
            // usable direction. The remaining tests want the triangle parallel to the face, in
            // either winding, and the point within 1e-4 of its plane.
            if (n.LengthSquared() < 1e-12f || MathF.Abs(Vector3.Dot(Vector3.Normalize(n), normal)) < 0.999f
                || MathF.Abs(Vector3.Dot(point - a.Position, Vector3.Normalize(n))) > 1e-4f)
            {
                continue;
            }

            if (Barycentric(point, a.Position, b.Position, c.Position) is { } w)
            {
                // Weights the three corner colours as interpolation across the triangle does. The
                // first triangle that holds the point decides the result.
                var color = (w.X * a.Color) + (w.Y * b.Color) + (w.Z * c.Color);
                var rgb = new Vector3(color.X, color.Y, color.Z);
                Assert.True(Vector3.Distance(rgb, expected) < 2e-3f, $"at {point}: drawn {rgb}, the look gives {expected}");
                return;
            }
        }

        Assert.Fail($"no triangle of the batch covers {point}");
    }

    /// <summary>
    /// Solves p - a = v * v0 + w * v1 through dot products and returns the weights of a, b and c,
    /// or null when p is outside. The triangle must have area, since the denominator is zero
    /// otherwise; AssertColourAt has already skipped such triangles.
    /// </summary>
    private static Vector3? Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        float d00 = Vector3.Dot(v0, v0);
        float d01 = Vector3.Dot(v0, v1);
        float d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0);
        float d21 = Vector3.Dot(v2, v1);
        float denominator = (d00 * d11) - (d01 * d01);
        float v = ((d11 * d20) - (d01 * d21)) / denominator;
        float w = ((d00 * d21) - (d01 * d20)) / denominator;
        float u = 1f - v - w;
        // The small negative allowance keeps rounding from placing a point on a shared edge
        // outside both neighbours.
        const float Slack = -1e-4f;
        return u >= Slack && v >= Slack && w >= Slack ? new Vector3(u, v, w) : null;
    }

    /// <summary>
    /// Mesh stays at its default here, which the tests count on being a box; Quad changes it
    /// afterwards.
    /// </summary>
    private MeshRenderer Box(string name, Vec3 position, Vec3 scale, Material material)
    {
        var box = host.CreateObject(name);
        box.Transform.Position = position;
        box.Transform.LocalScale = scale;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private MeshRenderer Quad(string name, Vec3 position, Material material, Vec3? scale = null)
    {
        var renderer = Box(name, position, scale ?? Vec3.One, material);
        renderer.Mesh = MeshKind.Quad;
        return renderer;
    }

    /// <summary>
    /// Call this once the scene's objects are in place: the frame runs first, then the host's
    /// meshes are collected. Eye and forward are converted because the batch works in drawing
    /// space. The sphere mesh is empty, as these scenes hold just boxes and quads.
    /// </summary>
    private SurfaceBatch Build()
    {
        host.RunFrame(1f / 60f);
        var batch = new SurfaceBatch(new SphereMesh([], [], []));
        var eye = Handedness.Convert(camera.Transform.Position);
        var forward = Vector3.Normalize(Handedness.Convert(camera.Transform.Forward));
        batch.Build(host.Rendering.Meshes, eye, forward, camera);
        return batch;
    }
}
