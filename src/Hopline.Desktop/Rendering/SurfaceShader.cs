using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hopline.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="SurfaceBatch"/>: its corners go up in one buffer per frame and each run is one draw call. The
/// colours arrive worked out per corner, so a pixel only adds the glow that rises towards the top edge and blends in
/// the fog. Face outlines (see-through columns) need the pixel's size on its face, so they have a program of their
/// own and only the outlined surfaces pay for it.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private const int GlFloat = 0x1406;

    // The attributes take the names the drawing library binds to fixed places, so both programs read one layout.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec4 color;
        out vec4 shade;
        #ifdef OUTLINED
        out vec2 faceUv;
        out vec3 rimColor;
        out vec2 outline;
        #endif
        void main()
        {
            color = vertexColor;
            shade = vertexTangent;
            #ifdef OUTLINED
            faceUv = vertexTexCoord;
            rimColor = vertexNormal;
            outline = vertexTexCoord2;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 color;
        in vec4 shade;
        #ifdef OUTLINED
        in vec2 faceUv;
        in vec3 rimColor;
        in vec2 outline;
        #endif
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 c = color.rgb * (1.0 + shade.x * (0.25 + smoothstep(-0.6, 0.0, shade.y)));
            float a = color.a;
            #ifdef OUTLINED
            vec2 edge = min(faceUv, 1.0 - faceUv) / max(fwidth(faceUv), vec2(1e-5));
            float line = (1.0 - smoothstep(1.0, 3.0, min(edge.x, edge.y))) * outline.y;
            c = mix(c, rimColor, line);
            a = max(a, line * outline.x);
            #endif
            float fog = clamp(shade.z, 0.0, 1.0);
            c = mix(c * (1.0 - fog), mix(c, fogColor, fog), shade.w);
            finalColor = vec4(c, a);
        }
        """;

    private readonly Program plain;
    private readonly Program outlined;
    private readonly uint vertexArray;
    private uint vertexBuffer;
    private int capacity;

    public SurfaceShader()
    {
        plain = new Program("");
        outlined = new Program("#define OUTLINED\n");
        vertexArray = Rlgl.LoadVertexArray();
        Allocate(16384);
    }

    /// <summary>Draws every run of <paramref name="batch"/> through the current projection and model-view; returns the draw calls made.</summary>
    public int Draw(SurfaceBatch batch, Vector3 fogColor)
    {
        if (batch.VertexCount == 0)
        {
            return 0;
        }

        if (batch.VertexCount > capacity)
        {
            Allocate(Math.Max(batch.VertexCount, capacity * 2));
        }

        fixed (SurfaceVertex* data = batch.Vertices)
        {
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, batch.VertexCount * sizeof(SurfaceVertex), 0);
        }

        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.DisableBackfaceCulling();
        bool plainReady = false;
        bool outlinedReady = false;
        int calls = 0;
        foreach (var run in batch.Runs)
        {
            // A change of blending makes the library draw its own batch, which unbinds programs and arrays: bind after it.
            Rlgl.SetBlendMode(run.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var program = run.Outlined ? outlined : plain;
            Rlgl.EnableShader(program.Id);
            ref bool ready = ref run.Outlined ? ref outlinedReady : ref plainReady;
            if (!ready)
            {
                ready = true;
                Rlgl.SetUniformMatrix(program.Mvp, mvp);
                Rlgl.SetUniform(program.FogColor, &fogColor, (int)ShaderUniformDataType.Vec3, 1);
            }

            Rlgl.EnableVertexArray(vertexArray);
            Rlgl.DrawVertexArray(run.First, run.Count);
            calls++;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        plain.Dispose();
        outlined.Dispose();
    }

    /// <summary>A buffer for <paramref name="vertices"/> corners, described to both programs (they read the same names).</summary>
    private void Allocate(int vertices)
    {
        if (vertexBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(vertexBuffer);
        }

        capacity = vertices;
        Rlgl.EnableVertexArray(vertexArray);
        vertexBuffer = Rlgl.LoadVertexBuffer(null, vertices * sizeof(SurfaceVertex), true);
        Attribute(ShaderLocationIndex.VertexPosition, 3, nameof(SurfaceVertex.Position));
        Attribute(ShaderLocationIndex.VertexColor, 4, nameof(SurfaceVertex.Color));
        Attribute(ShaderLocationIndex.VertexTangent, 4, nameof(SurfaceVertex.Shade));
        Attribute(ShaderLocationIndex.VertexTexcoord01, 2, nameof(SurfaceVertex.FaceUv));
        Attribute(ShaderLocationIndex.VertexNormal, 3, nameof(SurfaceVertex.RimColor));
        Attribute(ShaderLocationIndex.VertexTexcoord02, 2, nameof(SurfaceVertex.Outline));
        Rlgl.DisableVertexArray();
    }

    private void Attribute(ShaderLocationIndex attribute, int components, string field)
    {
        int location = outlined.AttributeLocation(attribute);
        Rlgl.SetVertexAttribute((uint)location, components, GlFloat, false, sizeof(SurfaceVertex), (int)Marshal.OffsetOf<SurfaceVertex>(field));
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>One linked program and the places of its uniforms.</summary>
    private sealed class Program : IDisposable
    {
        private readonly Shader shader;

        public Program(string defines)
        {
            shader = Raylib.LoadShaderFromMemory(WithDefines(VertexSource, defines), WithDefines(FragmentSource, defines));
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException("The surface shader did not compile; see the GL log above.");
            }

            Mvp = Raylib.GetShaderLocation(shader, "mvp");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        }

        public uint Id => shader.Id;

        public int Mvp { get; }

        public int FogColor { get; }

        /// <summary>Where the library bound one of its default attributes when it linked this program.</summary>
        public int AttributeLocation(ShaderLocationIndex attribute) => shader.Locs[(int)attribute];

        public void Dispose() => Raylib.UnloadShader(shader);

        private static string WithDefines(string source, string defines)
        {
            int line = source.IndexOf('\n', StringComparison.Ordinal) + 1;
            return source[..line] + defines + source[line..];
        }
    }
}
