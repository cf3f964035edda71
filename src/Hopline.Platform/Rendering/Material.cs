namespace Hopline.Platform;

/// <summary>How a surface mixes with what is behind it.</summary>
public enum BlendKind
{
    /// <summary>Opaque while its alpha is 1, blended by alpha below that.</summary>
    Normal,

    /// <summary>Adds its light to what is behind (glows, highlights).</summary>
    Additive,
}

/// <summary>
/// A shared material: named float and colour properties read by the column shader ("_ColorHigh", "_ColorLow",
/// "_yPosHigh", "_yPosLow", "_GradientStrength", "_ColorX", "_ColorY", "_EmissiveStrengh", "_Color", "_MainColor",
/// "_TintColor", "_RimColor", "_Alpha"). Every renderer using it changes when a property changes.
/// </summary>
public sealed class Material : PropertySet
{
    public Material(string name)
    {
        Name = name;
    }

    /// <summary>A copy with the same values, changed independently from then on.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Blend = source.Blend;
        CopyFrom(source);
    }

    public string Name { get; set; }

    public BlendKind Blend { get; set; }

    public override string ToString() => $"Material '{Name}'";
}

/// <summary>Per-renderer property overrides: a value set here wins over the shared material's.</summary>
public sealed class MaterialPropertyBlock : PropertySet
{
}
