using System.Numerics;
using System.Text;
using Hopline.Desktop.Ui;
using Hopline.Desktop.Window;
using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Rendering;

/// <summary>
/// Draws the render world through its main camera into the game's view: every surface in one batch (opaque ones
/// nearest first, then see-through ones from far to near, a few draw calls in all), then sprites, trails, particles
/// and world texts, which are fogged on the CPU (texts only when they ask for it) and may carry an outline.
/// Every position sent to raylib has its z negated (<see cref="Handedness"/>); nothing here allocates per frame.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly SurfaceShader shader;
    private readonly SurfaceBatch surfaces;
    private readonly Texture2D softDisc;
    private static readonly Vector2[] OutlineOffsets =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly UiFontLibrary fonts;

    // This frame's camera, in raylib space.
    private Vector3 eye;
    private Vector3 forward;
    private Vector3 right;
    private Vector3 up;
    private GameCamera camera = null!;
    private int drawCalls;
    private BlendMode batchBlend;
    private uint batchTexture;

    /// <summary>Draw calls the world took in the last frame drawn (read by benchmarks).</summary>
    public static int LastFrameDrawCalls { get; private set; }

    /// <summary>The font of world texts: the UI's default, so a label in the world speaks the player's language.</summary>
    public UiFont TextFont { get; set; } = UiFont.Bold;

    /// <summary>Loads the surface shader, the unit meshes and the glow texture; needs the window.</summary>
    /// <param name="fonts">The glyphs of world texts: the UI's bold font, in an atlas of this renderer's own.</param>
    public WorldRenderer(UiFontLibrary fonts)
    {
        this.fonts = fonts;
        shader = new SurfaceShader();
        surfaces = new SurfaceBatch(UnitSphere());

        var disc = Raylib.GenImageGradientRadial(64, 64, 0.05f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        softDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(softDisc, TextureFilter.Bilinear);
    }

    /// <summary>Clears <paramref name="view"/> to the camera's background and draws the world seen by it.</summary>
    public void Draw(RenderWorld world, ViewRect view)
    {
        var main = world.MainCamera;
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        Raylib.ClearBackground(ToColor(main?.BackgroundColor ?? ColorRgba.Black));
        Raylib.EndScissorMode();
        if (main is null)
        {
            return;
        }

        camera = main;
        var cameraTransform = camera.Transform;
        eye = Handedness.Convert(cameraTransform.Position);
        forward = Vector3.Normalize(Handedness.Convert(cameraTransform.Forward));
        up = Vector3.Normalize(Handedness.Convert(cameraTransform.Up));
        right = Vector3.Normalize(Vector3.Cross(forward, up));

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(view.X, Raylib.GetRenderHeight() - view.Y - view.Height, view.Width, view.Height);
        float aspect = (float)view.Width / Math.Max(1, view.Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * (MathF.PI / 180f), aspect, camera.NearClip, camera.FarClip));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, eye + forward, up));
        Rlgl.EnableDepthTest();

        batchBlend = BlendMode.Alpha;
        batchTexture = 0;
        surfaces.Build(world.Meshes, eye, forward, camera);
        var fog = camera.FogColor;
        drawCalls = shader.Draw(surfaces, new Vector3(fog.R, fog.G, fog.B));
        Rlgl.DisableDepthMask();

        Rlgl.DisableBackfaceCulling();
        DrawSprites(world.Sprites);
        DrawTrails(world.Trails);
        DrawParticles(world.Particles);
        DrawTexts(world.Texts, view.Height / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f))));
        Rlgl.DrawRenderBatchActive();
        LastFrameDrawCalls = drawCalls + 1;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        fonts.EndFrame();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(softDisc);
        shader.Dispose();
    }

    private static Color ToColor(ColorRgba c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>The drawing library's sphere (diameter 1), as one entry per triangle corner.</summary>
    private static SphereMesh UnitSphere()
    {
        var mesh = Raylib.GenMeshSphere(0.5f, 16, 24);
        try
        {
            int corners = mesh.Indices is null ? mesh.VertexCount : mesh.TriangleCount * 3;
            var positions = new Vector3[corners];
            var normals = new Vector3[corners];
            var uvs = new Vector2[corners];
            for (int i = 0; i < corners; i++)
            {
                int v = mesh.Indices is null ? i : mesh.Indices[i];
                positions[i] = new Vector3(mesh.Vertices[v * 3], mesh.Vertices[(v * 3) + 1], mesh.Vertices[(v * 3) + 2]);
                normals[i] = new Vector3(mesh.Normals[v * 3], mesh.Normals[(v * 3) + 1], mesh.Normals[(v * 3) + 2]);
                uvs[i] = new Vector2(mesh.TexCoords[v * 2], mesh.TexCoords[(v * 2) + 1]);
            }

            return new SphereMesh(positions, normals, uvs);
        }
        finally
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    private void DrawSprites(RenderList<SpriteRenderer> sprites)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            var transform = sprite.Transform;
            var scale = transform.LossyScale;
            var center = Handedness.Convert(transform.Position);
            var axisX = Handedness.Convert(transform.Right) * (MathF.Abs(scale.X) * 0.5f);
            var axisY = Handedness.Convert(transform.Up) * (MathF.Abs(scale.Y) * 0.5f);
            uint texture = sprite.Shape == SpriteShape.SoftDisc ? softDisc.Id : Rlgl.GetTextureIdDefault();
            SetBlend(sprite.Blend == BlendKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Quad(texture, center, axisX, axisY, Fogged(sprite.Color, center, sprite.Blend));
        }
    }

    private void DrawParticles(RenderList<ParticleEffect> effects)
    {
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            var particles = effect.Particles;
            if (particles.Length == 0)
            {
                continue;
            }

            SetBlend(effect.Blend == BlendKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var particle = ref particles[i];
                var center = Handedness.Convert(particle.Position);
                float half = effect.SizeOf(particle) * 0.5f;
                Quad(softDisc.Id, center, right * half, up * half, Fogged(effect.ColorOf(particle), center, effect.Blend));
            }
        }
    }

    private void DrawTrails(RenderList<TrailRenderer> trails)
    {
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            int points = trail.PointCount;
            if (points == 0)
            {
                continue;
            }

            SetBlend(trail.Blend == BlendKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            SetTexture(Rlgl.GetTextureIdDefault());
            // Neighbouring pieces share the edge at their joint, turned half way between them, so an additive trail
            // neither overlaps itself (light stripes) nor opens gaps where it bends.
            var head = Handedness.Convert(trail.Transform.Position);
            var fallbackSide = up;
            var from = TrailPoint(trail, 0, head);
            var fromSide = JointSide(trail, 0, head, ref fallbackSide);
            float fromAge = trail.AgeOf(0);
            for (int i = 1; i <= points; i++)
            {
                // The last piece reaches from the newest point to the object itself.
                var to = TrailPoint(trail, i, head);
                var toSide = JointSide(trail, i, head, ref fallbackSide);
                float toAge = i < points ? trail.AgeOf(i) : 0f;
                if (Vector3.DistanceSquared(from, to) > 1e-10f)
                {
                    TrailPiece(trail, from, fromSide, fromAge, to, toSide, toAge);
                }

                from = to;
                fromSide = toSide;
                fromAge = toAge;
            }

            Rlgl.SetTexture(0);
        }
    }

    /// <summary>Point <paramref name="index"/> of the trail, oldest first; one past the last recorded point is the object itself.</summary>
    private static Vector3 TrailPoint(TrailRenderer trail, int index, Vector3 head) =>
        index < trail.PointCount ? Handedness.Convert(trail.GetPoint(index).Position) : head;

    /// <summary>The unit sideways direction at a joint, across the trail as seen by the camera; where the trail stands still, the last one found.</summary>
    private Vector3 JointSide(TrailRenderer trail, int index, Vector3 head, ref Vector3 fallback)
    {
        var along = TrailPoint(trail, Math.Min(index + 1, trail.PointCount), head) - TrailPoint(trail, Math.Max(index - 1, 0), head);
        var side = Vector3.Cross(along, forward);
        float length = side.Length();
        if (length < 1e-5f)
        {
            return fallback;
        }

        fallback = side / length;
        return fallback;
    }

    private void TrailPiece(TrailRenderer trail, Vector3 from, Vector3 fromSide, float fromAge, Vector3 to, Vector3 toSide, float toAge)
    {
        var sideFrom = fromSide * (Width(trail, fromAge) * 0.5f);
        var sideTo = toSide * (Width(trail, toAge) * 0.5f);
        var colorFrom = Fogged(ColorRgba.LerpUnclamped(trail.Color, trail.EndColor, fromAge), from, trail.Blend);
        var colorTo = Fogged(ColorRgba.LerpUnclamped(trail.Color, trail.EndColor, toAge), to, trail.Blend);

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(from - sideFrom, colorFrom, 0f, 1f);
        Vertex(to - sideTo, colorTo, 1f, 1f);
        Vertex(to + sideTo, colorTo, 1f, 0f);
        Vertex(from + sideFrom, colorFrom, 0f, 0f);
        Rlgl.End();

        static float Width(TrailRenderer trail, float age) => trail.Width + ((trail.EndWidth - trail.Width) * age);
    }

    private void DrawTexts(RenderList<WorldText> texts, float pixelsPerUnitAtOne)
    {
        if (texts.Count == 0)
        {
            return;
        }

        SetBlend(BlendMode.Alpha);
        var font = TextFont;
        var atlas = fonts.Get(font);
        var measurer = fonts.Measurer;
        float atlasSize = Math.Max(1, atlas.BaseSize);
        for (int t = 0; t < texts.Count; t++)
        {
            var text = texts[t];
            string value = text.Text;
            if (value.Length == 0)
            {
                continue;
            }

            var transform = text.Transform;
            float size = text.Size * MathF.Abs(transform.LossyScale.Y);
            float scale = size / atlasSize;
            var origin = Handedness.Convert(transform.Position);
            var axisX = Handedness.Convert(transform.Right);
            var axisY = Handedness.Convert(transform.Up);
            var color = text.ColorAt(camera, Depth(origin));
            var outlineColor = text.OutlineColor.WithAlpha(text.OutlineColor.A * color.A);
            float outline = text.OutlineWidth * size;

            int lines = 1;
            foreach (char c in value)
            {
                lines += c == '\n' ? 1 : 0;
            }

            float top = lines * size * 0.5f;
            int lineStart = 0;
            while (lineStart <= value.Length)
            {
                int lineEnd = value.IndexOf('\n', lineStart);
                if (lineEnd < 0)
                {
                    lineEnd = value.Length;
                }

                var line = value.AsSpan(lineStart, lineEnd - lineStart);
                float width = 0f;
                foreach (var rune in line.EnumerateRunes())
                {
                    width += measurer.Advance(font, atlasSize, rune.Value) * scale;
                }

                float x = text.Alignment switch
                {
                    TextAlignment.Left => 0f,
                    TextAlignment.Right => -width,
                    _ => -width * 0.5f,
                };
                var place = new TextPlacement(origin, axisX, axisY, scale);
                if (outline > 0f)
                {
                    // The outline: the line drawn eight times around its place in the outline colour, under the fill.
                    for (int o = 0; o < OutlineOffsets.Length; o++)
                    {
                        var offset = OutlineOffsets[o] * outline;
                        DrawLine(atlas, measurer, line, place, x + offset.X, top + offset.Y, outlineColor);
                    }
                }

                DrawLine(atlas, measurer, line, place, x, top, color);
                top -= size;
                lineStart = lineEnd + 1;
            }
        }

        Rlgl.SetTexture(0);
    }

    private void DrawLine(Font atlas, ITextMeasurer measurer, ReadOnlySpan<char> line, in TextPlacement place, float penX, float top, ColorRgba color)
    {
        float texWidth = atlas.Texture.Width;
        float texHeight = atlas.Texture.Height;
        float pad = atlas.GlyphPadding;
        float scale = place.Scale;
        float atlasSize = Math.Max(1, atlas.BaseSize);
        foreach (var rune in line.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune))
            {
                int index = Raylib.GetGlyphIndex(atlas, rune.Value);
                var glyph = atlas.Glyphs[index];
                var rect = atlas.Recs[index];
                float left = penX + ((glyph.OffsetX - pad) * scale);
                float upper = top - ((glyph.OffsetY - pad) * scale);
                float w = (rect.Width + (2f * pad)) * scale;
                float h = (rect.Height + (2f * pad)) * scale;
                var center = place.Origin + (place.AxisX * (left + (w * 0.5f))) + (place.AxisY * (upper - (h * 0.5f)));
                float u0 = (rect.X - pad) / texWidth;
                float v0 = (rect.Y - pad) / texHeight;
                float u1 = (rect.X + rect.Width + pad) / texWidth;
                float v1 = (rect.Y + rect.Height + pad) / texHeight;
                Quad(atlas.Texture.Id, center, place.AxisX * (w * 0.5f), place.AxisY * (h * 0.5f), color, u0, v0, u1, v1);
            }

            penX += measurer.Advance(TextFont, atlasSize, rune.Value) * scale;
        }
    }

    private void Quad(uint texture, Vector3 center, Vector3 halfX, Vector3 halfY, ColorRgba color, float u0 = 0f, float v0 = 0f, float u1 = 1f, float v1 = 1f)
    {
        Rlgl.CheckRenderBatchLimit(4);
        SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(center - halfX - halfY, color, u0, v1);
        Vertex(center + halfX - halfY, color, u1, v1);
        Vertex(center + halfX + halfY, color, u1, v0);
        Vertex(center - halfX + halfY, color, u0, v0);
        Rlgl.End();
    }

    /// <summary>Changes the batch's blending; raylib draws what it holds first, which is one more draw call.</summary>
    private void SetBlend(BlendMode mode)
    {
        drawCalls += mode != batchBlend ? 1 : 0;
        batchBlend = mode;
        Rlgl.SetBlendMode(mode);
    }

    /// <summary>Changes the batch's texture, counted as <see cref="SetBlend"/> is.</summary>
    private void SetTexture(uint texture)
    {
        drawCalls += texture != batchTexture ? 1 : 0;
        batchTexture = texture;
        Rlgl.SetTexture(texture);
    }

    private static void Vertex(Vector3 position, ColorRgba color, float u, float v)
    {
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private float Depth(Vector3 position) => Vector3.Dot(position - eye, forward);

    /// <summary>The colour after fog: blended towards the fog colour, or for light that adds up, dimmed towards nothing.</summary>
    private ColorRgba Fogged(ColorRgba color, Vector3 position, BlendKind blend)
    {
        float fog = camera.FogAmount(Depth(position));
        if (fog <= 0f)
        {
            return color;
        }

        if (blend == BlendKind.Additive)
        {
            return new ColorRgba(color.R * (1f - fog), color.G * (1f - fog), color.B * (1f - fog), color.A);
        }

        var fogged = ColorRgba.LerpUnclamped(color, camera.FogColor, fog);
        fogged.A = color.A;
        return fogged;
    }

    /// <summary>Where a line of world text stands: its origin and axes in raylib space, and world units per atlas pixel.</summary>
    private readonly record struct TextPlacement(Vector3 Origin, Vector3 AxisX, Vector3 AxisY, float Scale);

}
