namespace Hopline.Platform;

/// <summary>A colour key of a gradient: the colour's red, green and blue at a time in 0..1.</summary>
public readonly record struct GradientColorKey(ColorRgba Color, float Time) : IGradientKey;

/// <summary>An alpha key of a gradient: opacity at a time in 0..1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time) : IGradientKey;

/// <summary>A key placed at a time of a gradient.</summary>
public interface IGradientKey
{
    float Time { get; }
}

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

    /// <summary>
    /// Gives every colour key <paramref name="color"/>'s red, green and blue at its own time, the alpha keys kept:
    /// a recolouring that allocates nothing. Every holder of this gradient sees the change, so only an owner that
    /// made the gradient for itself should call it.
    /// </summary>
    public void SetColors(ColorRgba color)
    {
        for (int i = 0; i < colorKeys.Length; i++)
        {
            colorKeys[i] = new GradientColorKey(color, colorKeys[i].Time);
        }
    }

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    public ColorRgba Evaluate(float time)
    {
        var color = ColorRgba.White;
        if (colorKeys.Length > 0)
        {
            int i = Segment(colorKeys, time, out float t);
            color = ColorRgba.LerpUnclamped(colorKeys[i].Color, colorKeys[Math.Min(i + 1, colorKeys.Length - 1)].Color, t);
        }

        float alpha = 1f;
        if (alphaKeys.Length > 0)
        {
            int i = Segment(alphaKeys, time, out float t);
            float from = alphaKeys[i].Alpha;
            alpha = from + ((alphaKeys[Math.Min(i + 1, alphaKeys.Length - 1)].Alpha - from) * t);
        }

        color.A = alpha;
        return color;
    }

    /// <summary>The key at or before <paramref name="time"/> and how far towards the next key it lies (0 past the last).</summary>
    private static int Segment<TKey>(TKey[] keys, float time, out float t)
        where TKey : struct, IGradientKey
    {
        int last = keys.Length - 1;
        int i = 0;
        while (i < last && time > keys[i + 1].Time)
        {
            i++;
        }

        if (i == last)
        {
            t = 0f;
            return i;
        }

        float start = keys[i].Time;
        float end = keys[i + 1].Time;
        t = end > start ? Math.Clamp((time - start) / (end - start), 0f, 1f) : 1f;
        return i;
    }
}
