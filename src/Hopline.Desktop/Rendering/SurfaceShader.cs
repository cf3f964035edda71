using System.Numerics;
using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Rendering;

/// <summary>
/// The one shader of the world's surfaces: the vertical two-colour gradient between two world heights, the tints of
/// sideways and upward faces, a glow that rises towards the top edge, face outlines, alpha and linear fog by depth.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 faceUv;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            faceUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 faceUv;
        uniform vec4 baseColor;
        uniform vec4 colorLow;
        uniform vec4 colorHigh;
        uniform vec4 colorX;
        uniform vec4 colorY;
        uniform vec4 rimColor;
        uniform vec2 gradientHeights;
        uniform float gradientStrength;
        uniform float emission;
        uniform float alpha;
        uniform float topHeight;
        uniform float additive;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec4 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        void main()
        {
            float span = gradientHeights.y - gradientHeights.x;
            float t = span != 0.0 ? clamp((worldPosition.y - gradientHeights.x) / span, 0.0, 1.0)
                                  : step(gradientHeights.y, worldPosition.y);
            vec3 color = baseColor.rgb * mix(colorHigh.rgb, colorLow.rgb, (1.0 - t) * gradientStrength);

            vec3 n = normalize(worldNormal);
            color *= mix(vec3(1.0), colorX.rgb, abs(n.x)) * mix(vec3(1.0), colorY.rgb, abs(n.y));

            float edgeGlow = smoothstep(topHeight - 0.6, topHeight, worldPosition.y);
            color += color * emission * (0.25 + edgeGlow);

            vec2 edge = min(faceUv, 1.0 - faceUv) / max(fwidth(faceUv), vec2(1e-5));
            float rim = (1.0 - smoothstep(1.0, 3.0, min(edge.x, edge.y))) * rimColor.a;
            color = mix(color, rimColor.rgb, rim);

            float depth = dot(worldPosition - cameraPosition, cameraForward);
            float fog = fogRange.z * clamp((depth - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            color = additive > 0.5 ? color * (1.0 - fog) : mix(color, fogColor.rgb, fog);
            finalColor = vec4(color, max(alpha * baseColor.a, rim * alpha));
        }
        """;

    private readonly int baseColor;
    private readonly int colorLow;
    private readonly int colorHigh;
    private readonly int colorX;
    private readonly int colorY;
    private readonly int rimColor;
    private readonly int gradientHeights;
    private readonly int gradientStrength;
    private readonly int emission;
    private readonly int alpha;
    private readonly int topHeight;
    private readonly int additive;
    private readonly int cameraPosition;
    private readonly int cameraForward;
    private readonly int fogColor;
    private readonly int fogRange;

    public SurfaceShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The surface shader did not compile; see the GL log above.");
        }

        baseColor = Location("baseColor");
        colorLow = Location("colorLow");
        colorHigh = Location("colorHigh");
        colorX = Location("colorX");
        colorY = Location("colorY");
        rimColor = Location("rimColor");
        gradientHeights = Location("gradientHeights");
        gradientStrength = Location("gradientStrength");
        emission = Location("emission");
        alpha = Location("alpha");
        topHeight = Location("topHeight");
        additive = Location("additive");
        cameraPosition = Location("cameraPosition");
        cameraForward = Location("cameraForward");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
    }

    public Shader Shader { get; }

    /// <summary>Camera and fog, once per frame; positions in the drawing library's space.</summary>
    public void SetView(Vector3 position, Vector3 forward, GameCamera camera)
    {
        Set(cameraPosition, position);
        Set(cameraForward, forward);
        Set(fogColor, camera.FogColor);
        Set(fogRange, new Vector3(camera.FogStart, camera.FogEnd, camera.FogEnabled ? 1f : 0f));
    }

    /// <summary>One surface's values, before its draw.</summary>
    public void SetSurface(in SurfaceShading shading, float top)
    {
        Set(baseColor, shading.BaseColor);
        Set(colorLow, shading.ColorLow);
        Set(colorHigh, shading.ColorHigh);
        Set(colorX, shading.ColorX);
        Set(colorY, shading.ColorY);
        Set(rimColor, shading.RimColor);
        Set(gradientHeights, new Vector2(shading.YLow, shading.YHigh));
        Set(gradientStrength, shading.GradientStrength);
        Set(emission, shading.Emission);
        Set(alpha, shading.Alpha);
        Set(topHeight, top);
        Set(additive, shading.Blend == BlendKind.Additive ? 1f : 0f);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Set(int location, ColorRgba value) =>
        Raylib.SetShaderValue(Shader, location, new Vector4(value.R, value.G, value.B, value.A), ShaderUniformDataType.Vec4);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    private void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
}
