namespace Hopline.Platform;

/// <summary>A colour key of a gradient: the colour's red, green and blue at a time in 0..1.</summary>
public readonly record struct GradientColorKey(ColorRgba Color, float Time);

/// <summary>An alpha key of a gradient: opacity at a time in 0..1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// A colour over 0..1 from separate colour and alpha keys, each blended linearly between its neighbours and held
/// flat before the first and after the last key.
/// </summary>
public sealed class ColorGradient
{
    private readonly GradientColorKey[] colorKeys;
    private readonly GradientAlphaKey[] alphaKeys;

    public ColorGradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        this.colorKeys = [.. colorKeys];
        this.alphaKeys = [.. alphaKeys];
        Array.Sort(this.colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(this.alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour to another, alpha included.</summary>
    public static ColorGradient Between(ColorRgba from, ColorRgba to) =>
        new([new(from, 0f), new(to, 1f)], [new(from.A, 0f), new(to.A, 1f)]);

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    public ColorRgba Evaluate(float time)
    {
        var color = ColorRgba.White;
        if (colorKeys.Length > 0)
        {
            int last = colorKeys.Length - 1;
            int i = 0;
            while (i < last && time > colorKeys[i + 1].Time)
            {
                i++;
            }

            color = i == last ? colorKeys[last].Color
                : ColorRgba.LerpUnclamped(colorKeys[i].Color, colorKeys[i + 1].Color, Fraction(colorKeys[i].Time, colorKeys[i + 1].Time, time));
        }

        float alpha = 1f;
        if (alphaKeys.Length > 0)
        {
            int last = alphaKeys.Length - 1;
            int i = 0;
            while (i < last && time > alphaKeys[i + 1].Time)
            {
                i++;
            }

            alpha = i == last ? alphaKeys[last].Alpha
                : alphaKeys[i].Alpha + ((alphaKeys[i + 1].Alpha - alphaKeys[i].Alpha) * Fraction(alphaKeys[i].Time, alphaKeys[i + 1].Time, time));
        }

        color.A = alpha;
        return color;
    }

    private static float Fraction(float start, float end, float time) =>
        end > start ? Math.Clamp((time - start) / (end - start), 0f, 1f) : 1f;
}
