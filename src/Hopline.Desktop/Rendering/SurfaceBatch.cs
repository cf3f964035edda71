using System.Numerics;
using System.Runtime.InteropServices;
using Hopline.Platform;

namespace Hopline.Desktop.Rendering;

/// <summary>One corner of a batched surface, in the drawing library's space, with its look already worked out.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SurfaceVertex
{
    public Vector3 Position;

    /// <summary>Gradient, base colour and face tint multiplied out; alpha is the surface's alpha times its base alpha.</summary>
    public Vector4 Color;

    /// <summary>x: emission; y: height relative to the surface's top edge; z: fog ramp before clamping; w: 1 fogs towards the fog colour, 0 (light that adds up) towards nothing.</summary>
    public Vector4 Shade;

    /// <summary>Where the corner lies on its face, 0 to 1 each way: the face outlines are drawn near 0 and 1.</summary>
    public Vector2 FaceUv;

    /// <summary>Colour of the face outlines.</summary>
    public Vector3 RimColor;

    /// <summary>x: the surface's own alpha, which the outline keeps where the surface's colour is see-through; y: outline strength (0: none).</summary>
    public Vector2 Outline;
}

/// <summary>A stretch of the batch drawn in one call: same blending, same outline program.</summary>
internal readonly record struct SurfaceRun(int First, int Count, bool Additive, bool Outlined);

/// <summary>
/// Turns the frame's mesh renderers into one list of triangles with every colour, gradient, tint and fog ramp worked
/// out per corner, so the surface shader's per-pixel work is a glow, a clamp and a blend, and the whole world's
/// surfaces take a handful of draw calls. Faces turned away from the eye are left out. Faces that cross a gradient
/// end are cut there, so a colour that runs linearly between two corners is the colour the gradient gives at every
/// point between them. Opaque surfaces come nearest first (hidden pixels are then rejected before shading), then the
/// see-through ones farthest first, in runs that share blending.
/// </summary>
internal sealed class SurfaceBatch
{
    private const float EdgeGlowHeight = 0.6f;

    // A cube's faces: outward normal, then the two in-face axes (corners are n/2 ± u/2 ± v/2).
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    private readonly SphereMesh sphere;
    private SurfaceVertex[] vertices = new SurfaceVertex[16384];
    private SurfaceRun[] runs = new SurfaceRun[64];
    private float[] sortKeys = new float[256];
    private int[] sortIndices = new int[256];
    private int[] deferred = new int[256];

    // Clipping scratch: a face's polygon and the cut pieces (a quad cut by two planes has at most 6 corners).
    private readonly Corner[] polygon = new Corner[8];
    private readonly Corner[] clipped = new Corner[8];
    private readonly Corner[] band = new Corner[8];

    private Vector3 eye;
    private Vector3 forward;
    private float fogScale;
    private float fogOffset;

    /// <param name="sphere">The unit sphere's triangles (diameter 1), as the drawing library builds it.</param>
    public SurfaceBatch(SphereMesh sphere)
    {
        this.sphere = sphere;
    }

    public int VertexCount { get; private set; }

    public int RunCount { get; private set; }

    /// <summary>The corners built so far; valid up to <see cref="VertexCount"/>.</summary>
    public ReadOnlySpan<SurfaceVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<SurfaceRun> Runs => runs.AsSpan(0, RunCount);

    /// <summary>Builds the frame's triangles of <paramref name="meshes"/> seen from <paramref name="eyePosition"/> along <paramref name="viewForward"/> (the library's space).</summary>
    public void Build(RenderList<MeshRenderer> meshes, Vector3 eyePosition, Vector3 viewForward, GameCamera camera)
    {
        eye = eyePosition;
        forward = viewForward;
        if (camera.FogEnabled)
        {
            float span = MathF.Max(camera.FogEnd - camera.FogStart, 1e-4f);
            fogScale = 1f / span;
            fogOffset = -camera.FogStart / span;
        }
        else
        {
            // A ramp that stays below 0 everywhere: no fog.
            fogScale = 0f;
            fogOffset = -1f;
        }

        VertexCount = 0;
        RunCount = 0;
        int count = meshes.Count;
        EnsureSortCapacity(count);

        // Opaque surfaces nearest first; outlined opaque ones (rare) after them, in a run of their own.
        int opaque = 0;
        int transparent = 0;
        int outlinedOpaque = 0;
        for (int i = 0; i < count; i++)
        {
            var renderer = meshes[i];
            var shading = renderer.Shading;
            if (shading.IsTransparent)
            {
                // Kept at the end of the arrays, farthest first once sorted (the keys are negated depths).
                transparent++;
                sortKeys[count - transparent] = -Depth(Handedness.Convert(renderer.Transform.Position));
                sortIndices[count - transparent] = i;
            }
            else if (shading.RimColor.A > 0f)
            {
                deferred[outlinedOpaque++] = i;
            }
            else
            {
                sortKeys[opaque] = Depth(Handedness.Convert(renderer.Transform.Position));
                sortIndices[opaque] = i;
                opaque++;
            }
        }

        Array.Sort(sortKeys, sortIndices, 0, opaque);
        for (int i = 0; i < opaque; i++)
        {
            AddRenderer(meshes[sortIndices[i]], additive: false, outlined: false);
        }

        for (int i = 0; i < outlinedOpaque; i++)
        {
            AddRenderer(meshes[deferred[i]], additive: false, outlined: true);
        }

        Array.Sort(sortKeys, sortIndices, count - transparent, transparent);
        for (int i = count - transparent; i < count; i++)
        {
            var renderer = meshes[sortIndices[i]];
            var shading = renderer.Shading;
            AddRenderer(renderer, shading.Blend == BlendKind.Additive, shading.RimColor.A > 0f);
        }
    }

    private float Depth(Vector3 position) => Vector3.Dot(position - eye, forward);

    private void AddRenderer(MeshRenderer renderer, bool additive, bool outlined)
    {
        int first = VertexCount;
        var paint = new Paint(renderer.Shading, renderer.WorldBounds);
        var transform = renderer.Transform;
        var world = SpaceConvert.World(transform);
        var rotation = Handedness.Convert(transform.Rotation);
        switch (renderer.Mesh)
        {
            case MeshKind.Box:
                for (int f = 0; f < BoxFaces.Length; f++)
                {
                    var (n, u, v) = BoxFaces[f];
                    AddFace(world, rotation, n * 0.5f, n, u, v, paint);
                }

                break;
            case MeshKind.Quad:
                // The quad stands in the object's x/y plane, its face towards the camera (the library's +z).
                AddFace(world, rotation, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, paint);
                break;
            default:
                AddSphere(world, rotation, Vector3.Abs(transform.LossyScale), paint);
                break;
        }

        if (VertexCount == first)
        {
            return;
        }

        if (RunCount > 0 && runs[RunCount - 1] is var last && last.Additive == additive && last.Outlined == outlined)
        {
            runs[RunCount - 1] = last with { Count = last.Count + (VertexCount - first) };
            return;
        }

        if (RunCount == runs.Length)
        {
            Array.Resize(ref runs, runs.Length * 2);
        }

        runs[RunCount++] = new SurfaceRun(first, VertexCount - first, additive, outlined);
    }

    /// <summary>One flat face of a unit shape: its centre and normal in the shape's own space, spanned by <paramref name="u"/> and <paramref name="v"/>.</summary>
    private void AddFace(in Matrix4x4 world, Quaternion rotation, Vector3 center, Vector3 localNormal, Vector3 u, Vector3 v, in Paint paint)
    {
        // A box's faces keep their directions under its own scaling, so the rotation alone turns the normal.
        var c = Vector3.Transform(center, world);
        var normal = Vector3.Transform(localNormal, rotation);
        if (Vector3.Dot(normal, c - eye) >= 0f)
        {
            return;
        }

        var du = Vector3.TransformNormal(u * 0.5f, world);
        var dv = Vector3.TransformNormal(v * 0.5f, world);
        polygon[0] = new Corner(c - du - dv, new Vector2(0f, 0f));
        polygon[1] = new Corner(c + du - dv, new Vector2(1f, 0f));
        polygon[2] = new Corner(c + du + dv, new Vector2(1f, 1f));
        polygon[3] = new Corner(c - du + dv, new Vector2(0f, 1f));
        var tint = paint.Tint(normal);

        float minY = MathF.Min(MathF.Min(polygon[0].Position.Y, polygon[1].Position.Y), MathF.Min(polygon[2].Position.Y, polygon[3].Position.Y));
        float maxY = MathF.Max(MathF.Max(polygon[0].Position.Y, polygon[1].Position.Y), MathF.Max(polygon[2].Position.Y, polygon[3].Position.Y));
        if (!paint.HasGradient || (maxY <= paint.CutLow) || (minY >= paint.CutHigh) || (minY >= paint.CutLow && maxY <= paint.CutHigh))
        {
            // The whole face lies in one stretch of the gradient: linear there, so its corners carry it exactly.
            EmitFan(polygon, 4, tint, paint, 0.5f * (minY + maxY));
            return;
        }

        // Cut into the stretches below, between and above the gradient's ends.
        EmitBand(4, float.NegativeInfinity, paint.CutLow, tint, paint);
        EmitBand(4, paint.CutLow, paint.CutHigh, tint, paint);
        EmitBand(4, paint.CutHigh, float.PositiveInfinity, tint, paint);
    }

    private void EmitBand(int count, float low, float high, Vector3 tint, in Paint paint)
    {
        if (low >= high)
        {
            return;
        }

        int n = ClipAbove(polygon, count, low, clipped);
        n = ClipBelow(clipped, n, high, band);
        if (n >= 3)
        {
            float middle = 0f;
            for (int i = 0; i < n; i++)
            {
                middle += band[i].Position.Y;
            }

            EmitFan(band, n, tint, paint, middle / n);
        }
    }

    /// <summary>Keeps the part of the polygon at or above height <paramref name="y"/>.</summary>
    private static int ClipAbove(Corner[] input, int count, float y, Corner[] output)
    {
        if (float.IsNegativeInfinity(y))
        {
            Array.Copy(input, output, count);
            return count;
        }

        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            bool aIn = a.Position.Y >= y;
            bool bIn = b.Position.Y >= y;
            if (aIn)
            {
                output[n++] = a;
            }

            if (aIn != bIn)
            {
                output[n++] = Corner.AtHeight(a, b, y);
            }
        }

        return n;
    }

    /// <summary>Keeps the part of the polygon at or below height <paramref name="y"/>.</summary>
    private static int ClipBelow(Corner[] input, int count, float y, Corner[] output)
    {
        if (float.IsPositiveInfinity(y))
        {
            Array.Copy(input, output, count);
            return count;
        }

        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            bool aIn = a.Position.Y <= y;
            bool bIn = b.Position.Y <= y;
            if (aIn)
            {
                output[n++] = a;
            }

            if (aIn != bIn)
            {
                output[n++] = Corner.AtHeight(a, b, y);
            }
        }

        return n;
    }

    /// <summary>A convex polygon as a fan of triangles; <paramref name="middleY"/> tells a hard gradient step which side the piece is on.</summary>
    private void EmitFan(Corner[] corners, int count, Vector3 tint, in Paint paint, float middleY)
    {
        EnsureVertexCapacity((count - 2) * 3);
        for (int i = 1; i < count - 1; i++)
        {
            Emit(corners[0], tint, paint, middleY);
            Emit(corners[i], tint, paint, middleY);
            Emit(corners[i + 1], tint, paint, middleY);
        }
    }

    private void AddSphere(in Matrix4x4 world, Quaternion rotation, Vector3 scale, in Paint paint)
    {
        // Normals of a stretched sphere lean against the stretch: divided by the scale, then turned.
        var inverseScale = Vector3.One / Vector3.Max(scale, new Vector3(1e-6f));
        var positions = sphere.Positions;
        var normals = sphere.Normals;
        for (int t = 0; t + 2 < positions.Length; t += 3)
        {
            var p0 = Vector3.Transform(positions[t], world);
            var p1 = Vector3.Transform(positions[t + 1], world);
            var p2 = Vector3.Transform(positions[t + 2], world);
            var n0 = Vector3.Transform(Vector3.Normalize(normals[t] * inverseScale), rotation);
            var n1 = Vector3.Transform(Vector3.Normalize(normals[t + 1] * inverseScale), rotation);
            var n2 = Vector3.Transform(Vector3.Normalize(normals[t + 2] * inverseScale), rotation);
            if (Vector3.Dot(n0 + n1 + n2, ((p0 + p1 + p2) / 3f) - eye) >= 0f)
            {
                continue;
            }

            EnsureVertexCapacity(3);
            Emit(new Corner(p0, sphere.Uvs[t]), paint.Tint(n0), paint, p0.Y);
            Emit(new Corner(p1, sphere.Uvs[t + 1]), paint.Tint(n1), paint, p1.Y);
            Emit(new Corner(p2, sphere.Uvs[t + 2]), paint.Tint(n2), paint, p2.Y);
        }
    }

    private void Emit(in Corner corner, Vector3 tint, in Paint paint, float middleY)
    {
        var position = corner.Position;
        var color = paint.GradientAt(position.Y, middleY) * tint;
        ref var vertex = ref vertices[VertexCount++];
        vertex.Position = position;
        vertex.Color = new Vector4(color, paint.Alpha * paint.BaseAlpha);
        vertex.Shade = new Vector4(paint.Emission, position.Y - paint.Top, (Depth(position) * fogScale) + fogOffset, paint.FogToColor);
        vertex.FaceUv = corner.Uv;
        vertex.RimColor = paint.RimColor;
        vertex.Outline = new Vector2(paint.Alpha, paint.RimStrength);
    }

    private void EnsureVertexCapacity(int more)
    {
        if (VertexCount + more > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + more));
        }
    }

    private void EnsureSortCapacity(int count)
    {
        if (count <= sortKeys.Length)
        {
            return;
        }

        int size = Math.Max(count, sortKeys.Length * 2);
        Array.Resize(ref sortKeys, size);
        Array.Resize(ref sortIndices, size);
        Array.Resize(ref deferred, size);
    }

    /// <summary>A polygon corner: where it is and where on its face.</summary>
    private readonly record struct Corner(Vector3 Position, Vector2 Uv)
    {
        public static Corner AtHeight(in Corner a, in Corner b, float y)
        {
            float t = (y - a.Position.Y) / (b.Position.Y - a.Position.Y);
            var position = Vector3.Lerp(a.Position, b.Position, t);
            position.Y = y;
            return new Corner(position, Vector2.Lerp(a.Uv, b.Uv, t));
        }
    }

    /// <summary>One surface's look, worked out once for all its corners.</summary>
    private readonly struct Paint
    {
        public readonly Vector3 Base;
        public readonly float BaseAlpha;
        public readonly Vector3 High;
        public readonly Vector3 Low;
        public readonly float YLow;
        public readonly float YHigh;
        public readonly float Strength;
        public readonly Vector3 TintX;
        public readonly Vector3 TintY;
        public readonly float Emission;
        public readonly float Alpha;
        public readonly float Top;
        public readonly float FogToColor;
        public readonly Vector3 RimColor;
        public readonly float RimStrength;

        /// <summary>The gradient's two ends in height order; a face crossing one is cut there.</summary>
        public readonly float CutLow;
        public readonly float CutHigh;
        public readonly bool HasGradient;

        public Paint(in SurfaceShading shading, (Vec3 Center, Vec3 Half) bounds)
        {
            Base = Rgb(shading.BaseColor);
            BaseAlpha = shading.BaseColor.A;
            High = Rgb(shading.ColorHigh);
            Low = Rgb(shading.ColorLow);
            YLow = shading.YLow;
            YHigh = shading.YHigh;
            Strength = shading.GradientStrength;
            TintX = Rgb(shading.ColorX);
            TintY = Rgb(shading.ColorY);
            Emission = shading.Emission;
            Alpha = shading.Alpha;
            Top = bounds.Center.Y + bounds.Half.Y;
            FogToColor = shading.Blend == BlendKind.Additive ? 0f : 1f;
            RimColor = Rgb(shading.RimColor);
            RimStrength = shading.RimColor.A;
            CutLow = MathF.Min(YLow, YHigh);
            CutHigh = MathF.Max(YLow, YHigh);
            HasGradient = Strength != 0f && High != Low;
        }

        /// <summary>The base colour through the vertical gradient at height <paramref name="y"/>; a hard step (both ends at one height) takes the side of <paramref name="middleY"/>.</summary>
        public Vector3 GradientAt(float y, float middleY)
        {
            float span = YHigh - YLow;
            float t = span != 0f ? Math.Clamp((y - YLow) / span, 0f, 1f) : (middleY >= YHigh ? 1f : 0f);
            return Base * Vector3.Lerp(High, Low, (1f - t) * Strength);
        }

        /// <summary>The tint of a face turned along <paramref name="normal"/>: sideways faces take the x tint, upward and downward ones the y tint.</summary>
        public Vector3 Tint(Vector3 normal) =>
            Vector3.Lerp(Vector3.One, TintX, MathF.Abs(normal.X)) * Vector3.Lerp(Vector3.One, TintY, MathF.Abs(normal.Y));

        private static Vector3 Rgb(ColorRgba c) => new(c.R, c.G, c.B);
    }
}

/// <summary>The unit sphere's triangles (diameter 1), one entry per corner.</summary>
internal sealed record SphereMesh(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs);
