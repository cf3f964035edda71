namespace Hopline.Platform;

/// <summary>
/// What the column shader needs for one draw, resolved from a renderer's overrides and its shared material.
/// Absent properties take neutral values, so a material that only sets "_Color" draws a flat colour and one with
/// "_ColorHigh"/"_ColorLow" draws the vertical gradient between "_yPosLow" and "_yPosHigh".
/// </summary>
public struct SurfaceShading
{
    /// <summary>"_Color" × "_MainColor" × "_TintColor" (white where absent).</summary>
    public ColorRgba BaseColor;

    /// <summary>Gradient colours at and below <see cref="YLow"/> and at and above <see cref="YHigh"/>, in world y.</summary>
    public ColorRgba ColorLow;
    public ColorRgba ColorHigh;
    public float YLow;
    public float YHigh;

    /// <summary>0 shows only the high colour, 1 the whole gradient down to the low colour.</summary>
    public float GradientStrength;

    /// <summary>Tints of the faces turned sideways (x) and up or down (y).</summary>
    public ColorRgba ColorX;
    public ColorRgba ColorY;

    /// <summary>Glow of the surface and of its top edge; 0 is none.</summary>
    public float Emission;

    /// <summary>Colour of the face outlines; alpha 0 draws none.</summary>
    public ColorRgba RimColor;

    public float Alpha;

    public BlendKind Blend;

    /// <summary>Whether the draw needs blending with what is behind it.</summary>
    public readonly bool IsTransparent => Blend == BlendKind.Additive || Alpha * BaseColor.A < 0.999f;

    /// <summary>Resolves the values for a renderer: <paramref name="overrides"/> first, then <paramref name="material"/>.</summary>
    public static SurfaceShading Resolve(Material? material, PropertySet? overrides)
    {
        var shading = new SurfaceShading
        {
            BaseColor = Color(material, overrides, ShaderProperty.Color, ColorRgba.White)
                * Color(material, overrides, ShaderProperty.MainColor, ColorRgba.White)
                * Color(material, overrides, ShaderProperty.TintColor, ColorRgba.White),
            ColorX = Color(material, overrides, ShaderProperty.ColorX, ColorRgba.White),
            ColorY = Color(material, overrides, ShaderProperty.ColorY, ColorRgba.White),
            Emission = Float(material, overrides, ShaderProperty.EmissiveStrength, 0f),
            RimColor = Color(material, overrides, ShaderProperty.RimColor, ColorRgba.Clear),
            Alpha = Float(material, overrides, ShaderProperty.Alpha, 1f),
            Blend = material?.Blend ?? BlendKind.Normal,
        };

        bool hasHigh = TryColor(material, overrides, ShaderProperty.ColorHigh, out var high);
        bool hasLow = TryColor(material, overrides, ShaderProperty.ColorLow, out var low);
        if (hasHigh || hasLow)
        {
            shading.ColorHigh = hasHigh ? high : low;
            shading.ColorLow = hasLow ? low : high;
            shading.YLow = Float(material, overrides, ShaderProperty.YPosLow, 0f);
            shading.YHigh = Float(material, overrides, ShaderProperty.YPosHigh, 1f);
            shading.GradientStrength = Float(material, overrides, ShaderProperty.GradientStrength, 1f);
        }
        else
        {
            shading.ColorHigh = ColorRgba.White;
            shading.ColorLow = ColorRgba.White;
            shading.YLow = 0f;
            shading.YHigh = 1f;
            shading.GradientStrength = 0f;
        }

        return shading;
    }

    private static float Float(Material? material, PropertySet? overrides, int id, float fallback)
    {
        if (overrides is not null && overrides.TryGetFloat(id, out float value))
        {
            return value;
        }

        return material is not null && material.TryGetFloat(id, out value) ? value : fallback;
    }

    private static ColorRgba Color(Material? material, PropertySet? overrides, int id, ColorRgba fallback) =>
        TryColor(material, overrides, id, out var value) ? value : fallback;

    private static bool TryColor(Material? material, PropertySet? overrides, int id, out ColorRgba value)
    {
        if (overrides is not null && overrides.TryGetColor(id, out value))
        {
            return true;
        }

        if (material is not null && material.TryGetColor(id, out value))
        {
            return true;
        }

        value = default;
        return false;
    }
}
